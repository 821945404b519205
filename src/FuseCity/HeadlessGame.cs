using FuseCity.Engine;

namespace FuseCity.App;

/// <summary>Runs the game with no window on a virtual clock (tests, benchmarks, the bot).</summary>
internal static class HeadlessGame
{
    public static int Run(CommandLine options)
    {
        if (options.Level is not null) return LevelRunner.RunHeadless(options);
        using var runtime = new EngineRuntime();
        var runner = new HeadlessRunner(runtime);
        runner.RunSeconds(options.Seconds ?? 5f);
        Console.WriteLine($"ran {runtime.Clock.FrameCount} frames, {runtime.Clock.Now:0.00} s of game time");
        return 0;
    }
}
