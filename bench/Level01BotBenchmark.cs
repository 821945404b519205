using FuseCity.Bots;
using FuseCity.Engine;

namespace FuseCity.Bench;

/// <summary>The first city level played to its end by the bot, headless: the median real time of its frames.</summary>
public sealed class Level01BotBenchmark : IBenchmark
{
    private const string Name = "level01-bot-median-ms";
    private const int Seed = 7;

    public IReadOnlyList<string> Names => [Name];

    public BenchResult Run(string name)
    {
        // A first play warms the code paths up; the second one is measured.
        Play();
        var report = Play();
        Console.WriteLine($"  {report.ToJson()}");
        return new BenchResult(Name, report.MedianFrameMs, "ms", "<=", 4);
    }

    private static LevelReport Play()
    {
        GameRandom.Seed(Seed);
        using var runtime = new EngineRuntime();
        return new LevelPlaythrough("Level01", withBot: true).Run(runtime);
    }
}
