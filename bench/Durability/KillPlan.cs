namespace FuseCity.Bench.Durability;

/// <summary>When to kill a run: <see cref="Delay"/> after the <see cref="Occurrence"/>-th time the run reaches
/// <see cref="Anchor"/> (after the launch itself for <see cref="Anchor.Launch"/>).</summary>
public sealed record KillPlan(Anchor Anchor, int Occurrence, TimeSpan Delay)
{
    /// <summary>How often each kind of moment is aimed at, out of the sum: ordinary play (any moment of a run), the
    /// success sequence, the writes of a prize, the continue offer, the write of a continue's payment, the write of an
    /// unlock.</summary>
    private static readonly (Anchor Anchor, int Weight)[] Mix =
    [
        (Anchor.Launch, 30), (Anchor.Success, 15), (Anchor.PrizeWrite, 15), (Anchor.Fail, 15), (Anchor.ContinueWrite, 10),
        (Anchor.UnlockWrite, 15),
    ];

    /// <summary>A seeded draw: the kind of moment, which of its occurrences in a run (the first, or one time in three the
    /// second when the measured run had two), and a delay that covers the stretch that follows it (a write's own length
    /// for a write, the whole run for ordinary play).</summary>
    public static KillPlan Draw(Random random, Calibration measured)
    {
        var pick = random.Next(Mix.Sum(m => m.Weight));
        var anchor = Mix.First(m => (pick -= m.Weight) < 0).Anchor;
        var span = anchor switch
        {
            Anchor.Launch => measured.RunTime,
            Anchor.Success => measured.SuccessSpan,
            Anchor.Fail => measured.OfferSpan,
            _ => measured.WriteSpan,
        };
        var occurrence = measured.Count(anchor) >= 2 && random.Next(3) == 0 ? 2 : 1;
        return new KillPlan(anchor, occurrence, span * (1.2 * random.NextDouble()));
    }
}

/// <summary>The timings of one whole run, measured before the kills: its length, the longest success sequence (the
/// pass to its prize on disk), the longest continue offer (the failure to the continue or skip) and a typical save.</summary>
public sealed record Calibration(TimeSpan RunTime, TimeSpan SuccessSpan, TimeSpan OfferSpan, TimeSpan WriteSpan,
    IReadOnlyDictionary<Anchor, int> Counts, int Continues)
{
    public int Count(Anchor anchor) => anchor == Anchor.Launch ? 1 : Counts.GetValueOrDefault(anchor);

    public static Calibration Of(GameRun run)
    {
        var lines = run.Timeline;
        TimeSpan Longest(TraceKind from, Func<TraceLine, bool> until)
        {
            var longest = TimeSpan.Zero;
            for (var i = 0; i < lines.Count; i++)
            {
                if (lines[i].Line.Kind != from) continue;
                var end = lines.Skip(i + 1).FirstOrDefault(l => until(l.Line));
                if (end.Line is not null) longest = TimeSpan.FromTicks(Math.Max(longest.Ticks, (end.At - lines[i].At).Ticks));
            }
            return longest;
        }
        var writes = lines.Select((l, i) => (l, i))
            .Where(p => p.l.Line.Kind == TraceKind.Saving && p.i + 1 < lines.Count && lines[p.i + 1].Line.Kind == TraceKind.Saved)
            .Select(p => lines[p.i + 1].At - p.l.At)
            .Order()
            .ToList();
        var counts = Enum.GetValues<Anchor>().ToDictionary(a => a, run.Follower.Seen);
        return new Calibration(
            run.Elapsed,
            Longest(TraceKind.Success, l => l.Kind == TraceKind.Saved && l.Values.ContainsKey(Progress.Coins)),
            Longest(TraceKind.Fail, l => l.Kind is TraceKind.Continue or TraceKind.Skip),
            writes.Count > 0 ? writes[writes.Count / 2] : TimeSpan.FromMilliseconds(2),
            counts,
            run.Follower.Continues);
    }

    public override string ToString() => FormattableString.Invariant(
        $"a whole run: {RunTime.TotalSeconds:0.0} s, success sequence up to {SuccessSpan.TotalMilliseconds:0} ms, continue offer up to {OfferSpan.TotalMilliseconds:0} ms, a save {WriteSpan.TotalMilliseconds:0.0} ms; ") +
        string.Join(", ", Counts.Where(c => c.Key != Anchor.Launch).Select(c => $"{c.Key} x{c.Value}")) + $", {Continues} continues";
}
