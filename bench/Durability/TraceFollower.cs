
namespace FuseCity.Bench.Durability;

/// <summary>Where a kill landed: inside a save (by what it saves), or in the stretch of the game it interrupted.</summary>
public enum KillPhase { Play, SuccessSequence, PrizeWrite, ContinueOffer, ContinueWrite, UnlockWrite, OtherWrite }

/// <summary>What a save carries: a higher unlocked level, a continue paid for with coins, a prize (paid or owed), else other.</summary>
public enum WriteKind { Unlock, ContinuePayment, Prize, Other }

/// <summary>The moments a kill can be aimed at.</summary>
public enum Anchor { Launch, Success, Fail, PrizeWrite, ContinueWrite, UnlockWrite }

/// <summary>
/// Follows one run's trace in order: the progress every completed save left on disk, the save under way (if any), the
/// stretch of the game the run is in, and a coin ledger (start, plus each pass's prize once a save after it has landed,
/// less 5,000 for each continue paid during an offer) that the coins owned must always match.
/// </summary>
public sealed class TraceFollower(Progress start)
{
    public const int ContinuePrice = 5000;

    private readonly Dictionary<Anchor, int> _seen = new();
    private int _unbookedPrize;

    public Progress Start { get; } = start;

    /// <summary>The progress after every save whose "saved" line was read.</summary>
    public Progress Completed { get; private set; } = start;

    /// <summary>The values of a save that started and was not seen to finish.</summary>
    public IReadOnlyDictionary<string, int>? InFlight { get; private set; }

    public WriteKind InFlightKind { get; private set; }

    public bool InSuccess { get; private set; }

    public bool InOffer { get; private set; }

    public long Ledger { get; private set; } = start.Wealth;

    /// <summary>Completed saves that took coins other than a continue's price during an offer.</summary>
    public int CoinFaults { get; private set; }

    /// <summary>Completed saves that lowered a value that only ever grows.</summary>
    public int LoweringSaves { get; private set; }

    public int Continues { get; private set; }

    public int Seen(Anchor anchor) => _seen.GetValueOrDefault(anchor);

    public KillPhase Phase => InFlight is not null
        ? InFlightKind switch
        {
            WriteKind.Unlock => KillPhase.UnlockWrite,
            WriteKind.ContinuePayment => KillPhase.ContinueWrite,
            WriteKind.Prize => KillPhase.PrizeWrite,
            _ => KillPhase.OtherWrite,
        }
        : InSuccess ? KillPhase.SuccessSequence
        : InOffer ? KillPhase.ContinueOffer
        : KillPhase.Play;

    public void Follow(TraceLine line)
    {
        switch (line.Kind)
        {
            case TraceKind.Saving:
                InFlight = line.Values;
                InFlightKind = Classify(Completed, line.Values);
                Count(InFlightKind switch
                {
                    WriteKind.Unlock => Anchor.UnlockWrite,
                    WriteKind.ContinuePayment => Anchor.ContinueWrite,
                    WriteKind.Prize => Anchor.PrizeWrite,
                    _ => null,
                });
                break;
            case TraceKind.Saved:
                Land(line.Values);
                InFlight = null;
                break;
            case TraceKind.Success:
                Count(Anchor.Success);
                (InSuccess, InOffer, _unbookedPrize) = (true, false, line.Prize);
                break;
            case TraceKind.Fail:
                Count(Anchor.Fail);
                (InSuccess, InOffer) = (false, true);
                break;
            case TraceKind.Continue:
                Continues++;
                InOffer = false;
                break;
            case TraceKind.Skip:
                InOffer = false;
                break;
        }
    }

    /// <summary>The save under way reached the disk after all (the file holds its values).</summary>
    public void LandInFlight()
    {
        if (InFlight is { } values) Land(values);
        InFlight = null;
    }

    private void Land(IReadOnlyDictionary<string, int> values)
    {
        // A pass is booked by the first save after it: what it saves must already own the prize.
        Ledger += _unbookedPrize;
        _unbookedPrize = 0;
        if (values.TryGetValue(Progress.Coins, out var coins))
        {
            var before = Completed.Get(Progress.Coins);
            if (coins < before && InOffer && before - coins == ContinuePrice) Ledger -= ContinuePrice;
            else if (coins < before) CoinFaults++;
            else if (coins > before && InSuccess) InSuccess = false; // the prize is paid: the success sequence is over
        }
        foreach (var (key, value) in values)
            if (Progress.NeverLowered(key) && value < Completed.Get(key)) LoweringSaves++;
        Completed = Completed.With(values);
    }

    private void Count(Anchor? anchor)
    {
        if (anchor is { } a) _seen[a] = Seen(a) + 1;
    }

    public static WriteKind Classify(Progress before, IReadOnlyDictionary<string, int> values) =>
        values.TryGetValue(Progress.UnlockedLevel, out var unlocked) && unlocked > before.Get(Progress.UnlockedLevel) ? WriteKind.Unlock
        : values.TryGetValue(Progress.Coins, out var coins) && coins < before.Get(Progress.Coins) ? WriteKind.ContinuePayment
        : values.ContainsKey(Progress.Coins) || values.ContainsKey(Progress.UnpaidPrize) ? WriteKind.Prize
        : WriteKind.Other;
}
