using System.Text.Json.Nodes;

namespace FuseCity.Tests;

/// <summary>A seed fixes the whole game: two separate processes given the same seed play the same level the same way.</summary>
public class CrossProcessSeedTests
{
    private static string Report(int seed)
    {
        var run = GameProcess.Run("--headless", "--level", "Level01", "--bot", "--report", "--seed", seed.ToString());
        Assert.True(run.ExitCode == 0, run.Stderr);
        var report = JsonNode.Parse(run.Stdout.Trim().Split('\n')[^1])!.AsObject();
        // The measured frame times are the machine's, not the game's.
        report.Remove("medianFrameMs");
        report.Remove("maxFrameMs");
        return report.ToJsonString();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(16)]
    [InlineData(18)]
    [InlineData(20)]
    public void Two_processes_with_the_same_seed_report_the_same_game(int seed)
    {
        var first = Report(seed);
        var second = Report(seed);
        Assert.Contains("\"chargesUsed\":2", first);
        Assert.Equal(first, second);
    }

    [Fact]
    public void Another_seed_plays_another_game()
    {
        Assert.NotEqual(Report(7), Report(20));
    }
}
