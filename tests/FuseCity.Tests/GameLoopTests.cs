using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FuseCity.Tests;

/// <summary>The bot plays the whole loop from the splash screen (--levels): the report repeats with its seed, the saved
/// progress is what the report says, and killing the game at any moment never loses or lowers what was saved.</summary>
public class GameLoopTests
{
    private static string FreshFolder(string name)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"fusecity-loop-{Environment.ProcessId}-{name}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        return folder;
    }

    private static string[] Loop(int levels, int seed, string dataDir) =>
        ["--headless", "--bot", "--levels", levels.ToString(), "--report", "--seed", seed.ToString(), "--data-dir", dataDir];

    private static Dictionary<string, int> Saved(string dataDir)
    {
        var file = Path.Combine(dataDir, "prefs.json");
        if (!File.Exists(file)) return new Dictionary<string, int>();
        return JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(file))!;
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    public void The_same_seed_plays_the_same_loop_and_leaves_the_progress_its_lines_report(int seed)
    {
        var first = GameProcess.Run(Loop(3, seed, FreshFolder($"a{seed}")));
        var folder = FreshFolder($"b{seed}");
        var second = GameProcess.Run(Loop(3, seed, folder));

        var lines = second.Stdout.Trim().Split('\n');
        Assert.True(lines.Length >= 2, second.Stdout + second.Stderr);
        Assert.Equal(first.Stdout, second.Stdout);
        var levels = lines.SkipLast(1).Select(l => JsonNode.Parse(l)!.AsObject()).ToList();
        var totals = JsonNode.Parse(lines[^1])!.AsObject();
        var saved = Saved(folder);
        var passes = levels.Where(l => (string)l["outcome"]! == "success" && (int)l["levelIndex"]! == 0).ToList();
        Assert.Equal((int)levels[^1]["coinsAfter"]!, saved.GetValueOrDefault("coins", 200));
        Assert.Equal((int)totals["coins"]!, saved.GetValueOrDefault("coins", 200));
        Assert.Equal((int)totals["unlockedLevel"]!, saved.GetValueOrDefault("unlockedLevel"));
        Assert.Equal(passes.Select(l => (int)l["score"]!).DefaultIfEmpty(0).Max(), saved.GetValueOrDefault("score0"));
        Assert.Equal(passes.Select(l => (int)l["stars"]!).DefaultIfEmpty(0).Max(), saved.GetValueOrDefault("stars0"));
        Assert.Equal(200 + levels.Sum(l => (int)l["prize"]!), (int)totals["coins"]!);
    }

    [Theory]
    [InlineData("--levels", "0", "--headless", "--bot")]
    [InlineData("--levels", "3", "--headless")]
    [InlineData("--levels", "3")]
    [InlineData("--levels", "3", "--headless", "--bot", "--level", "Level01")]
    public void The_loop_needs_a_positive_count_and_the_bot(params string[] args)
    {
        var run = GameProcess.Run(args);
        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.ErrorLines);
    }

    /// <summary>Three chains, each keeping its own progress: a whole run through a pass and its prize (timed, to spread
    /// the kills over it), then ten runs killed at moments spread from its start to well past its end. After every kill
    /// the saved file is whole, and coins, stars, best score and unlocked level are never below what they were before.</summary>
    [Fact]
    public async Task Killing_the_game_at_any_moment_of_a_pass_never_corrupts_or_lowers_the_saved_progress()
    {
        const int chains = 3, killsPerChain = 10;
        // A whole run is timed as the chains will run: side by side, the slowest of them setting the span.
        var wholeRuns = await Task.WhenAll(Enumerable.Range(0, chains).Select(chain => Task.Run(() =>
        {
            var clock = Stopwatch.StartNew();
            var whole = GameProcess.Run(Loop(1, 1, FreshFolder($"kill-measure-{chain}")));
            Assert.Contains("\"outcome\":\"success\"", whole.Stdout);
            return clock.Elapsed;
        })));
        var runTime = wholeRuns.Max();

        var outcomes = await Task.WhenAll(Enumerable.Range(0, chains).Select(chain => Task.Run(() =>
        {
            var folder = FreshFolder($"kill-{chain}");
            var clock = Stopwatch.StartNew();
            var whole = GameProcess.Run(Loop(1, 1, folder));
            var runTime = clock.Elapsed;
            Assert.Contains("\"outcome\":\"success\"", whole.Stdout);
            var interrupted = 0;
            var paid = 0;
            for (var k = 0; k < killsPerChain; k++)
            {
                var moment = runTime * (1.5 * (k + (chain + 1) / (double)(chains + 1)) / killsPerChain);
                var before = Saved(folder);
                using var game = GameProcess.Launch(Loop(1, 1, folder));
                var stdout = game.StandardOutput.ReadToEndAsync();
                var stderr = game.StandardError.ReadToEndAsync();
                if (!game.WaitForExit(moment))
                {
                    game.Kill(entireProcessTree: true);
                    game.WaitForExit();
                    interrupted++;
                }
                _ = stderr.Result;
                Assert.Empty(Directory.GetFiles(folder, "prefs.json.corrupt*"));
                var after = Saved(folder);
                foreach (var key in new[] { "coins", "stars0", "score0", "unlockedLevel" })
                {
                    var fallback = key == "coins" ? 200 : 0;
                    Assert.True(after.GetValueOrDefault(key, fallback) >= before.GetValueOrDefault(key, fallback),
                        $"kill {k} of chain {chain} at {moment.TotalSeconds:0.00} s lowered {key}: {before.GetValueOrDefault(key, fallback)} -> {after.GetValueOrDefault(key, fallback)} ({stdout.Result})");
                }
                if (after.GetValueOrDefault("coins", 200) > before.GetValueOrDefault("coins", 200)) paid++;
            }
            return (interrupted, paid);
        })));

        // The moments really spread over the run: many runs died before their prize, and some got it.
        Assert.True(outcomes.Sum(o => o.interrupted) >= 10, $"only {outcomes.Sum(o => o.interrupted)} runs were killed before they ended");
        Assert.True(outcomes.Sum(o => o.paid) >= 3, $"only {outcomes.Sum(o => o.paid)} runs were paid their prize");
    }
}
