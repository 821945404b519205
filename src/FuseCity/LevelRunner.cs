using FuseCity.Bots;
using FuseCity.Engine;

namespace FuseCity.App;

/// <summary>Opens straight into one level: headless (optionally with the bot, printing the outcome) or in the window with a read-out.</summary>
internal static class LevelRunner
{
    /// <summary>Plays the level without a window to its end; with --report prints one JSON line about how it went.</summary>
    public static int RunHeadless(CommandLine options)
    {
        var levelName = options.Level ?? throw new InvalidOperationException("no level was named");
        using var runtime = new EngineRuntime();
        // The play starts from the seed itself, as its replay will, whatever drew from the sequences since the run began.
        var seed = PlaySeed.Current;
        PlaySeed.Apply(seed);
        var play = new LevelPlaythrough(levelName, options.Bot, options.Seconds) { Record = true };
        LevelReport report;
        try
        {
            report = play.Run(runtime);
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine($"FuseCity: {e.Message}");
            return 1;
        }
        PlayRecord.Save(play, report, seed);
        Print(options, report);
        return 0;
    }

    public static void Print(CommandLine options, LevelReport report) =>
        Console.WriteLine(options.Report
            ? report.ToJson()
            : $"{report.Level}: {report.Outcome}, score {report.Score}, {report.ChargesUsed} charges, {report.ObjectsWrecked} objects wrecked in {report.Frames} frames");

    /// <summary>Opens the menu and starts <paramref name="levelScene"/>, a level of the build list, from it at once.</summary>
    public static void OpenOverMenu(string levelScene)
    {
        SceneManager.LoadScene(MenuScene);
        new SceneObject("Level Jump").AddComponent<MenuLevelJump>().levelScene = levelScene;
    }

    /// <summary>The menu's place in the build list.</summary>
    private const int MenuScene = 1;
}
