using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Game.Level;

namespace FuseCity.App;

/// <summary>
/// With --report in the window: each time a level is decided, prints the JSON line the headless run prints for it,
/// counting the level's frames from its start and timing them by the real clock.
/// </summary>
internal sealed class WindowLevelReport : IDisposable
{
    private readonly EngineRuntime _runtime;
    private readonly List<double> _frameMs = new();
    private LevelWatch? _watch;
    private PedestrianCensus? _census;
    private string _level = "";

    public WindowLevelReport(EngineRuntime runtime)
    {
        _runtime = runtime;
        LevelManager.OnInitLevel += LevelManager_OnInitLevel;
    }

    /// <summary>A level has started (a replay too): watch it from here.</summary>
    private void LevelManager_OnInitLevel(LevelManager level)
    {
        _watch?.Dispose();
        _watch = new LevelWatch();
        _census = new PedestrianCensus();
        _level = level.SceneObject.Scene?.Name ?? "";
        _frameMs.Clear();
    }

    /// <summary>After each frame of the window.</summary>
    public void AfterFrame()
    {
        if (_watch is null || _census is null) return;
        _frameMs.Add(_runtime.Clock.UnscaledDeltaTime * 1000.0);
        _census.Frame(_runtime);
        if (_watch.Outcome == LevelOutcome.Playing) return;
        Console.WriteLine(LevelReport.Of(_level, _runtime, _watch, _frameMs, _census).ToJson());
        _watch.Dispose();
        _watch = null;
    }

    public void Dispose()
    {
        LevelManager.OnInitLevel -= LevelManager_OnInitLevel;
        _watch?.Dispose();
    }
}
