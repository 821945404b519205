/*
 * Runs the built game with --check-levels and compares its exit code and printed lines with the
 * level files in the content folder beside the tests. One test covers all those levels; the other
 * breaks Level01 in a GameCopy and checks only that level.
 */
namespace FuseCity.Tests;

/// <summary>The level check from the command line: one line per level, exit code 0 when every level passes and 1 when
/// one does not load.</summary>
public class LevelCheckTests
{
    /// <summary>
    /// Ordinal order matters because the names are compared in sequence with the first word of each
    /// output line; zero-padded numbers keep Level02 before Level10.
    /// </summary>
    private static readonly string[] ShippedLevels = Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", "scenes"), "Level*.json")
        .Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void Every_shipped_level_gets_one_passing_line_and_the_check_exits_with_0()
    {
        var run = GameProcess.Run("--check-levels");

        Assert.True(run.ExitCode == 0, run.Stdout);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One line per level plus the closing summary, so three levels would give four lines.
        Assert.Equal(ShippedLevels.Length + 1, lines.Length);
        Assert.Equal(ShippedLevels, lines.Take(ShippedLevels.Length).Select(l => l.Split(' ')[0]));
        // The back reference \1 demands equal pedestrian counts: 12/12 matches, 11/12 does not.
        Assert.All(lines.Take(ShippedLevels.Length), l => Assert.Matches(@"^Level\d+ ok +buildings \d+ props \d+ \(explosive \d+\) spawns car \d+ train \d+ boat \d+ vehicles \d+ pedestrians (\d+)/\1 bounds x \S+ z \S+ walkable \d+% view 360/360$", l));
        Assert.Equal($"checked {ShippedLevels.Length}: all pass", lines[^1]);
    }

    /// <summary>The tests run from tests/FuseCity.Tests/bin/CONFIGURATION/FRAMEWORK/ of the source tree.</summary>
    private static readonly string SourceContent = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..", "content"));

    [Fact]
    public void A_level_that_does_not_load_fails_the_check_with_exit_code_1_naming_its_file()
    {
        using var game = new GameCopy();
        game.Overwrite("scenes/Level01.json", "{");

        var run = game.Run("--check-levels", "--level", "Level01");

        Assert.Equal(1, run.ExitCode);
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        Assert.StartsWith($"Level01 FAIL {Path.Combine(SourceContent, "scenes", "Level01.json")}: malformed JSON", lines[0]);
        Assert.Equal("checked 1: 1 failed", lines[1]);
    }
}
