namespace FuseCity.Bench.Durability;

/// <summary>The saved progress as the game keeps it: whole numbers under text keys, absent keys reading as a fresh
/// installation's values.</summary>
public sealed class Progress
{
    public const string Coins = "coins";
    public const string UnpaidPrize = "unpaidPrize";
    public const string UnlockedLevel = "unlockedLevel";
    public const string CurrentLevel = "currentLevel";
    public const int StartingCoins = 200;

    private readonly SortedDictionary<string, int> _values;

    public Progress(IEnumerable<KeyValuePair<string, int>> values) =>
        _values = new SortedDictionary<string, int>(values.ToDictionary(v => v.Key, v => v.Value), StringComparer.Ordinal);

    public static Progress Empty { get; } = new([]);

    public IReadOnlyDictionary<string, int> Values => _values;

    public int Get(string key) => _values.TryGetValue(key, out var v) ? v : key == Coins ? StartingCoins : 0;

    /// <summary>Coins owned: the balance and any prize the game owes.</summary>
    public long Wealth => (long)Get(Coins) + Get(UnpaidPrize);

    public Progress With(IReadOnlyDictionary<string, int> values)
    {
        var merged = new SortedDictionary<string, int>(_values, StringComparer.Ordinal);
        foreach (var (key, value) in values) merged[key] = value;
        return new Progress(merged);
    }

    /// <summary>Keys whose values only ever grow: the unlocked level, every level's stars and best score.</summary>
    public static bool NeverLowered(string key) =>
        key == UnlockedLevel || IsPerLevel(key, "stars") || IsPerLevel(key, "score");

    private static bool IsPerLevel(string key, string prefix) =>
        key.Length > prefix.Length && key.StartsWith(prefix, StringComparison.Ordinal) && key[prefix.Length..].All(char.IsAsciiDigit);

    public bool SameAs(Progress other) =>
        _values.Count == other._values.Count && _values.All(v => other._values.TryGetValue(v.Key, out var o) && o == v.Value);

    public override string ToString() => string.Join(' ', _values.Select(v => $"{v.Key}={v.Value}"));
}
