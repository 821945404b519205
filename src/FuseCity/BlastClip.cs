using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Replay;
using FuseCity.Game.Destruction;

namespace FuseCity.App;

/// <summary>
/// The stretch of a recorded play around its biggest chain: played once without a window, counting wrecked objects
/// frame by frame, it is the few seconds in which the most objects were wrecked, from a moment before they start.
/// </summary>
internal sealed record BlastClip(int FirstFrame, int EndFrame, LevelReport Report)
{
    private const float ChainSeconds = 4f;
    private const float LeadSeconds = 0.5f;

    public static BlastClip Find(ReplayRecording recording)
    {
        var wrecked = new List<int>();
        AppInfo.ScreenWidth = recording.Header.Width;
        AppInfo.ScreenHeight = recording.Header.Height;
        var input = new ReplayInputSource(recording, recording.Header.Width, recording.Header.Height);
        var play = ReplayPlayback.Playthrough(recording, input, r => wrecked.Add(r.FindAll<Destructable>().Count(d => d.exploded)));
        using var runtime = new EngineRuntime();
        var report = play.Run(runtime);
        var span = (int)(ChainSeconds / LevelPlaythrough.FrameSeconds);
        var best = 0;
        var bestGain = -1;
        for (var start = 0; start < wrecked.Count; start++)
        {
            var gain = wrecked[Math.Min(start + span, wrecked.Count - 1)] - wrecked[start];
            if (gain > bestGain) (best, bestGain) = (start, gain);
        }
        var first = Math.Max(0, best - (int)(LeadSeconds / LevelPlaythrough.FrameSeconds));
        return new BlastClip(first, Math.Min(wrecked.Count, first + span + (int)(LeadSeconds / LevelPlaythrough.FrameSeconds)), report);
    }
}
