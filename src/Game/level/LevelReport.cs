using System.Text.Json;
using System.Text.Json.Serialization;

namespace FuseCity.Game;

/// <summary>How one play of a level went, printed as one JSON line by the headless runner.</summary>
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
}

/// <summary>The level's pedestrians: placed, still alive, knocked over (times), killed, and walking ones found on the
/// carriageway outside an open crossing (summed over one sample a second).</summary>
public sealed record PedestrianReport(
    [property: JsonPropertyName("placed")] int Placed,
    [property: JsonPropertyName("alive")] int Alive,
    [property: JsonPropertyName("pushed")] int Pushed,
    [property: JsonPropertyName("killed")] int Killed,
    [property: JsonPropertyName("onRoad")] int OnRoad,
    [property: JsonPropertyName("samples")] int Samples);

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
    [property: JsonPropertyName("stuck")] int Stuck);
