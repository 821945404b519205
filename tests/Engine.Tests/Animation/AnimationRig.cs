/*
 * Records clip events as text and builds the player that sends them, so a test can compare a whole
 * run with a list of strings. Player puts an EventLog and an Animation on one object, where clip
 * events find the log's methods by name, and those methods pass through Record.
 */
using FuseCity.Engine.Animation;

namespace FuseCity.Engine.Tests.AnimationTests;

using Animation = FuseCity.Engine.Animation.Animation;

/// <summary>Receives clip events, as the countdown panel and the splash handler do.</summary>
public sealed class EventLog : Component
{
    public List<string> Calls { get; } = new();

    public Action<EventLog, string>? OnCall { get; set; }

    public void SetText(string text) => Record($"SetText {text}");

    public void CountDownOver() => Record("CountDownOver");

    public void PlaySound(int index) => Record($"PlaySound {index}");

    public void Stable() => Record("Stable");

    public void Volume(float v) => Record($"Volume {v}");

    private void Record(string call)
    {
        // Listed before OnCall runs, so a handler that stops the clip still leaves its own event
        // in the list.
        Calls.Add(call);
        OnCall?.Invoke(this, call);
    }
}

internal static class AnimationRig
{
    public static AnimationClip Clip(string json, string name = "Clip") => AnimationClipReader.Read(name, json);

    public static (Animation Player, EventLog Log) Player(params AnimationClip[] clips)
    {
        var o = new SceneObject("Animated");
        var log = o.AddComponent<EventLog>();
        var player = o.AddComponent<Animation>();
        // Playback then begins only when a test calls Play.
        player.PlayAutomatically = false;
        foreach (var c in clips) player.AddClip(c);
        // The first clip is what Play starts when given no name; with no clips this is null.
        player.Clip = clips.FirstOrDefault();
        return (player, log);
    }

    /// <summary>
    /// The last event lies exactly on the clip's end, so a player that stopped short of its length
    /// would lose it.
    /// </summary>
    public const string CountDown = """
        { "length": 3,
          "events": [ { "time": 0, "function": "SetText", "string": "3" },
                      { "time": 1, "function": "SetText", "string": "2" },
                      { "time": 2, "function": "SetText", "string": "1" },
                      { "time": 3, "function": "CountDownOver" } ] }
        """;
}
