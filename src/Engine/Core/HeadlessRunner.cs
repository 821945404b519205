namespace FuseCity.Engine;

/// <summary>Runs the frame loop with no window on a virtual clock: every frame lasts exactly <see cref="FrameSeconds"/>.</summary>
public sealed class HeadlessRunner(EngineRuntime runtime, float frameSeconds = 1f / 60f)
{
    public EngineRuntime Runtime { get; } = runtime;

    public float FrameSeconds { get; } = frameSeconds;

    public void RunFrames(int frames)
    {
        for (var i = 0; i < frames; i++) Runtime.Tick(FrameSeconds);
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of virtual real time passed.</summary>
    public void RunSeconds(float seconds) => RunFrames((int)MathF.Ceiling(seconds / FrameSeconds - 1e-4f));

    /// <summary>Runs frames until <paramref name="done"/> holds or <paramref name="maxSeconds"/> passed; true if it held.</summary>
    public bool RunUntil(Func<bool> done, float maxSeconds)
    {
        var frames = (int)MathF.Ceiling(maxSeconds / FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            if (done()) return true;
            Runtime.Tick(FrameSeconds);
        }
        return done();
    }
}
