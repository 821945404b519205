namespace FuseCity.Bench.Durability;

/// <param name="Kills">Kills wanted in all.</param>
/// <param name="Chains">Independent players, each with its own data folder; each run of a chain starts from what the
/// kill before left.</param>
/// <param name="Parallel">Chains run side by side.</param>
/// <param name="LevelsPerRun">Levels each run would play if it were not killed.</param>
public sealed record KillHarnessOptions(int Kills, int Chains, int Parallel, int Seed, string WorkFolder, int LevelsPerRun = 2);

/// <summary>
/// Kills the game (the bot playing through the menus) at seeded moments spread over play, the success sequence, the
/// writes of a prize, the continue offer, a continue's payment and an unlock, and judges what each kill left on disk.
/// A measured whole run first times those stretches, and shows the bot fails and buys continues at all. Each chain
/// starts as a player with plenty of coins (so the bot buys continues) on a seeded level of the campaign.
/// </summary>
public static class KillHarness
{
    /// <summary>Enough for a dozen continues; a chain whose balance falls below <see cref="TopUpBelow"/> gets it back
    /// between two runs, so continues keep coming.</summary>
    private const int ChainCoins = 60000;

    private const int TopUpBelow = 2 * TraceFollower.ContinuePrice;

    /// <summary>Chains start on one of the campaign's first levels (it has fifteen), leaving room for a run's levels.</summary>
    private const int StartLevels = 12;

    /// <summary>The measured run starts on the second-last level, which the bot fails about half the time; a pass there
    /// still unlocks the last one.</summary>
    private static readonly Progress MeasuredStart = PlayerOn(13);

    /// <summary>Seeds the measured run may try, one after the other, until one run has met every moment.</summary>
    private const int MeasuredAttempts = 8;

    public static KillTally Run(KillHarnessOptions options, Action<string> progress)
    {
        if (Directory.Exists(options.WorkFolder)) Directory.Delete(options.WorkFolder, recursive: true);
        var measured = Measure(options, progress);
        var tally = new KillTally();
        var perChain = Enumerable.Range(0, options.Chains)
            .Select(c => options.Kills / options.Chains + (c < options.Kills % options.Chains ? 1 : 0)).ToArray();
        System.Threading.Tasks.Parallel.For(0, options.Chains, new ParallelOptions { MaxDegreeOfParallelism = options.Parallel },
            chain => RunChain(options, measured, chain, perChain[chain], tally, progress));
        Directory.Delete(options.WorkFolder, recursive: true);
        return tally;
    }

    private static Calibration Measure(KillHarnessOptions options, Action<string> progress)
    {
        var missed = "";
        for (var attempt = 0; attempt < MeasuredAttempts; attempt++)
        {
            var folder = Path.Combine(options.WorkFolder, $"measure-{attempt}");
            SavedFile.Write(folder, MeasuredStart);
            var run = GameRun.Play(folder, MeasuredStart, options.LevelsPerRun, options.Seed + attempt, plan: null);
            var measured = Calibration.Of(run);
            progress("measured " + measured);
            var unmet = MeasuredAnchors.Where(anchor => measured.Count(anchor) == 0).ToArray();
            if (unmet.Length == 0) return measured;
            missed = $"seed {options.Seed + attempt} never reached {string.Join(", ", unmet)}: {measured}";
        }
        throw new InvalidOperationException($"no measured run met every moment a kill is aimed at; the last one: {missed}");
    }

    private static readonly Anchor[] MeasuredAnchors = [Anchor.Success, Anchor.Fail, Anchor.PrizeWrite, Anchor.ContinueWrite, Anchor.UnlockWrite];

    private static void RunChain(KillHarnessOptions options, Calibration measured, int chain, int kills, KillTally tally, Action<string> progress)
    {
        var random = new Random(options.Seed * 7919 + chain);
        var folder = Path.Combine(options.WorkFolder, $"chain-{chain}");
        var chainStart = PlayerOn(random.Next(StartLevels));
        var current = Restart(folder, chainStart);
        for (var done = 0; done < kills;)
        {
            if (current.Get(Progress.Coins) < TopUpBelow)
                current = Restart(folder, current.With(new Dictionary<string, int> { [Progress.Coins] = ChainCoins }));
            var plan = KillPlan.Draw(random, measured);
            var run = GameRun.Play(folder, current, options.LevelsPerRun, random.Next(), plan);
            var verdict = KillVerdict.Judge(run.Follower, folder);
            tally.Add(plan, run, verdict);
            if (!verdict.Clean)
                progress($"chain {chain}: run killed {(run.Killed ? "in " + run.Follower.Phase : "never (it ended first)")} " +
                         $"after {plan.Anchor} #{plan.Occurrence} + {plan.Delay.TotalMilliseconds:0.0} ms: {verdict}");
            current = verdict.Left ?? Restart(folder, chainStart);
            if (run.Killed) done++;
            if (tally.Runs > 4 * options.Kills) throw new InvalidOperationException($"only {tally.Kills} of {tally.Runs} runs were killed: the kill moments miss the runs");
        }
        progress($"chain {chain}: {kills} kills done");
    }

    private static Progress PlayerOn(int level) => new(new Dictionary<string, int>
    {
        [Progress.Coins] = ChainCoins, [Progress.CurrentLevel] = level, [Progress.UnlockedLevel] = level,
    });

    /// <summary>A fresh data folder holding <paramref name="progress"/> (a new chain, a top-up, or after a corrupt file).</summary>
    private static Progress Restart(string folder, Progress progress)
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        SavedFile.Write(folder, progress);
        return progress;
    }
}
