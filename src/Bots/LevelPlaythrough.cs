using System.Diagnostics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Replay;
using FuseCity.Game.Models;

namespace FuseCity.Bots;

/// <summary>
/// Plays one level scene without a window, on a virtual clock of 60 frames per second, until the clock of the level
/// runs out: with a <see cref="LevelBot"/> at the controls, or with no input at all. Measures every frame's real time.
/// </summary>
public sealed class LevelPlaythrough
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Longest game time a play may take before it is called off (a level without a running clock).</summary>
    public const float MaxSeconds = 600f;

    private readonly List<double> _frameMs = new();

    /// <param name="seconds">Game time to play for, also past the level's end; by default the play stops when the
    /// level is decided.</param>
    public LevelPlaythrough(string levelName, bool withBot, float? seconds = null)
    {
        LevelName = levelName;
        WithBot = withBot;
        Seconds = seconds;
    }

    public string LevelName { get; }

    public bool WithBot { get; }

    public float? Seconds { get; }

    /// <summary>Plays with this input instead of the bot's or none (a replay).</summary>
    public IInputSource? Input { get; init; }

    /// <summary>Writes down the play's input as it enters the game (<see cref="Recorder"/>).</summary>
    public bool Record { get; init; }

    /// <summary>The clock a level entered from the menu started on: the play starts its clock there and loads the level
    /// as the menu does, alongside, its objects coming to life in the first frame.</summary>
    public ClockMark? StartClock { get; init; }

    /// <summary>Called after every frame of the play.</summary>
    public Action<EngineRuntime>? AfterFrame { get; init; }

    /// <summary>The last play's input, when <see cref="Record"/> is set.</summary>
    public InputRecorder? Recorder { get; private set; }

    /// <summary>Real milliseconds of every frame played.</summary>
    public IReadOnlyList<double> FrameMilliseconds => _frameMs;

    /// <summary>Loads the level into <paramref name="runtime"/>, plays it to its end and clears it away again.</summary>
    public LevelReport Run(EngineRuntime runtime)
    {
        _frameMs.Clear();
        GameContent.Register();
        var input = runtime.GetSystem<InputSystem>();
        if (Input is not null) input.Source = Input;
        else if (WithBot) input.Source = new LevelBot(runtime);
        if (Record) input.Source = Recorder = new InputRecorder(input.Source, AppInfo.ScreenWidth, AppInfo.ScreenHeight);
        using var watch = new LevelWatch();
        Load(runtime, LevelName, StartClock);
        var census = new PedestrianCensus();
        var traffic = new TrafficCensus();
        var maxFrames = (int)MathF.Round(MathF.Min(Seconds ?? MaxSeconds, MaxSeconds) / FrameSeconds);
#pragma warning disable RS0030 // measures each frame's real time for the report; the play never reads it
        var clock = new Stopwatch();
        while ((Seconds is not null || watch.Outcome == LevelOutcome.Playing) && _frameMs.Count < maxFrames)
        {
            clock.Restart();
            runtime.Tick(FrameSeconds);
            _frameMs.Add(clock.Elapsed.TotalMilliseconds);
#pragma warning restore RS0030
            census.Frame(runtime);
            traffic.Frame(runtime);
            AfterFrame?.Invoke(runtime);
        }
        var report = LevelReport.Of(LevelName, runtime, watch, _frameMs, census) with { Traffic = TrafficReport.Of(runtime, traffic) };
        TearDown(runtime);
        return report;
    }

    /// <summary>Loads the level as a fresh run does, or (with <paramref name="startClock"/>) as the menu did.</summary>
    public static void Load(EngineRuntime runtime, string level, ClockMark? startClock)
    {
        if (startClock is not { } mark)
        {
            SceneManager.LoadScene(level);
            return;
        }
        runtime.Clock.StartAt(mark);
        SceneManager.LoadSceneAsync(level, LoadSceneMode.Additive);
    }

    /// <summary>Destroys the level's objects so that the pool and every subscriber of the game's static events let go.</summary>
    private static void TearDown(EngineRuntime runtime)
    {
        foreach (var scene in runtime.Scenes.ToArray()) runtime.UnloadScene(scene);
        runtime.Tick(0f);
    }

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
