using FuseCity.Bots;
using FuseCity.Engine;

namespace FuseCity.Bench;

/// <summary>The river level headless for two minutes with nobody playing and its traffic at full flow (cars, trains,
/// boats, pedestrians): the median and the longest real time of its frames, the first (the level's load) aside.</summary>
public sealed class Level02TrafficBenchmark : IBenchmark
{
    private const int Seed = 3;
    private const float Seconds = 120f;

    public IReadOnlyList<string> Names => ["level02-traffic-median-ms", "level02-traffic-max-ms"];

    public BenchResult Run(string name)
    {
        // A whole first run warms the code paths up: trains, boats and pedestrians first come later than the first
        // seconds, and the first pass through a path costs a compilation, not a frame of the game.
        Play(Seconds);
        var (report, frames) = Play(Seconds);
        Console.WriteLine($"  {report.ToJson()}");
        var afterLoad = frames.Skip(1).ToList();
        return name == "level02-traffic-max-ms"
            ? new BenchResult(name, Math.Round(afterLoad.Max(), 3), "ms", "<=", 16.7)
            : new BenchResult(name, Math.Round(LevelPlaythrough.Median(afterLoad), 3), "ms", "<=", 2);
    }

    private static (LevelReport Report, IReadOnlyList<double> Frames) Play(float seconds)
    {
        GameRandom.Seed(Seed);
        using var runtime = new EngineRuntime();
        var play = new LevelPlaythrough("Level02", withBot: false, seconds);
        var report = play.Run(runtime);
        return (report, play.FrameMilliseconds.ToArray());
    }
}
