/*
 * Runs the game headless on its first level with a bot and data folders prepared in advance, then
 * reads what the runs printed and saved. The files prefs.json and walkthrough.json stand for the
 * player's past, so writing them before a run decides whether the walkthrough counts as seen.
 */
using System.Text.Json;

namespace FuseCity.Tests;

/// <summary>The first level's walkthrough from the command line: it changes nothing in a seeded bot's play, it is
/// remembered in its own file of the data folder, and --tutorial shows it again to a player who has long passed the level.</summary>
public class TutorialOptionTests
{
    /// <summary>
    /// The process id keeps concurrent test runs apart, and a leftover folder of the same name is
    /// deleted first. A file whose text is null is not written, which is how a new player is set
    /// up.
    /// </summary>
    private static string Folder(string name, string? progress = null, string? walkthrough = null)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"fusecity-tutorial-{Environment.ProcessId}-{name}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        if (progress is not null) File.WriteAllText(Path.Combine(folder, "prefs.json"), progress);
        if (walkthrough is not null) File.WriteAllText(Path.Combine(folder, "walkthrough.json"), walkthrough);
        return folder;
    }

    private static string[] FirstLevel(int seed, string dataDir, params string[] more) =>
        ["--headless", "--bot", "--levels", "1", "--report", "--seed", seed.ToString(), "--data-dir", dataDir, .. more];

    /// <summary>
    /// A missing file counts as zero, so a folder where no walkthrough was completed needs no
    /// special case.
    /// </summary>
    private static int TimesCompleted(string dataDir)
    {
        var file = Path.Combine(dataDir, "walkthrough.json");
        return File.Exists(file) ? JsonDocument.Parse(File.ReadAllText(file)).RootElement.GetProperty("completed").GetInt32() : 0;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    public void A_seeded_bot_plays_the_first_level_the_same_with_the_walkthrough_as_without_it(int seed)
    {
        var newPlayer = Folder($"new-{seed}");
        var seenIt = Folder($"seen-{seed}", walkthrough: """{ "completed": 1 }""");

        var with = GameProcess.Run(FirstLevel(seed, newPlayer));
        var without = GameProcess.Run(FirstLevel(seed, seenIt));

        Assert.True(with.ExitCode == 0, with.Stderr);
        Assert.Contains("\"levelIndex\":0", with.Stdout);
        Assert.Equal(1, TimesCompleted(newPlayer));
        // The whole output is compared, not just the score, so any effect of the walkthrough on
        // the printed report shows.
        Assert.Equal(without.Stdout, with.Stdout);
        Assert.Equal(File.ReadAllText(Path.Combine(seenIt, "prefs.json")), File.ReadAllText(Path.Combine(newPlayer, "prefs.json")));
    }

    [Fact]
    public void Tutorial_shows_the_walkthrough_again_to_a_player_who_has_passed_the_first_level()
    {
        const string passedIt = """{ "currentLevel": 0, "unlockedLevel": 3 }""";
        var veteran = Folder("veteran", progress: passedIt, walkthrough: """{ "completed": 1 }""");

        var plain = GameProcess.Run(FirstLevel(2, veteran));
        Assert.True(plain.ExitCode == 0, plain.Stderr);
        Assert.Equal(1, TimesCompleted(veteran));

        // Puts the progress back to what it was before the first run, while walkthrough.json
        // stays, so the count can rise from 1 to 2 only through the second run.
        File.WriteAllText(Path.Combine(veteran, "prefs.json"), passedIt);
        var asked = GameProcess.Run(FirstLevel(2, veteran, "--tutorial"));
        Assert.True(asked.ExitCode == 0, asked.Stderr);
        Assert.Equal(2, TimesCompleted(veteran));
    }

    [Fact]
    public void The_help_names_the_option()
    {
        var run = GameProcess.Run("--help");
        Assert.Contains("--tutorial ", run.Stdout);
        // Giving the option twice is refused with exit code 2.
        Assert.Equal(2, GameProcess.Run("--tutorial", "--tutorial").ExitCode);
    }
}
