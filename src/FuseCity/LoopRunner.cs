using FuseCity.Bots;
using FuseCity.Engine;

namespace FuseCity.App;

/// <summary>Plays the whole game loop without a window, from the splash screen, with the bot at the controls.</summary>
internal static class LoopRunner
{
    /// <summary>Plays --levels levels; with --report one JSON line per level and a line of totals, else a summary.
    /// Exits 1 when a scene cannot be loaded or the run stalls.</summary>
    public static int RunHeadless(CommandLine options)
    {
        var levels = options.Levels ?? throw new InvalidOperationException("no number of levels was given");
        using var runtime = new EngineRuntime();
        Advertising.Install(runtime, options);
        using var loop = new LoopPlaythrough(runtime);
        Follow(options, loop);
        bool finished;
        try
        {
            finished = loop.Run(BuildList.First, levels);
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine($"FuseCity: {e.Message}");
            return 1;
        }
        return Print(options, loop, finished);
    }

    /// <summary>Each level's line as soon as it is done (a long run shows how far it got), and with --report a line of
    /// the soak figures so far every hundred unloads.</summary>
    public static void Follow(CommandLine options, LoopPlaythrough loop)
    {
        loop.Played += level => Console.WriteLine(options.Report
            ? level.ToJson()
            : $"{level.Level}: {level.Outcome}, {level.Stars} stars, score {level.Score}, prize {level.Prize}, {level.CoinsAfter} coins");
        if (options.Report) loop.Census.Counted += (unload, _) => SoakReport.Progress(loop.Census, unload);
    }

    /// <summary>The totals (and with --report the soak figures); 0, or 1 when the run was called off (stalled, or the window closed).</summary>
    public static int Print(CommandLine options, LoopPlaythrough loop, bool finished)
    {
        var totals = loop.Totals();
        Console.WriteLine(options.Report ? totals.ToJson() : $"{totals.LevelsPlayed} levels, {totals.Passed} passed, {totals.Coins} coins");
        if (options.Report) SoakReport.Write(loop.Census);
        if (finished) return 0;
        Console.Error.WriteLine($"FuseCity: {loop.Watchdog.Stall ?? "the run was called off"}");
        return 1;
    }
}
