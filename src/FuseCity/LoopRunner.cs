using FuseCity.Engine;
using FuseCity.Game;

namespace FuseCity.App;

/// <summary>Plays the whole game loop without a window, from the splash screen, with the bot at the controls.</summary>
internal static class LoopRunner
{
    /// <summary>Plays --levels levels; with --report one JSON line per level and a line of totals, else a summary.
    /// Exits 1 when a scene cannot be loaded or a level never ends.</summary>
    public static int RunHeadless(CommandLine options)
    {
        var levels = options.Levels ?? throw new InvalidOperationException("no number of levels was given");
        using var runtime = new EngineRuntime();
        Advertising.Install(runtime, options);
        using var loop = new LoopPlaythrough(runtime);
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
        foreach (var level in loop.Levels)
            Console.WriteLine(options.Report ? level.ToJson() : $"{level.Level}: {level.Outcome}, {level.Stars} stars, score {level.Score}, prize {level.Prize}, {level.CoinsAfter} coins");
        var totals = loop.Totals();
        Console.WriteLine(options.Report ? totals.ToJson() : $"{totals.LevelsPlayed} levels, {totals.Passed} passed, {totals.Coins} coins");
        if (finished) return 0;
        Console.Error.WriteLine($"FuseCity: level {loop.Levels.Count + 1} did not end within {LoopPlaythrough.MaxSecondsPerLevel} s of game time");
        return 1;
    }
}
