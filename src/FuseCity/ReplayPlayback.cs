/*
 * Loads a recorded play, refuses it if its level or content differs from this game's, and rebuilds
 * the conditions it was made under. A headless run goes through Load, then Playthrough, then the
 * run itself and its printed report. Playthrough changes process-wide state (the seed and the
 * reduced motion setting), so it belongs directly before the run it prepares.
 */
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Replay;
using FuseCity.Game.Menu;

namespace FuseCity.App;

/// <summary>Plays a replay file again: checked first, refused with one line (exit 2) when it cannot be played true.</summary>
internal static class ReplayPlayback
{
    public const int RefusedExitCode = 2;

    /// <summary>Reads and checks the file against this build; null (after printing the refusal) when it is refused.</summary>
    public static ReplayRecording? Load(string path)
    {
        try
        {
            var recording = ReplayReader.ReadFile(path);
            Check(recording.Header, path);
            return recording;
        }
        catch (ReplayException e)
        {
            Console.Error.WriteLine($"FuseCity: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Throws inside Load's try, so a mismatch becomes the same printed refusal as an unreadable
    /// file. A different game version only warns, since the content hash decides.
    /// </summary>
    private static void Check(ReplayHeader header, string path)
    {
        if (!SceneFolder.Levels().Contains(header.Level, StringComparer.Ordinal))
            throw new ReplayException($"replay '{path}': level '{header.Level}' is not a level of this game");
        var hash = ContentHash.OfLevel(header.Level, AppInfo.ContentRoot);
        if (hash != header.ContentHash)
            throw new ReplayException($"replay '{path}': content hash {header.ContentHash} of {header.Level} differs from this game's {hash} (its level or templates changed)");
        if (header.GameVersion != GameVersion.Text)
            Log.Warning($"replay '{path}' was made with Fuse City {header.GameVersion}, this is {GameVersion.Text}");
    }

    /// <summary>The play as the recording was made: its seed, its window size, its input, its length.</summary>
    public static LevelPlaythrough Playthrough(ReplayRecording recording, ReplayInputSource input, Action<EngineRuntime>? afterFrame = null)
    {
        var header = recording.Header;
        // Replaces the seed applied at startup, so the level draws the recorded play's numbers.
        PlaySeed.Apply(header.Seed);
        GameSettings.ReduceMotionThisRun = header.ReducedMotion;
        // Mirrors PlayRecord, which sets the flag when a play had a fixed length: 600 frames then
        // give 600 * FrameSeconds, otherwise null sets no length.
        float? seconds = header.PlayedPastOutcome ? header.Frames * LevelPlaythrough.FrameSeconds : null;
        return new LevelPlaythrough(header.Level, withBot: false, seconds) { Input = input, AfterFrame = afterFrame, StartClock = header.StartClock };
    }

    public static int RunHeadless(CommandLine options)
    {
        if (Load(options.Replay!) is not { } recording) return RefusedExitCode;
        // The recorded size is set before the runtime is built and also given to the input source,
        // so both agree on the view.
        AppInfo.ScreenWidth = recording.Header.Width;
        AppInfo.ScreenHeight = recording.Header.Height;
        using var runtime = new EngineRuntime();
        LevelReport report;
        try
        {
            var input = new ReplayInputSource(recording, recording.Header.Width, recording.Header.Height);
            report = Playthrough(recording, input).Run(runtime);
        }
        catch (SceneLoadException e)
        {
            // A scene that fails to load returns 1, distinct from the 2 of a refused file.
            Console.Error.WriteLine($"FuseCity: {e.Message}");
            return 1;
        }
        LevelRunner.Print(options, report);
        return 0;
    }
}
