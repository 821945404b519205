using System.Globalization;
using System.Text.Json;

namespace FuseCity.Tests;

/// <summary>
/// The city's traffic as it runs with nobody playing, each play a child process: for two minutes on each of the first
/// five seeds, no two working vehicles touch and none stands stuck (slow for ten seconds with nothing it waits for in
/// front of it) on every level of the campaign.
/// </summary>
public class TrafficFlowTests
{
    private const int Seeds = 5;
    private const string Seconds = "120";

    public static TheoryData<string> Levels => new(Enumerable.Range(1, 15).Select(n => $"Level{n:00}"));

    [Theory]
    [MemberData(nameof(Levels))]
    public void Vehicles_neither_touch_nor_stick_for_two_minutes(string level)
    {
        var faults = new string?[Seeds];
        Parallel.For(0, Seeds, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
        {
            var seed = i + 1;
            var run = GameProcess.Run("--headless", "--level", level, "--seconds", Seconds, "--report", "--seed", seed.ToString(CultureInfo.InvariantCulture));
            Assert.True(run.ExitCode == 0, $"{level} seed {seed}: {run.Stderr}");
            using var report = JsonDocument.Parse(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1]);
            var traffic = report.RootElement.GetProperty("traffic");
            var contacts = traffic.GetProperty("carContacts").GetInt32();
            var stuck = traffic.GetProperty("stuck").GetInt32();
            var spawned = traffic.GetProperty("spawned").GetInt32();
            var removed = traffic.GetProperty("removed").GetInt32();
            if (contacts > 0 || stuck > 0 || spawned == 0 || removed == 0)
                faults[i] = $"seed {seed}: {contacts} contacts, {stuck} stuck, {spawned} vehicles arrived, {removed} left";
        });
        var found = faults.OfType<string>().ToArray();
        Assert.True(found.Length == 0, $"{level}: " + string.Join("; ", found));
    }
}
