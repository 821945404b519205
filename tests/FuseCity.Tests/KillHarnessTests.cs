using FuseCity.Bench.Durability;

namespace FuseCity.Tests;

/// <summary>The game killed (SIGKILL) at seeded moments of the bot's play, its success sequences, prize writes,
/// continue offers, continue payments and unlocks: every save it had finished is in the file afterwards, whole.</summary>
public class KillHarnessTests
{
    [Fact]
    public void Kills_aimed_at_play_prizes_continues_and_unlocks_never_lose_damage_or_lower_the_saved_progress()
    {
        const int kills = 20;
        var log = new List<string>();
        var tally = KillHarness.Run(
            new KillHarnessOptions(Kills: kills, Chains: 4, Parallel: 4, Seed: 2,
                WorkFolder: Path.Combine(Path.GetTempPath(), $"fusecity-kill-harness-{Environment.ProcessId}")),
            line => { lock (log) log.Add(line); });
        var report = string.Join('\n', log.Concat(tally.Lines()));

        Assert.True(tally.Faults == 0, report);
        Assert.True(tally.ErrorLines == 0, report);
        Assert.True(tally.Kills == kills, report);
        // The kills reached what they were aimed at: the stretch of a pass up to its prize, and a continue offer.
        Assert.True(tally.Phases[KillPhase.SuccessSequence] + tally.Phases[KillPhase.PrizeWrite] > 0, report);
        Assert.True(tally.Phases[KillPhase.ContinueOffer] + tally.Phases[KillPhase.ContinueWrite] > 0, report);
        Assert.True(tally.Continues > 0, report);
    }

    /// <summary>Off in normal play; asked for, the saves it reports are exactly what the file holds at the end.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Saves_are_traced_only_when_asked_and_the_traced_saves_add_up_to_the_file(bool traced)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"fusecity-trace-{Environment.ProcessId}-{traced}");
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        string[] loop = ["--headless", "--bot", "--levels", "1", "--report", "--seed", "1", "--data-dir", folder];
        var run = GameProcess.Run(traced ? [.. loop, "--trace-saves"] : loop);

        Assert.Equal(0, run.ExitCode);
        var trace = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(TraceLine.Parse).OfType<TraceLine>().ToList();
        if (!traced)
        {
            Assert.Empty(trace);
            return;
        }
        var follower = new TraceFollower(Progress.Empty);
        foreach (var line in trace) follower.Follow(line);
        Assert.Equal((1, 0), (follower.Seen(Anchor.Success), follower.Seen(Anchor.Fail)));
        Assert.Null(follower.InFlight);
        Assert.Equal("clean", KillVerdict.Judge(follower, folder).ToString());
        Directory.Delete(folder, recursive: true);
    }

    public static TheoryData<string, string, string?, string> Verdicts => new()
    {
        // start, the trace the run printed, the file it left, the verdict
        { "coins=900", "success prize=300|saving coins=1200|saved coins=1200", "coins=1200", "clean" },
        { "coins=900", "success prize=300|saving coins=1200", "coins=900", "clean" },
        { "coins=900", "success prize=300|saving coins=1200", "coins=1200", "clean" },
        { "coins=900", "success prize=300|saving coins=1200|saved coins=1200", "coins=900", "lost writes: coins: saved 1200, file has 900; 300 coins lost" },
        { "coins=900", "success prize=300|saving coins=1200", "coins=1500", "lost writes: coins: saved 900, file has 1500; 600 coins too many" },
        { "coins=900", "saving coins=1200|saved coins=1200", "coins=1200", "300 coins too many" },
        { "coins=900 stars0=2", "saving stars0=1|saved stars0=1", "coins=900 stars0=1", "lowered: stars0: 2 -> 1, a completed save lowered a record" },
        { "coins=900", "success prize=300|saving unlockedLevel=1|saved unlockedLevel=1", "coins=900 unlockedLevel=1", "300 coins lost" },
        { "coins=900", "success prize=300|saving unlockedLevel=1 unpaidPrize=300|saved unlockedLevel=1 unpaidPrize=300", "coins=900 unlockedLevel=1 unpaidPrize=300", "clean" },
        { "coins=9000", "fail|saving coins=4000|saved coins=4000|continue", "coins=4000", "clean" },
        { "coins=9000", "saving coins=4000|saved coins=4000", "coins=4000", "5000 coins lost; 1 saves took coins outside a continue" },
        { "coins=900", "", "coins=-5", "lost writes: coins: saved 900, file has -5; negative coins; 905 coins lost" },
        { "coins=900", "", null, "corrupt file: malformed JSON" },
    };

    /// <summary>The judge of one run finds each kind of damage in a small made-up run, and passes a save that was under
    /// way at the kill whether it reached the disk or not.</summary>
    [Theory]
    [MemberData(nameof(Verdicts))]
    public void The_judge_of_a_killed_run_names_what_the_file_lost_or_gained(string start, string trace, string? left, string verdict)
    {
        var folder = Path.Combine(Path.GetTempPath(), $"fusecity-judge-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            var run = new TraceFollower(Parse(start));
            foreach (var line in trace.Split('|', StringSplitOptions.RemoveEmptyEntries)) run.Follow(TraceLine.Parse("trace " + line)!);
            if (left is null)
            {
                Directory.CreateDirectory(folder);
                File.WriteAllText(Path.Combine(folder, SavedFile.FileName), "{ \"coins\": 9");
            }
            else SavedFile.Write(folder, Parse(left));

            Assert.StartsWith(verdict, KillVerdict.Judge(run, folder).ToString());
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    private static Progress Parse(string values) =>
        new(values.Split(' ', StringSplitOptions.RemoveEmptyEntries)
            .Select(v => v.Split('='))
            .Select(kv => new KeyValuePair<string, int>(kv[0], int.Parse(kv[1], System.Globalization.CultureInfo.InvariantCulture))));
}
