using System.Diagnostics;
using FuseCity.Engine;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;
using FuseCity.Game.Models;
using FuseCity.Game.Platform;
using FuseCity.Platform.Raylib;

namespace FuseCity.Bench;

/// <summary>
/// Levels over the menu, headless: menu-to-level-ms is the work from a level button's press to the level's first
/// playable frame (Level01), not counting the menu's fixed waits; level-unload-ms is the work of the frames that
/// unload it and hand back to the menu. level-reload-50 loads and leaves Level01 fifty times and reports how many scene
/// objects (and, with a display, GPU uploads) are left above the menu's baseline, taken after the first two rounds (which
/// bring in what every later round shares: the effect pool, shared meshes uploaded once).
/// </summary>
public sealed class MenuLevelBenchmarks : IBenchmark
{
    private const string ToLevel = "menu-to-level-ms";
    private const string Unload = "level-unload-ms";
    private const string Reload = "level-reload-50";
    private const string Level = "Level01";
    private const int Rounds = 12;
    private const int WarmUpRounds = 2;

    public IReadOnlyList<string> Names => [ToLevel, Unload, Reload];

    public BenchResult Run(string name) => name switch
    {
        ToLevel => Median(ToLevel, MeasureLoad, 150),
        Unload => Median(Unload, MeasureUnload, 50),
        _ => MeasureReloads(),
    };

    private static BenchResult Median(string name, Func<Menu, double> measure, double goal)
    {
        using var menu = new Menu(frameSeconds: 1f / 60f);
        var figures = new List<double>();
        for (var i = 0; i < Rounds; i++)
        {
            figures.Add(measure(menu));
            if (name == ToLevel) menu.Leave();
        }
        figures.Sort();
        Console.WriteLine($"  {Rounds} rounds: fastest {figures[0]:0.0} ms, median {figures[Rounds / 2]:0.0} ms, slowest {figures[^1]:0.0} ms" +
                          (name == ToLevel ? " (the first round also reads the level's content from disk)" : ""));
        return new BenchResult(name, figures[Rounds / 2], "ms", "<=", goal);
    }

    /// <summary>The press frame, the frames of the fade (idle menu frames) and the frames up to the level's first playable one.</summary>
    private static double MeasureLoad(Menu menu)
    {
        var watch = Stopwatch.StartNew();
        menu.Manager.Level_LevelClicked(0);
        while (LevelManager.gameState is not (LevelManager.GameState.WarmUp or LevelManager.GameState.Started) || menu.Runtime.FindFirst<LevelManager>() is null)
            menu.Frame(measure: true);
        var work = watch.Elapsed.TotalMilliseconds;
        menu.WaitUntilReady();
        return work;
    }

    /// <summary>The frame that starts the unload (the level's objects go at its end) and the next, which hands back to the menu.</summary>
    private static double MeasureUnload(Menu menu)
    {
        menu.Manager.Level_LevelClicked(0);
        menu.WaitUntilReady();
        menu.Manager.UnloadScene(false);
        var work = 0.0;
        while (menu.Manager.LastLoadedLevel is not null) work = menu.Frame(measure: true);
        work += menu.Frame(measure: true);
        menu.WaitUntilMenu();
        return work;
    }

    private static BenchResult MeasureReloads()
    {
        using var menu = new Menu(frameSeconds: 0.1f);
        using var window = DisplayCheck.HasDisplay() ? new GameWindow(new WindowOptions { Hidden = true, TargetFps = 0 }) : null;
        var baseline = (Objects: 0, Gpu: (Meshes: 0, Textures: 0));
        var worst = 0;
        var worstGpu = 0;
        var series = new List<int>();
        for (var round = 1; round <= 50; round++)
        {
            menu.Manager.Level_LevelClicked(0);
            menu.WaitUntilReady(window);
            menu.Leave(window);
            var objects = menu.LiveObjects();
            var gpu = window is null ? (0, 0) : Gpu(window, menu);
            if (round <= WarmUpRounds)
            {
                baseline = (objects, gpu);
                continue;
            }
            worst = Math.Max(worst, objects - baseline.Objects);
            var extraGpu = gpu.Item1 + gpu.Item2 - baseline.Gpu.Meshes - baseline.Gpu.Textures;
            series.Add(extraGpu);
            worstGpu = Math.Max(worstGpu, extraGpu);
        }
        Console.WriteLine($"  menu baseline after {WarmUpRounds} rounds: {baseline.Objects} scene objects" +
                          (window is null ? " (no display: GPU uploads not counted)" : $", {baseline.Gpu.Meshes} meshes and {baseline.Gpu.Textures} textures on the GPU"));
        Console.WriteLine($"  most scene objects above it after a later round: {worst}; most GPU uploads above it: {worstGpu}");
        if (window is not null) Console.WriteLine($"  GPU uploads above the baseline, round by round: {string.Join(" ", series)}");
        return new BenchResult(Reload, worst + worstGpu, "objects and uploads above baseline", "<=", 0);
    }

    /// <summary>The renderer forgets draw groups after a couple of seconds unused; the count follows that.</summary>
    private const int FramesToForgetDrawGroups = 130;

    private static (int, int) Gpu(GameWindow window, Menu menu)
    {
        for (var i = 0; i < FramesToForgetDrawGroups; i++) window.RunFrame(menu.Runtime, frameSeconds: 0.1f);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        // Shared named assets stay cached for the session once drawn, so they are not what a round leaves behind.
        var uploads = window.Renderer.CountGpuUploads();
        return (uploads.Meshes, uploads.Textures);
    }

    /// <summary>The menu scene in a headless world with the game's content, the player's progress kept in a scratch folder.</summary>
    private sealed class Menu : IDisposable
    {
        private readonly string _profile = Path.Combine(Path.GetTempPath(), $"fusecity-bench-profile-{Environment.ProcessId}");
        private readonly float _frameSeconds;

        public Menu(float frameSeconds)
        {
            _frameSeconds = frameSeconds;
            Prefs.UseDirectory(_profile);
            Analytics.Service = new JsonLinesAnalytics(_profile);
            GameContent.Register();
            SceneManager.SetBuildList(["Splash", "Menu", Level]);
            Runtime = new EngineRuntime();
            SceneManager.LoadScene("Menu");
            Runtime.Tick(frameSeconds);
            Manager = MenuManager.me ?? throw new InvalidOperationException("the menu did not start");
        }

        public EngineRuntime Runtime { get; }

        public MenuManager Manager { get; }

        /// <summary>One frame; its work in milliseconds when measured.</summary>
        public double Frame(bool measure = false, GameWindow? window = null)
        {
            var watch = Stopwatch.StartNew();
            if (window is null) Runtime.Tick(_frameSeconds);
            else window.RunFrame(Runtime, frameSeconds: _frameSeconds);
            return measure ? watch.Elapsed.TotalMilliseconds : 0;
        }

        public void WaitUntilReady(GameWindow? window = null)
        {
            while (Manager.menuPage!.ActiveSelf) Frame(window: window);
        }

        public void WaitUntilMenu(GameWindow? window = null)
        {
            while (Manager.gameState != MenuManager.GameState.Menu || Manager.LastLoadedLevel is not null) Frame(window: window);
            Frame(window: window);
        }

        public void Leave(GameWindow? window = null)
        {
            Manager.UnloadScene(false);
            WaitUntilMenu(window);
        }

        public int LiveObjects()
        {
            var count = 0;
            foreach (var scene in Runtime.Scenes)
                foreach (var root in scene.RootObjects)
                    root.Walk(_ => count++);
            return count;
        }

        public void Dispose()
        {
            Runtime.Dispose();
            MenuManager.me = null;
            if (Directory.Exists(_profile)) Directory.Delete(_profile, recursive: true);
        }
    }
}
