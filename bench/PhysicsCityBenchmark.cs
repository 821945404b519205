/*
 * Divides our median step time by that of bare Jitter2 over the same bodies. Run builds both
 * worlds, warms each up for 600 steps, then times them in turn for 15 rounds of 100 steps.
 * Alternating lets a slow spell of the machine fall on both sides, and equal step counts keep both
 * sets of cars in the same drive phase.
 */
using System.Diagnostics;

namespace FuseCity.Bench;

/// <summary>Our physics step in the benchmark city against bare Jitter2 stepping the same bodies, in the same run.</summary>
public sealed class PhysicsCityBenchmark : IBenchmark
{
    private const int WarmUpSteps = 600;
    private const int StepsPerRound = 100;
    private const int Rounds = 15;

    public IReadOnlyList<string> Names { get; } = ["physics-city-ratio"];

    public BenchResult Run(string name)
    {
        var (runtime, runner) = PhysicsCity.BuildOurs();
        using var raw = new PhysicsCity.Raw();
        runner.RunFrames(WarmUpSteps);
        for (var i = 0; i < WarmUpSteps; i++) raw.Step();

        var ours = new List<double>();
        var bare = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var watch = Stopwatch.StartNew();
            runner.RunFrames(StepsPerRound);
            ours.Add(watch.Elapsed.TotalMilliseconds / StepsPerRound);
            watch.Restart();
            for (var i = 0; i < StepsPerRound; i++) raw.Step();
            bare.Add(watch.Elapsed.TotalMilliseconds / StepsPerRound);
            Console.WriteLine($"round {round}: ours {ours[^1]:0.000} ms/step, raw Jitter2 {bare[^1]:0.000} ms/step");
        }
        runtime.Dispose();
        var ratio = Median(ours) / Median(bare);
        Console.WriteLine($"median: ours {Median(ours):0.000} ms/step, raw {Median(bare):0.000} ms/step");
        return new BenchResult(name, ratio, "x raw", "<=", 1.15);
    }

    private static double Median(List<double> values)
    {
        // Order leaves the caller's list as it was. With 15 rounds this picks index 7, the true
        // middle; an empty list would throw.
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
