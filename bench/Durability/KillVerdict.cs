namespace FuseCity.Bench.Durability;

/// <summary>
/// What one run left on disk, judged against its trace: the file must be whole and hold exactly the progress of every
/// save seen to finish (or that plus the save under way, which may have reached the disk before the kill); coins are
/// never negative and always match the ledger; the unlocked level, stars and best scores are never below the run's start.
/// </summary>
public sealed record KillVerdict(
    Progress? Left,
    string Corrupt,
    IReadOnlyList<string> LostWrites,
    IReadOnlyList<string> UnexplainedValues,
    bool NegativeCoins,
    IReadOnlyList<string> Lowered,
    long CoinsMissing,
    int CoinFaults)
{
    public bool Clean => Corrupt == "" && LostWrites.Count == 0 && UnexplainedValues.Count == 0 && !NegativeCoins &&
                         Lowered.Count == 0 && CoinsMissing == 0 && CoinFaults == 0;

    public static KillVerdict Judge(TraceFollower run, string dataDir)
    {
        var left = SavedFile.Read(dataDir, out var problem);
        if (left is null) return new KillVerdict(null, problem, [], [], false, [], 0, 0);

        // The save under way at the kill may have reached the disk: then the file is that save's whole result.
        if (!left.SameAs(run.Completed) && run.InFlight is { } inFlight && left.SameAs(run.Completed.With(inFlight))) run.LandInFlight();
        var saved = run.Completed.Values;
        var lost = saved.Keys
            .Where(key => !left.Values.TryGetValue(key, out var value) || value != saved[key])
            .Select(key => $"{key}: saved {saved[key]}, file has {(left.Values.TryGetValue(key, out var v) ? v : "nothing")}")
            .ToList();
        var unexplained = left.Values.Keys.Where(key => !saved.ContainsKey(key)).Select(key => $"{key}={left.Get(key)}").ToList();
        var lowered = run.Start.Values.Keys.Where(Progress.NeverLowered)
            .Where(key => left.Get(key) < run.Start.Get(key))
            .Select(key => $"{key}: {run.Start.Get(key)} -> {left.Get(key)}")
            .Concat(Enumerable.Repeat("a completed save lowered a record", run.LoweringSaves))
            .ToList();
        return new KillVerdict(left, "", lost, unexplained, left.Get(Progress.Coins) < 0, lowered,
            run.Ledger - left.Wealth, run.CoinFaults);
    }

    public override string ToString()
    {
        if (Corrupt != "") return $"corrupt file: {Corrupt}";
        var parts = new List<string>();
        if (LostWrites.Count > 0) parts.Add("lost writes: " + string.Join(", ", LostWrites));
        if (UnexplainedValues.Count > 0) parts.Add("values no save wrote: " + string.Join(", ", UnexplainedValues));
        if (NegativeCoins) parts.Add("negative coins");
        if (Lowered.Count > 0) parts.Add("lowered: " + string.Join(", ", Lowered));
        if (CoinsMissing > 0) parts.Add($"{CoinsMissing} coins lost");
        if (CoinsMissing < 0) parts.Add($"{-CoinsMissing} coins too many");
        if (CoinFaults > 0) parts.Add($"{CoinFaults} saves took coins outside a continue");
        return parts.Count == 0 ? "clean" : string.Join("; ", parts);
    }
}
