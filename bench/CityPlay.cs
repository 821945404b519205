using System.Diagnostics;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Game.Destruction;
using FuseCity.Game.Level;
using FuseCity.Game.Models;

namespace FuseCity.Bench;

/// <summary>
/// One headless play of a generated city (bench/cities, loaded as scenes/cities/NAME) on the 60 Hz virtual clock,
/// with the bot or with no input, until the level is decided: the real time of every frame, and where the chain began
/// (the first frame after which a destructible had gone off; with no input, the first frame past the warm-up).
/// </summary>
public sealed class CityPlay
{
    private const float FrameSeconds = 1f / 60f;
    private const int MaxFrames = 60 * 120;

    private CityPlay(List<double> frames, int chainStart, string report)
    {
        Frames = frames;
        ChainStart = chainStart;
        Report = report;
    }

    public List<double> Frames { get; }

    public int ChainStart { get; }

    /// <summary>The play as the seeded report would tell it: outcome, score and pedestrians killed.</summary>
    public string Report { get; }

    /// <summary>The frames from the chain's start to the level's end.</summary>
    public List<double> Chain => Frames.Skip(ChainStart).ToList();

    public static string SceneName(string city) => $"cities/{city}";

    public static CityPlay Run(string city, bool withBot, int seed)
    {
        GameContent.Register();
        GameRandom.Seed(seed);
        LevelManager.gameState = LevelManager.GameState.NotStarted;
        using var runtime = new EngineRuntime();
        if (withBot) runtime.GetSystem<InputSystem>().Source = new LevelBot(runtime);
        using var watch = new LevelWatch();
        SceneManager.LoadScene(SceneName(city));
        var frames = new List<double>();
        var chainStart = -1;
        var warmedUp = false;
        var clock = new Stopwatch();
        while (watch.Outcome == LevelOutcome.Playing && frames.Count < MaxFrames)
        {
            clock.Restart();
            runtime.Tick(FrameSeconds);
            frames.Add(clock.Elapsed.TotalMilliseconds);
            warmedUp |= LevelManager.gameState == LevelManager.GameState.WarmUp;
            if (chainStart < 0 && ChainHasBegun(runtime, withBot, warmedUp)) chainStart = frames.Count;
        }
        if (watch.Outcome == LevelOutcome.Playing) throw new InvalidOperationException($"{city} was not decided within {MaxFrames} frames");
        if (chainStart < 0) throw new InvalidOperationException($"{city}: the chain never began");
        var report = $"{watch.Outcome} {watch.FinalScore} kills {watch.Kills}";
        foreach (var scene in runtime.Scenes.ToArray()) runtime.UnloadScene(scene);
        runtime.Tick(0f);
        return new CityPlay(frames, chainStart, report);
    }

    private static bool ChainHasBegun(EngineRuntime runtime, bool withBot, bool warmedUp) => withBot
        ? runtime.FindAll<Destructable>().Any(d => d.exploded)
        : warmedUp && LevelManager.gameState == LevelManager.GameState.Started;

    public static double Median(IReadOnlyList<double> values) => Percentile(values, 0.5);

    public static double Percentile(IReadOnlyList<double> values, double fraction)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)(fraction * sorted.Length))];
    }
}
