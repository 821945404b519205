using FuseCity.Engine;

namespace FuseCity.Engine.Tests;

/// <summary>A fresh runtime for one test, ticking at 60 frames per second on a virtual clock; failures in callbacks fail the test.</summary>
public sealed class TestWorld : IDisposable
{
    public TestWorld(float frameSeconds = 1f / 60f)
    {
        Runtime = new EngineRuntime { RethrowCallbackExceptions = true };
        Runner = new HeadlessRunner(Runtime, frameSeconds);
    }

    public EngineRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public void Frames(int n) => Runner.RunFrames(n);

    public void Seconds(float s) => Runner.RunSeconds(s);

    public void Dispose() => Runtime.Dispose();
}
