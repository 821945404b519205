/*
 * Runs the game as a child process with command lines it must refuse, and compares the exit code
 * and the exact text on stderr. The expected messages are built from the scene files in the test's
 * output folder, so adding a level changes the expectation without editing the cases. A second
 * test covers a side effect of reading the options: the folder for a screenshot is created even
 * when the run ends at once.
 */
namespace FuseCity.Tests;

/// <summary>A bad name or path on the command line ends in one line on stderr and exit code 2, before anything runs;
/// no name leads outside the content folder.</summary>
public class BadCommandLineTests
{
    /// <summary>
    /// The process id keeps test runs that overlap in time from deleting each other's folder.
    /// </summary>
    private static readonly string Scratch = Path.Combine(Path.GetTempPath(), $"fusecity-cli-{Environment.ProcessId}");

    /// <summary>
    /// Must stay above Levels and Scenes: static initializers run in the order written, and both of
    /// those read this path.
    /// </summary>
    private static readonly string ShippedScenes = Path.Combine(AppContext.BaseDirectory, "content", "scenes");

    /// <summary>The build list's levels as the refusal of a level name lists them: every Level*.json, by name.</summary>
    private static readonly string Levels = string.Join(", ", Directory.EnumerateFiles(ShippedScenes, "Level*.json")
        .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal));

    /// <summary>
    /// Takes every JSON file, so the level files appear here as well as in Levels. Ordinal order
    /// keeps the list the same under any culture, which matters because the whole message is
    /// compared.
    /// </summary>
    private static readonly string Scenes = string.Join(", ", Directory.EnumerateFiles(ShippedScenes, "*.json")
        .Select(f => Path.GetFileNameWithoutExtension(f)).Order(StringComparer.Ordinal));

    /// <summary>A value far longer than any error line should echo.</summary>
    private static readonly string Huge = new('x', 20_000);

    /// <summary>How a long value is echoed: its first 80 characters and a mark that it was cut.</summary>
    private static string Cut(string text) => text[..80] + "…";

    public static TheoryData<string[], string> Cases => new()
    {
        { ["--scene", "../../etc/passwd"], "--scene takes a name inside the content folder (e.g. DrawingDemo), not '../../etc/passwd'" },
        { ["--level", "../x"], "--level takes a name inside the content folder (e.g. Level01), not '../x'" },
        { ["--scene", "/etc/passwd"], "--scene takes a name inside the content folder (e.g. DrawingDemo), not '/etc/passwd'" },
        { ["--scene", ""], "--scene takes a name inside the content folder (e.g. DrawingDemo), not ''" },
        { ["--scene", "a//b"], "--scene takes a name inside the content folder (e.g. DrawingDemo), not 'a//b'" },
        { ["--level", "scenes/./Level01"], "--level takes a name inside the content folder (e.g. Level01), not 'scenes/./Level01'" },
        { ["--level", "a\nb"], "--level takes a name inside the content folder (e.g. Level01), not 'a\\u000ab'" },
        { ["--data-dir", ""], "--data-dir takes a folder, not ''" },
        { ["--data-dir", "/proc/fusecity"], "--data-dir: cannot make the folder '/proc/fusecity': Could not find file '/proc/fusecity'." },
        { ["--data-dir", "/etc/passwd"], "--data-dir: '/etc/passwd' is a file, not a folder" },
        { ["--screenshot", ""], "--screenshot takes a PNG file path, not ''" },
        { ["--screenshot", "/proc/fusecity/shot.png"], "--screenshot: cannot make the folder '/proc/fusecity': Could not find file '/proc/fusecity'." },
        { ["--screenshot", "/tmp"], "--screenshot: '/tmp' is a folder, not a file" },
        { ["--screenshot", "shot.jpg"], "--screenshot saves a PNG: the file name must end in .png, not 'shot.jpg'" },
        { ["--level"], "--level needs a value" },
        { ["--replay", "/tmp"], "--replay: '/tmp' is a folder, not a file" },
        { ["--replay", "play.fcreplay", "--level", "Level01"], "--replay plays what the file holds: it cannot be used with --scene, --level, --levels, --bot or --check-levels" },
        { ["--replay", "play.fcreplay", "--bot"], "--replay plays what the file holds: it cannot be used with --scene, --level, --levels, --bot or --check-levels" },
        { ["--replay", "play.fcreplay", "--seed", "3"], "--replay takes its seed and length from the file: it cannot be used with --seed or --seconds" },
        { ["--gif", "chain.gif"], "--gif makes a picture of a replay: it needs --replay" },
        { ["--replay", "play.fcreplay", "--gif", "chain.png"], "--gif saves a GIF: the file name must end in .gif, not 'chain.png'" },
        { ["--replay", "play.fcreplay", "--gif", "chain.gif", "--headless"], "--gif draws the replay in a hidden window: it cannot be used with --headless or --screenshot" },
        { ["--seed", "seven"], "--seed takes a whole number, not 'seven'" },
        { ["--headless", "--screenshot", "shot.png"], "--screenshot needs the window: it cannot be used with --headless" },
        { ["--screenshot", "shot.png", "--level", "Level01", "--headless"], "--screenshot needs the window: it cannot be used with --headless" },
        { ["--check-levels", "--scene", "Menu"], "--check-levels checks levels, one or all; it cannot be used with --scene or --levels" },
        // Names are matched exactly, never through the file system, which may ignore case or trailing spaces.
        { ["--level", "NoSuchLevel"], $"--level takes a level of the build list ({Levels}), not 'NoSuchLevel'" },
        { ["--level", "LEVEL01"], $"--level takes a level of the build list ({Levels}), not 'LEVEL01'" },
        { ["--level", "Level01 "], $"--level takes a level of the build list ({Levels}), not 'Level01 '" },
        { ["--level", "Menu"], $"--level takes a level of the build list ({Levels}), not 'Menu'" },
        { ["--check-levels", "--level", "NoSuchLevel"], $"--level takes a level of the build list ({Levels}), not 'NoSuchLevel'" },
        { ["--headless", "--scene", "NoScene"], $"--scene takes a scene of the content folder ({Scenes}), not 'NoScene'" },
        { ["--headless", "--scene", "menu"], $"--scene takes a scene of the content folder ({Scenes}), not 'menu'" },
        { ["--level", "Level01", "--level", "Level02"], "--level is given twice; give each option once" },
        { ["--seed", "1", "--headless", "--seed", "1"], "--seed is given twice; give each option once" },
        { ["--headless", "--bot", "--headless"], "--headless is given twice; give each option once" },
        { ["-h", "--help"], "--help is given twice; give each option once" },
        { ["--headless", "--bot", "--levels", "3", "--seconds", "60"], "--levels ends after its levels: it cannot be used with --seconds" },
        { ["--level", Huge], $"--level takes a level of the build list ({Levels}), not '{Cut(Huge)}'" },
        { ["--seed", Huge], $"--seed takes a whole number, not '{Cut(Huge)}'" },
        { ["--" + Huge], $"unknown option '{Cut("--" + Huge)}' (--help lists them)" },
        // The system's own message quotes the path too.
        { ["--data-dir", "/etc/passwd/" + Huge], $"--data-dir: cannot make the folder '{Cut("/etc/passwd/" + Huge)}': {Cut("The path '/etc/passwd/" + Huge)}" },
        { ["--level", new string('\n', 100)], $"--level takes a name inside the content folder (e.g. Level01), not '{string.Concat(Enumerable.Repeat("\\u000a", 13))}…'" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_name_or_path_is_refused_in_one_line_with_exit_code_2(string[] args, string message)
    {
        var run = GameProcess.Run(args);

        Assert.Equal(2, run.ExitCode);
        // Compares the full list of lines, so a second line, such as a stack trace or a raw line
        // break echoed from the argument, fails the case just as wrong wording does.
        Assert.Equal([$"FuseCity: {message}"], run.ErrorLines);
    }

    /// <summary>
    /// Complements the refusals above: a usable path is accepted, and its missing parent folders,
    /// here two levels below Scratch, are created.
    /// </summary>
    [Fact]
    public void A_screenshot_path_gets_its_folder_made_before_the_game_starts()
    {
        var folder = Path.Combine(Scratch, "shots", "today");
        // Clears what an earlier run with the same process id may have left, since an existing
        // folder would let the check below pass without the game having made it.
        if (Directory.Exists(Scratch)) Directory.Delete(Scratch, recursive: true);

        // --help ends the run straight after the options are read: the folder is made by the check alone.
        var run = GameProcess.Run("--screenshot", Path.Combine(folder, "shot.png"), "--help");

        // Zero shows that the options were accepted; a refused path would have ended with 2.
        Assert.Equal(0, run.ExitCode);
        // Only the folder is expected, not the picture, because --help ends the run before a frame
        // is drawn.
        Assert.True(Directory.Exists(folder));
        Directory.Delete(Scratch, recursive: true);
    }
}
