/*
 * Turns the program's argument list into one object of typed settings that the code starting a run
 * reads. Parse walks the list once, hands each option's text to a small converter that returns a
 * value or throws, and then checks the finished set for options that contradict each other. The
 * properties have private setters, so once Parse returns them the settings stay as they are. Any
 * fault, in a single value or in a combination, ends parsing with a CommandLineException, so a
 * caller gets either a complete, consistent object or none.
 */
using System.Globalization;

namespace FuseCity.App;

/// <summary>The game's command line. Every option keeps its name and meaning across releases.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Only a flag: Parse goes on after it, so a bad option elsewhere in the list still throws even
    /// when help was asked for.
    /// </summary>
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    public bool Headless { get; private set; }
    public string? Scene { get; private set; }
    public string? Level { get; private set; }
    /// <summary>
    /// Null means the option was not given, which is different from 0: --seconds 0 is accepted and
    /// stays 0, while a headless scene run replaces null with 5 seconds.
    /// </summary>
    public float? Seconds { get; private set; }
    /// <summary>
    /// Null lets a run choose its own luck, as the ad network does by drawing a random seed; every
    /// int, 0 and negatives included, counts as a given seed.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Dev { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>The window size asked for on the command line; unset, the size the player last played at.</summary>
    public (int Width, int Height)? Window { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Not nullable, unlike the other numbers: 1 stands when --at is missing. Usage quotes this
    /// default as plain text, so change both together.
    /// </summary>
    public float ScreenshotAt { get; private set; } = 1f;
    public bool Bot { get; private set; }
    public bool Report { get; private set; }
    /// <summary>
    /// Null when not given, otherwise exactly one of the AdsPresets.
    /// </summary>
    public string? Ads { get; private set; }

    /// <summary>The local ad network's test presets, named in the ad settings file.</summary>
    public static readonly string[] AdsPresets = ["off", "fail", "slow"];
    /// <summary>
    /// Null or at least 1, and set only together with Bot and without Scene, Level or Seconds;
    /// Parse refuses the rest.
    /// </summary>
    public int? Levels { get; private set; }
    public bool CheckLevels { get; private set; }
    public bool TraceSaves { get; private set; }
    public string? Replay { get; private set; }
    public string? GifPath { get; private set; }
    public bool Tutorial { get; private set; }

    /// <summary>
    /// A constant with nothing filled in from the code: option names, defaults and the ad presets
    /// are repeated here by hand and must follow any change to Parse or the properties.
    /// </summary>
    public const string Usage = """
        Fuse City — plant charges, wreck the city.

        usage: FuseCity [options]
          --help               show this text
          --version            show the game's version
          --level NAME         open straight into a level, the menu loaded under it (e.g. Level01)
          --scene NAME         run one scene of the content folder (e.g. DrawingDemo, UiDemo)
          --headless           no window: run the frame loop on a virtual clock
          --seconds S          with --headless: stop after S seconds of game time (not with --levels)
          --seed N             seed the game's random numbers (repeatable runs)
          --dev                development overlay (frame rate and times, bodies, draw calls, objects) and authoring aids
          --data-dir DIR       keep saved progress in DIR instead of the user's data folder
          --window WxH         window size in pixels for this run (default: as the game was last left, first 540x960)
          --screenshot PATH    save the window's image to PATH (PNG) and exit ...
          --at SECONDS         ... once this much game time has passed (default 1)
          --bot                let a bot play the level through the real input path (window or headless)
          --report             print one JSON line with the level's outcome when it ends (window or headless)
          --ads off|fail|slow  test the game against a poor ad network: none, every load failing, slow loads
          --levels N           with --bot: play N levels through the menu from the splash screen, round the
                               campaign and back; in the window each frame is 1/30 s, drawn as fast as it can
          --check-levels       load every level (or the one --level names) and print its counts, bounds, spawn
                               points, walkable share and opening view, one line each; exits with 1 when one fails
          --trace-saves        print a line before and after every save of the progress (for crash tests)
          --replay FILE        play a recorded play again (the data folder's replays/ keeps every level's latest
                               plays and its best); with --headless --report prints the play's report again
          --gif PATH           with --replay: save the seconds around the play's biggest chain as an animated GIF
          --tutorial           show the first level's walkthrough again on its next play (it shows until seen once)

        controls:
          click or tap         plant a charge on a building, a vehicle, a pedestrian, a gas tank or barrel, or a machine
          drag                 orbit the camera; a vertical drag or the mouse wheel zooms
          Escape               pause a level (resume, restart, settings, menu); in the menu go back or ask to quit
          F11                  fullscreen on and off
          Space                with --dev: save a screen capture under the data folder's ScreenCapture/
          closing the window   quits
        """;

    /// <summary>
    /// Throws at the first fault found, reading left to right; the combination checks run only
    /// after every option has been read, so the order in which options are typed does not matter.
    /// </summary>
    public static CommandLine Parse(IReadOnlyList<string> args)
    {
        var c = new CommandLine();
        // Holds option names only, after -h has become --help, so "-h --help" counts as a repeat.
        // Values never enter it, and a value may therefore equal an option used elsewhere.
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i] == "-h" ? "--help" : args[i];
            if (!given.Add(arg)) throw new CommandLineException($"{ShownValue.Of(arg)} is given twice; give each option once");
            // Moves the loop's own index on, so the loop does not read the value as an option: for
            // "--seed 7 --bot", i goes from 0 to 1 here and the loop continues at 2 with --bot.
            // The next argument is taken whatever it looks like, which lets --seed accept -5; an
            // option at the end of the list throws.
            string Value() => i + 1 < args.Count ? args[++i] : throw new CommandLineException($"{arg} needs a value");
            // A new option needs a case here, a property, a line in Usage and, where it clashes
            // with others, a check after the loop. Matching is case-sensitive, so --Bot is
            // unknown.
            switch (arg)
            {
                case "--help": c.Help = true; break;
                case "--version": c.Version = true; break;
                case "--headless": c.Headless = true; break;
                case "--scene": c.Scene = PathOptions.SceneName(arg, Value()); break;
                case "--level": c.Level = PathOptions.LevelName(arg, Value()); break;
                case "--seconds": c.Seconds = PositiveFloat(arg, Value()); break;
                case "--seed": c.Seed = Int(arg, Value()); break;
                case "--dev": c.Dev = true; break;
                case "--data-dir": c.DataDir = PathOptions.DataFolder(arg, Value()); break;
                case "--window": c.Window = Size(arg, Value()); break;
                case "--screenshot": c.ScreenshotPath = PathOptions.ScreenshotFile(arg, Value()); break;
                case "--at": c.ScreenshotAt = PositiveFloat(arg, Value()); break;
                case "--bot": c.Bot = true; break;
                case "--report": c.Report = true; break;
                case "--ads": c.Ads = AdsPreset(arg, Value()); break;
                case "--levels": c.Levels = PositiveInt(arg, Value()); break;
                case "--check-levels": c.CheckLevels = true; break;
                case "--trace-saves": c.TraceSaves = true; break;
                case "--replay": c.Replay = PathOptions.ReplayFile(arg, Value()); break;
                case "--gif": c.GifPath = PathOptions.GifFile(arg, Value()); break;
                case "--tutorial": c.Tutorial = true; break;
                default: throw new CommandLineException($"unknown option '{ShownValue.Of(arg)}' (--help lists them)");
            }
        }
        if (c.Scene is not null && c.Level is not null) throw new CommandLineException("--scene and --level cannot be used together");
        if (c.Headless && c.ScreenshotPath is not null) throw new CommandLineException("--screenshot needs the window: it cannot be used with --headless");
        // The ?? yields whichever of the two was given, so this one test covers both.
        if (c.Levels is not null && (c.Scene ?? c.Level) is not null) throw new CommandLineException("--levels starts from the splash screen; it cannot be used with --scene or --level");
        if (c.Levels is not null && !c.Bot) throw new CommandLineException("--levels needs --bot");
        // A loop run ends after its levels, each played out to its result page; a time limit would end one half-played.
        if (c.Levels is not null && c.Seconds is not null) throw new CommandLineException("--levels ends after its levels: it cannot be used with --seconds");
        // --level stays allowed here because it narrows the check to that one level.
        if (c.CheckLevels && (c.Scene is not null || c.Levels is not null))
            throw new CommandLineException("--check-levels checks levels, one or all; it cannot be used with --scene or --levels");
        // && binds tighter than ||, so this reads as two separate tests, each requiring --replay.
        if (c.Replay is not null && (c.Scene ?? c.Level) is not null || c.Replay is not null && (c.Levels is not null || c.Bot || c.CheckLevels))
            throw new CommandLineException("--replay plays what the file holds: it cannot be used with --scene, --level, --levels, --bot or --check-levels");
        // Tests for null and not for a value, so even --seed 0 is refused beside a replay.
        if (c.Replay is not null && (c.Seed is not null || c.Seconds is not null))
            throw new CommandLineException("--replay takes its seed and length from the file: it cannot be used with --seed or --seconds");
        // Since --gif cannot go without --replay, everything refused beside a replay above is
        // refused for a GIF too.
        if (c.GifPath is not null && c.Replay is null) throw new CommandLineException("--gif makes a picture of a replay: it needs --replay");
        if (c.GifPath is not null && (c.Headless || c.ScreenshotPath is not null))
            throw new CommandLineException("--gif draws the replay in a hidden window: it cannot be used with --headless or --screenshot");
        return c;
    }

    /// <summary>
    /// The comparison is exact, so "Off" is refused. The message spells the presets out and has to
    /// change along with the array.
    /// </summary>
    private static string AdsPreset(string option, string text) =>
        AdsPresets.Contains(text) ? text : throw new CommandLineException($"{option} takes off, fail or slow, not '{ShownValue.Of(text)}'");

    /// <summary>
    /// Zero passes in spite of the name; negatives and NaN fail the v &gt;= 0 test. A number too
    /// large for a float, such as 1e39, parses as infinity and is stopped by IsFinite. The
    /// invariant culture makes 1.5 read the same on every machine, whatever its decimal sign.
    /// </summary>
    private static float PositiveFloat(string option, string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= 0 && float.IsFinite(v)
            ? v : throw new CommandLineException($"{option} takes a number of seconds, not '{ShownValue.Of(text)}'");

    /// <summary>
    /// Text beyond the range of an int, such as 3000000000, fails to parse and gets the same
    /// message as text that is no number.
    /// </summary>
    private static int Int(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v)
            ? v : throw new CommandLineException($"{option} takes a whole number, not '{ShownValue.Of(text)}'");

    /// <summary>
    /// Unlike PositiveFloat this refuses 0, so a loop run has at least one level to play.
    /// </summary>
    private static int PositiveInt(string option, string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0
            ? v : throw new CommandLineException($"{option} takes a whole number above 0, not '{ShownValue.Of(text)}'");

    /// <summary>
    /// Splits at either case of x, so 540x960 and 540X960 both give (540, 960), while 540 alone or
    /// 540x960x2 has the wrong number of parts. Each side must lie between 64 and 8192, both
    /// included.
    /// </summary>
    private static (int, int) Size(string option, string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h) && w >= 64 && h >= 64 && w <= 8192 && h <= 8192)
            return (w, h);
        throw new CommandLineException($"{option} takes WIDTHxHEIGHT (e.g. 540x960), not '{ShownValue.Of(text)}'");
    }
}

/// <summary>
/// Carries a message meant for the player, which names the option at fault and what it accepts or
/// clashes with.
/// </summary>
public sealed class CommandLineException(string message) : Exception(message);
