/*
 * Turns the verdicts of many runs into one report. Each chain hands a run with its plan and
 * verdict to Add, which under one lock raises the counters and keeps a few fault texts. Lines then
 * formats those totals, and it takes no lock itself, so it belongs after the chains have ended,
 * which is when KillHarness.Run returns the tally.
 */
namespace FuseCity.Bench.Durability;

/// <summary>The figures of a kill harness run, added up from every run's verdict (safe to add to from several chains).</summary>
public sealed class KillTally
{
    private readonly object _gate = new();
    /// <summary>
    /// Filled with a zero for each enum value, so Add can increment by key without a missing-key
    /// exception and the report also shows phases no kill landed in.
    /// </summary>
    private readonly Dictionary<KillPhase, int> _phases = Enum.GetValues<KillPhase>().ToDictionary(p => p, _ => 0);
    private readonly Dictionary<Anchor, int> _aims = Enum.GetValues<Anchor>().ToDictionary(a => a, _ => 0);
    private readonly List<string> _faults = new();

    public int Runs { get; private set; }
    public int Kills { get; private set; }
    public int LostWrites { get; private set; }
    public int UnexplainedValues { get; private set; }
    public int CorruptFiles { get; private set; }
    public int NegativeCoins { get; private set; }
    public int LoweredValues { get; private set; }
    public int CoinsLost { get; private set; }
    public int CoinsDoubled { get; private set; }
    public int CoinFaults { get; private set; }
    public int ErrorLines { get; private set; }
    public int Successes { get; private set; }
    public int Fails { get; private set; }
    public int Continues { get; private set; }

    /// <summary>Every way the saved progress went wrong, added up; the goal is none.</summary>
    public int Faults => LostWrites + UnexplainedValues + CorruptFiles + NegativeCoins + LoweredValues + CoinsLost + CoinsDoubled + CoinFaults;

    public IReadOnlyDictionary<KillPhase, int> Phases => _phases;

    public IReadOnlyDictionary<Anchor, int> Aims => _aims;

    /// <summary>The first faults found, one line each.</summary>
    public IReadOnlyList<string> FaultLines => _faults;

    public void Add(KillPlan plan, GameRun run, KillVerdict verdict)
    {
        lock (_gate)
        {
            Runs++;
            // A run that ended first is still judged below, but only real kills enter the two
            // breakdowns, so each breakdown sums to Kills.
            if (run.Killed)
            {
                Kills++;
                _phases[run.Follower.Phase]++;
                // Counted by aim, which can differ from the phase above: a delay reaches up to 1.2
                // times the measured span.
                _aims[plan.Anchor]++;
            }
            LostWrites += verdict.LostWrites.Count;
            UnexplainedValues += verdict.UnexplainedValues.Count;
            if (verdict.Corrupt != "") CorruptFiles++;
            if (verdict.NegativeCoins) NegativeCoins++;
            LoweredValues += verdict.Lowered.Count;
            // The sign decides: a ledger of 60000 against 55000 on disk gives 5000 missing, which
            // adds one here, not 5000.
            if (verdict.CoinsMissing > 0) CoinsLost++;
            if (verdict.CoinsMissing < 0) CoinsDoubled++;
            CoinFaults += verdict.CoinFaults;
            ErrorLines += run.ErrorLines.Length;
            Successes += run.Follower.Seen(Anchor.Success);
            Fails += run.Follower.Seen(Anchor.Fail);
            Continues += run.Follower.Continues;
            if (!verdict.Clean && _faults.Count < 20)
                _faults.Add($"kill in {run.Follower.Phase} after {plan.Anchor} #{plan.Occurrence} + {plan.Delay.TotalMilliseconds:0.0} ms: {verdict}");
            // At most three texts per run, so one noisy run cannot use up the shared limit of 20;
            // ErrorLines has already counted them all.
            foreach (var line in run.ErrorLines.Take(3))
                if (_faults.Count < 20) _faults.Add("the game wrote an error: " + line);
        }
    }

    /// <summary>
    /// Lazy: each figure is read when its line is enumerated, not at the call.
    /// </summary>
    public IEnumerable<string> Lines()
    {
        yield return $"kills: {Kills} (of {Runs} runs; the others ended before their kill moment)";
        yield return $"lost writes: {LostWrites}";
        yield return $"values no save wrote: {UnexplainedValues}";
        yield return $"corrupt files: {CorruptFiles}";
        yield return $"negative coins: {NegativeCoins}";
        yield return $"lowered values: {LoweredValues}";
        yield return $"coin payments lost: {CoinsLost}, doubled: {CoinsDoubled}, coins taken outside a continue: {CoinFaults}";
        yield return $"error lines from the game: {ErrorLines}";
        yield return "kills by where they landed: " + string.Join(", ", _phases.Select(p => $"{p.Key} {p.Value}"));
        yield return "kills by what they were aimed at: " + string.Join(", ", _aims.Select(a => $"{a.Key} {a.Value}"));
        yield return $"the runs passed {Successes} levels, failed {Fails} times and bought {Continues} continues";
        foreach (var fault in _faults) yield return "fault: " + fault;
    }
}
