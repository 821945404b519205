using System.Globalization;
using FuseCity.Engine;

namespace FuseCity.App;

/// <summary>Runs the game with no window on a virtual clock (tests, benchmarks, the bot).</summary>
internal static class HeadlessGame
{
    /// <summary>Run when no scene is named: a few objects that tell what happens to them.</summary>
    private const string DemoScene = "HeadlessDemo";

    /// <summary>Runs the named scene for the given seconds (5 by default); a scene file that cannot be loaded, then or by
    /// the scene while it runs (the splash screen loads the menu), exits with 1.</summary>
    public static int Run(CommandLine options)
    {
        if (options.Level is not null) return LevelRunner.RunHeadless(options);
        if (options.Levels is not null) return LoopRunner.RunHeadless(options);
        using var runtime = new EngineRuntime();
        Advertising.Install(runtime, options);
        var sceneName = options.Scene ?? DemoScene;
        try
        {
            SceneManager.LoadScene(sceneName);
            new HeadlessRunner(runtime).RunSeconds(options.Seconds ?? 5f);
        }
        catch (SceneLoadException e)
        {
            Console.Error.WriteLine($"FuseCity: {e.Message}");
            return 1;
        }
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{sceneName}: ran {runtime.Clock.FrameCount} frames, {runtime.Clock.Now:0.00} s of game time"));
        return 0;
    }
}
