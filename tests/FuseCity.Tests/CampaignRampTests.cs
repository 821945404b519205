using System.Text.Json;

namespace FuseCity.Tests;

/// <summary>
/// The campaign's difficulty ramp as the bot meets it, each play a child process as a player's run would be: from the
/// first level on, the pass rate over a few seeds never rises from one level to the next by more than the balance table's tolerance, and the last level is clearly
/// harder than the first.
/// </summary>
public class CampaignRampTests
{
    private const int Seeds = 8;
    private const double Tolerance = 0.15;
    private const string FirstBalanced = "Level01";

    private static readonly string[] Levels = Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", "scenes"), "Level*.json")
        .Select(f => Path.GetFileNameWithoutExtension(f)!).Where(n => string.CompareOrdinal(n, FirstBalanced) >= 0)
        .Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_pass_rate_falls_level_by_level_within_the_tolerance()
    {
        var plays = Levels.SelectMany(level => Enumerable.Range(1, Seeds).Select(seed => (level, seed))).ToArray();
        var passed = new bool[plays.Length];
        Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var (level, seed) = plays[i];
            var run = GameProcess.Run("--headless", "--level", level, "--bot", "--report", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(run.ExitCode == 0, $"{level} seed {seed}: {run.Stderr}");
            using var report = JsonDocument.Parse(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
            passed[i] = report.RootElement.GetProperty("outcome").GetString() == "success";
        });
        var rates = Levels.Select((_, l) => Enumerable.Range(l * Seeds, Seeds).Count(i => passed[i]) / (double)Seeds).ToArray();
        var table = string.Join(", ", Levels.Select((level, l) => $"{level} {rates[l]:P0}"));

        for (var l = 1; l < Levels.Length; l++)
            Assert.True(rates[l] <= rates[l - 1] + Tolerance, $"{Levels[l]} is easier than {Levels[l - 1]}: {table}");
        Assert.True(rates[^1] <= rates[0] - 2 * Tolerance, $"the last level is not clearly harder than the first: {table}");
    }
}
