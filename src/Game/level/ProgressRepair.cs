using FuseCity.Engine;

namespace FuseCity.Game.Level;

/// <summary>
/// Checks the saved progress against what each of its keys can mean, once as the menu starts: a value that is not a
/// whole number falls back to its key's default, a level index is kept within the level list, coins, stars and best
/// scores within their range, and an owed prize no level could pay is dropped. Each repair is one log line, and all
/// of them are saved in one write (the store keeps a copy of the file as it was). Keys the game does not know are
/// left as they are.
/// </summary>
public sealed class ProgressRepair(KeyValueStore store, int levelCount)
{
    /// <summary>Far above what any level pays: a pass pays a few thousand coins at most.</summary>
    public const int MaxOwedPrize = 1_000_000;

    private const int MaxStars = 3;

    /// <summary>How much of a bad value a log line quotes.</summary>
    private const int QuotedLength = 40;

    private readonly List<KeyValuePair<string, int>> _repairs = [];

    /// <summary>The repairs made, saved together; empty when the progress was sound.</summary>
    public IReadOnlyList<KeyValuePair<string, int>> Run()
    {
        Clamp(Constants.currentLevelKey, 0, 0, Math.Max(0, levelCount - 1));
        Clamp(Constants.unlockedLevelKey, 0, 0, levelCount);
        Clamp(Constants.coinPrefKey, StoredProgress.StartingCoins, 0, int.MaxValue);
        Drop(StoredProgress.UnpaidPrizeKey, 0, MaxOwedPrize);
        for (var level = 0; level < levelCount; level++)
        {
            Clamp(StoredProgress.StarsKey(level), 0, 0, MaxStars);
            Clamp(StoredProgress.ScoreKey(level), 0, 0, int.MaxValue);
        }
        if (_repairs.Count > 0) store.SetInts(_repairs.ToArray());
        return _repairs;
    }

    /// <summary>A value outside <paramref name="min"/>..<paramref name="max"/> reads as the nearer end.</summary>
    private void Clamp(string key, int defaultValue, int min, int max)
    {
        if (FallsBack(key, defaultValue) || !store.HasKey(key)) return;
        var value = store.GetInt(key);
        var kept = Math.Clamp(value, min, max);
        if (kept == value) return;
        Repair(key, kept, $"is {value}, outside {min} to {max}; it reads as {kept}");
    }

    /// <summary>A value outside <paramref name="min"/>..<paramref name="max"/> is dropped for the default.</summary>
    private void Drop(string key, int min, int max)
    {
        if (FallsBack(key, 0) || !store.HasKey(key)) return;
        var value = store.GetInt(key);
        if (value >= min && value <= max) return;
        Repair(key, 0, $"is {value}, more than a level can pay or below 0; it is dropped");
    }

    /// <summary>A value that is not a whole number falls back to the key's default.</summary>
    private bool FallsBack(string key, int defaultValue)
    {
        if (store.OtherValue(key) is not { } text) return false;
        Repair(key, defaultValue, $"holds {Quoted(text)}, not a whole number; it reads as {defaultValue}");
        return true;
    }

    private void Repair(string key, int value, string what)
    {
        Log.Warning($"saved progress: '{key}' {what}");
        _repairs.Add(new(key, value));
    }

    private static string Quoted(string json)
    {
        var oneLine = string.Concat(json.Select(ch => char.IsControl(ch) ? ' ' : ch));
        return oneLine.Length <= QuotedLength ? oneLine : oneLine[..(QuotedLength - 1)] + "…";
    }
}
