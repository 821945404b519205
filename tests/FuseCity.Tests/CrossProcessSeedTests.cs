using System.Text.Json.Nodes;

namespace FuseCity.Tests;

/// <summary>A seed fixes the whole game: two separate processes given the same seed play the same level the same way.</summary>
public class CrossProcessSeedTests
{
    private static string Report(int seed) => Play("Level01", seed).ToJsonString();

    private static JsonObject Play(string level, int seed, params string[] more)
    {
        var run = GameProcess.Run(["--headless", "--level", level, "--bot", "--report", "--seed", seed.ToString(), .. more]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var report = JsonNode.Parse(run.Stdout.Trim().Split('\n')[^1])!.AsObject();
        // The measured frame times are the machine's, not the game's.
        report.Remove("medianFrameMs");
        report.Remove("maxFrameMs");
        return report;
    }

    /// <summary>A play with the blasts' freezes and slow-downs, and one with reduced motion (none of them), from their
    /// own data folders: the same game, the first only taking more frames of real time.</summary>
    [Theory]
    [InlineData("Level07", 3)]
    [InlineData("Level10", 2)]
    public void The_blasts_freezes_and_slow_downs_change_nothing_in_a_seeded_play_but_its_length(string level, int seed)
    {
        JsonObject PlayWith(bool reduceMotion)
        {
            var folder = Directory.CreateTempSubdirectory("fusecity-motion-");
            try
            {
                File.WriteAllText(Path.Combine(folder.FullName, "settings.json"), $"{{\"reduceMotion\":{(reduceMotion ? 1 : 0)}}}");
                return Play(level, seed, "--data-dir", folder.FullName);
            }
            finally
            {
                folder.Delete(recursive: true);
            }
        }

        var still = PlayWith(reduceMotion: true);
        var moving = PlayWith(reduceMotion: false);

        var (stillFrames, movingFrames) = ((int)still["frames"]!, (int)moving["frames"]!);
        Assert.True(movingFrames > stillFrames, $"no freeze or slow-down held a frame: {movingFrames} frames against {stillFrames}");
        still.Remove("frames");
        moving.Remove("frames");
        Assert.Equal(still.ToJsonString(), moving.ToJsonString());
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
