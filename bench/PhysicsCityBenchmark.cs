using System.Diagnostics;

namespace FuseCity.Bench;

/// <summary>Our physics step in the benchmark city against bare Jitter2 stepping the same bodies, in the same run: short
/// rounds of each in turn (who goes first alternates), and the median of the per-round ratios, so a slow spell of the
/// machine weighs on both sides of a ratio alike.</summary>
public sealed class PhysicsCityBenchmark : IBenchmark
{
    private const int WarmUpSteps = 600;
    private const int StepsPerRound = 20;
    private const int Rounds = 75;

    public IReadOnlyList<string> Names { get; } = ["physics-city-ratio"];

    public BenchResult Run(string name)
    {
        var (runtime, runner) = PhysicsCity.BuildOurs();
        using var raw = new PhysicsCity.Raw();
        runner.RunFrames(WarmUpSteps);
        for (var i = 0; i < WarmUpSteps; i++) raw.Step();

        var ratios = new List<double>();
        var ours = new List<double>();
        var bare = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var (o, b) = RatioRounds.TimePair(() => runner.RunFrames(StepsPerRound), () => raw.Steps(StepsPerRound), round % 2 == 0);
            ours.Add(o / StepsPerRound);
            bare.Add(b / StepsPerRound);
            ratios.Add(o / b);
            if (round % 15 == 0) Console.WriteLine($"round {round}: ours {ours[^1]:0.000} ms/step, raw Jitter2 {bare[^1]:0.000} ms/step");
        }
        runtime.Dispose();
        Console.WriteLine($"median: ours {RatioRounds.Median(ours):0.000} ms/step, raw {RatioRounds.Median(bare):0.000} ms/step");
        return new BenchResult(name, RatioRounds.Median(ratios), "x raw", "<=", 1.0);
    }
}
