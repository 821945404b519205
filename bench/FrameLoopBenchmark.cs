using System.Diagnostics;
using FuseCity.Engine;

namespace FuseCity.Bench;

/// <summary>
/// The bare frame loop: 10,000 components whose per-frame step does nothing. frame-loop-ns is the cost per component
/// and frame; frame-loop-alloc the bytes the loop allocates per frame once it runs steadily.
/// </summary>
public sealed class FrameLoopBenchmark : IBenchmark
{
    private const string Nanoseconds = "frame-loop-ns";
    private const string Allocation = "frame-loop-alloc";
    private const int Components = 10_000;
    private const int WarmUpFrames = 200;
    private const int MeasuredFrames = 2_000;
    private const int Rounds = 5;

    public IReadOnlyList<string> Names => [Nanoseconds, Allocation];

    private sealed class EmptyStep : Component
    {
        protected internal override void Update() { }
    }

    public BenchResult Run(string name)
    {
        using var runtime = new EngineRuntime();
        for (var i = 0; i < Components; i++) new SceneObject($"Step{i}").AddComponent<EmptyStep>();
        var runner = new HeadlessRunner(runtime);
        runner.RunFrames(WarmUpFrames);
        return name == Allocation ? MeasureAllocation(runner) : MeasureTime(runner);
    }

    private static BenchResult MeasureTime(HeadlessRunner runner)
    {
        // The best of a few rounds: the loop's own cost, without the machine's other work.
        var best = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            var watch = Stopwatch.StartNew();
            runner.RunFrames(MeasuredFrames);
            var ns = watch.Elapsed.TotalNanoseconds / MeasuredFrames / Components;
            Console.WriteLine($"  round {round + 1}: {ns:0.00} ns per component per frame");
            best = Math.Min(best, ns);
        }
        return new BenchResult(Nanoseconds, best, "ns", "<=", 20);
    }

    private static BenchResult MeasureAllocation(HeadlessRunner runner)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        runner.RunFrames(MeasuredFrames);
        var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        Console.WriteLine($"  {perFrame:0.##} bytes per frame over {MeasuredFrames} frames");
        return new BenchResult(Allocation, perFrame, "bytes", "<=", 0);
    }
}
