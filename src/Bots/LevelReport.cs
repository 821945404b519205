using System.Text.Json;
using System.Text.Json.Serialization;
using FuseCity.Engine;
using FuseCity.Game.Destruction;
using FuseCity.Game.Level;

namespace FuseCity.Bots;

/// <summary>How one play of a level went, printed as one JSON line (headless, or in the window with --report).</summary>
public sealed record LevelReport(
    [property: JsonPropertyName("level")] string Level,
    [property: JsonPropertyName("outcome")] string Outcome,
    [property: JsonPropertyName("score")] int Score,
    [property: JsonPropertyName("achievements")] int Achievements,
    [property: JsonPropertyName("kills")] int Kills,
    [property: JsonPropertyName("chargesUsed")] int ChargesUsed,
    [property: JsonPropertyName("objectsWrecked")] int ObjectsWrecked,
    [property: JsonPropertyName("frames")] int Frames,
    [property: JsonPropertyName("medianFrameMs")] double MedianFrameMs,
    [property: JsonPropertyName("maxFrameMs")] double MaxFrameMs,
    [property: JsonPropertyName("pedestrians")] PedestrianReport? Pedestrians = null,
    [property: JsonPropertyName("traffic")] TrafficReport? Traffic = null)
{
    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>The level in <paramref name="runtime"/> as <paramref name="watch"/> saw it, after frames of <paramref name="frameMs"/> milliseconds.</summary>
    public static LevelReport Of(string level, EngineRuntime runtime, LevelWatch watch, IReadOnlyList<double> frameMs, PedestrianCensus census)
    {
        var controller = runtime.FindFirst<LevelManager>();
        var wrecked = runtime.FindAll<Destructable>().Count(d => d.exploded);
        var outcome = watch.Outcome switch
        {
            LevelOutcome.Success => "success",
            LevelOutcome.Fail => "fail",
            _ => "unfinished",
        };
        return new LevelReport(level, outcome, watch.FinalScore, watch.FinalAchievements, controller?.monsterKill ?? 0,
            controller?.usedDynamites ?? 0, wrecked, frameMs.Count, Math.Round(LevelPlaythrough.Median(frameMs), 3),
            Math.Round(frameMs.Count == 0 ? 0 : frameMs.Max(), 3), PedestrianReport.Of(runtime, census));
    }
}

/// <summary>The level's pedestrians: placed, still alive, knocked over (times), killed, and walking ones found on the
/// carriageway outside an open crossing (summed over one sample a second).</summary>
public sealed record PedestrianReport(
    [property: JsonPropertyName("placed")] int Placed,
    [property: JsonPropertyName("alive")] int Alive,
    [property: JsonPropertyName("pushed")] int Pushed,
    [property: JsonPropertyName("killed")] int Killed,
    [property: JsonPropertyName("onRoad")] int OnRoad,
    [property: JsonPropertyName("samples")] int Samples)
{
    public static PedestrianReport Of(EngineRuntime runtime, PedestrianCensus census) =>
        new(census.Placed, PedestrianCensus.Alive(runtime), census.Pushed, census.Killed, census.OnRoad, census.Samples);
}

/// <summary>The level's vehicles: arrived, left, still in the level at the end and wrecked; the longest stretches (seconds) without an
/// arrival and without a leaving; contacts between two working vehicles; vehicles stuck for 10 s with nothing to wait for.</summary>
public sealed record TrafficReport(
    [property: JsonPropertyName("spawned")] int Spawned,
    [property: JsonPropertyName("removed")] int Removed,
    [property: JsonPropertyName("alive")] int Alive,
    [property: JsonPropertyName("wrecked")] int Wrecked,
    [property: JsonPropertyName("longestWithoutArrival")] double LongestWithoutArrival,
    [property: JsonPropertyName("longestWithoutLeaving")] double LongestWithoutLeaving,
    [property: JsonPropertyName("carContacts")] int CarContacts,
    [property: JsonPropertyName("stuck")] int Stuck)
{
    public static TrafficReport Of(EngineRuntime runtime, TrafficCensus census) =>
        new(census.Spawned, census.Removed, census.Alive(runtime), TrafficCensus.Wrecked(runtime), Math.Round(census.LongestWithoutArrival, 2),
            Math.Round(census.LongestWithoutLeaving, 2), census.CarContacts, census.Stuck);
}
