using FuseCity.Bots;
using FuseCity.Engine;

namespace FuseCity.Bench;

/// <summary>
/// Level01 played by the bot again and again in one process, each play in a fresh runtime as the game replays a level:
/// replay-live-growth-mb is how much the live memory after a full collection grew from the 10th play to the 100th.
/// </summary>
public sealed class ReplayMemoryBenchmark : IBenchmark
{
    private const string Name = "replay-live-growth-mb";
    private const int WarmPlays = 10;
    private const int Plays = 100;

    public IReadOnlyList<string> Names => [Name];

    public BenchResult Run(string name)
    {
        var afterWarmUp = 0.0;
        for (var play = 1; play <= Plays; play++)
        {
            GameRandom.Seed(play);
            using (var runtime = new EngineRuntime()) new LevelPlaythrough("Level01", withBot: true).Run(runtime);
            if (play % 10 != 0) continue;
            var live = LiveMegabytes();
            Console.WriteLine($"  after play {play}: {live:0.0} MB live");
            if (play == WarmPlays) afterWarmUp = live;
        }
        return new BenchResult(Name, LiveMegabytes() - afterWarmUp, "MB", "<=", 1);
    }

    private static double LiveMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
