using System.Diagnostics;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;
using FuseCity.Game.Models;

namespace FuseCity.Bench;

/// <summary>
/// The slowest frame a player sees in a level: every shipped level and city-goal, loaded as the menu loads a level
/// (additively, a full collection once it is in, then <see cref="MenuManager.CurtainHoldSeconds"/> behind the closed
/// wings), then played by the bot to its end; every frame from the one the wings open on counts. Each level is played
/// once before, so the figures measure the game's work, not the compiler's.
/// </summary>
public sealed class LevelOpenBenchmark : IBenchmark
{
    private const string Name = "level-open-max-ms";
    private const float FrameSeconds = 1f / 60f;
    private const int MaxFrames = 60 * 600;
    private const int Seed = 7;
    private const double FrameBudgetMs = 16.7;

    public IReadOnlyList<string> Names => [Name];

    public BenchResult Run(string name)
    {
        GameContent.Register();
        var levels = Directory.EnumerateFiles(Path.Combine(AppInfo.ContentRoot, "scenes"), "Level*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal)
            .Append(CityPlay.SceneName("city-goal")).ToArray();
        var worst = 0.0;
        foreach (var level in levels)
        {
            Play(level);
            var (frames, collections, curtain) = Play(level);
            var seen = frames.Skip(curtain).ToList();
            var slowest = seen.Max();
            var at = seen.IndexOf(slowest);
            Console.WriteLine($"  {level}: {seen.Count} frames seen, median {CityPlay.Median(seen):0.000} ms, max {slowest:0.0} ms at frame {at} " +
                              $"(collections in it: {collections[curtain + at]}), " +
                              $"{seen.Count(ms => ms > FrameBudgetMs)} over {FrameBudgetMs} ms; behind the curtain: load {frames[0]:0.0} ms, " +
                              $"max {frames.Take(curtain).Max():0.0} ms");
            worst = Math.Max(worst, slowest);
        }
        return new BenchResult(Name, worst, "ms", "<=", FrameBudgetMs);
    }

    /// <summary>Every frame's real time from the load's start, the garbage collections in each (gen 0/1/2), and the index
    /// of the first frame the wings open on.</summary>
    private static (List<double> Frames, List<string> Collections, int Curtain) Play(string level)
    {
        GameRandom.Seed(Seed);
        LevelManager.gameState = LevelManager.GameState.NotStarted;
        using var runtime = new EngineRuntime();
        runtime.GetSystem<InputSystem>().Source = new LevelBot(runtime);
        using var watch = new LevelWatch();
        var frames = new List<double>();
        var collections = new List<string>();
        var clock = Stopwatch.StartNew();
        var load = SceneManager.LoadSceneAsync(level, LoadSceneMode.Additive);
        while (!load.IsDone) Frame(runtime, frames, collections, clock);
        GC.Collect();
        for (var held = 0f; held < MenuManager.CurtainHoldSeconds - 1e-4f; held += FrameSeconds) Frame(runtime, frames, collections, clock);
        var curtain = frames.Count;
        while (watch.Outcome == LevelOutcome.Playing && frames.Count < MaxFrames) Frame(runtime, frames, collections, clock);
        foreach (var scene in runtime.Scenes.ToArray()) runtime.UnloadScene(scene);
        runtime.Tick(0f);
        return (frames, collections, curtain);
    }

    private static void Frame(EngineRuntime runtime, List<double> frames, List<string> collections, Stopwatch clock)
    {
        var (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
        clock.Restart();
        runtime.Tick(FrameSeconds);
        frames.Add(clock.Elapsed.TotalMilliseconds);
        collections.Add($"{GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2}");
    }
}
