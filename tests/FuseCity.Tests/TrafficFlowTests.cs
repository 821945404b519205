using System.Globalization;
using System.Text.Json;

namespace FuseCity.Tests;

/// <summary>
/// The city's traffic as it runs with nobody playing, each play a child process: for two minutes on each of the first
/// five seeds, no two working vehicles touch and none stands stuck (slow for ten seconds with nothing it waits for in
/// front of it) on the levels whose roads give way where they cross and join.
/// </summary>
public class TrafficFlowTests
{
    private const int Seeds = 5;
    private const string Seconds = "120";

    private static readonly string[] Levels =
        ["Level01", "Level03", "Level05", "Level09", "Level10", "Level12", "Level13", "Level14"];

    [Fact]
    public void Vehicles_neither_touch_nor_stick_for_two_minutes()
    {
        var plays = Levels.SelectMany(level => Enumerable.Range(1, Seeds).Select(seed => (level, seed))).ToArray();
        var faults = new string?[plays.Length];
        Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var (level, seed) = plays[i];
            var run = GameProcess.Run("--headless", "--level", level, "--seconds", Seconds, "--report", "--seed", seed.ToString(CultureInfo.InvariantCulture));
            Assert.True(run.ExitCode == 0, $"{level} seed {seed}: {run.Stderr}");
            using var report = JsonDocument.Parse(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
            var traffic = report.RootElement.GetProperty("traffic");
            var contacts = traffic.GetProperty("carContacts").GetInt32();
            var stuck = traffic.GetProperty("stuck").GetInt32();
            var spawned = traffic.GetProperty("spawned").GetInt32();
            if (contacts > 0 || stuck > 0 || spawned == 0)
                faults[i] = $"{level} seed {seed}: {contacts} contacts, {stuck} stuck, {spawned} vehicles";
        });
        var found = faults.OfType<string>().ToArray();
        Assert.True(found.Length == 0, string.Join("; ", found));
    }
}
