using System.Text.Json;
using System.Text.Json.Serialization;

namespace FuseCity.Bots;

/// <summary>One level played in the menu's loop, from its start until the player moved on (a pass) or restarted it
/// (a declined continue offer); printed as one JSON line.</summary>
public sealed record LoopLevelReport(
    [property: JsonPropertyName("level")] string Level,
    [property: JsonPropertyName("levelIndex")] int LevelIndex,
    [property: JsonPropertyName("outcome")] string Outcome,
    [property: JsonPropertyName("stars")] int Stars,
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("prize")] int Prize,
    [property: JsonPropertyName("coinsAfter")] int CoinsAfter,
    [property: JsonPropertyName("continuesUsed")] int ContinuesUsed)
{
    public string ToJson() => JsonSerializer.Serialize(this);
}

/// <summary>The totals of a loop: the last line of the report.</summary>
public sealed record LoopTotals(
    [property: JsonPropertyName("levelsPlayed")] int LevelsPlayed,
    [property: JsonPropertyName("passed")] int Passed,
    [property: JsonPropertyName("failed")] int Failed,
    [property: JsonPropertyName("stars")] int Stars,
    [property: JsonPropertyName("score")] long Score,
    [property: JsonPropertyName("prizes")] int Prizes,
    [property: JsonPropertyName("coins")] int Coins,
    [property: JsonPropertyName("continuesUsed")] int ContinuesUsed,
    [property: JsonPropertyName("unlockedLevel")] int UnlockedLevel)
{
    public static LoopTotals Of(IReadOnlyList<LoopLevelReport> levels, int coins, int unlockedLevel) => new(
        levels.Count,
        levels.Count(l => l.Outcome == LoopPlaythrough.Success),
        levels.Count(l => l.Outcome == LoopPlaythrough.Fail),
        levels.Sum(l => l.Stars),
        levels.Sum(l => (long)l.Score),
        levels.Sum(l => l.Prize),
        coins,
        levels.Sum(l => l.ContinuesUsed),
        unlockedLevel);

    public string ToJson() => JsonSerializer.Serialize(this);
}
