using System.Text.Json.Serialization;
using FuseCity.Engine;
using FuseCity.Game.Menu;

namespace FuseCity.Bots;

/// <summary>
/// Watches a long run of the menu's loop for what a level leaves behind. After every unload of a level scene (the
/// first frame with no level loaded) it counts the live scene objects and the game's static registries, and measures
/// the managed memory after a full collection. The menu's baseline is the count at the first unload of the second
/// round, once every level has been played and left and the level list opened to go round: the first round brings in
/// what all later ones share (the pedestrians' chatter clock, the level list's entries). Every later count
/// that differs from the baseline is a deviation. It also counts the error lines written to the log and the
/// exceptions that escaped the game's callbacks.
/// </summary>
public sealed class LoopCensus : IDisposable
{
    /// <summary>How many levels at each end of the run the memory averages cover.</summary>
    public const int AverageWindow = 100;

    /// <summary>At most this many deviations are kept word for word (all are counted).</summary>
    private const int DeviationsKept = 20;

    private readonly EngineRuntime _runtime;
    private readonly Action<LogLevel, string> _previousSink;
    private readonly int _exceptionsBefore;
    private readonly List<long> _managedBytes = new();
    private readonly List<string> _deviations = new();
    private readonly HashSet<int> _levelsLeft = new();
    private (int Objects, SortedDictionary<string, int> Statics, SortedDictionary<string, int> ObjectNames)? _baseline;
    private bool _levelWasLoaded;

    public LoopCensus(EngineRuntime runtime)
    {
        _runtime = runtime;
        _exceptionsBefore = runtime.CallbackExceptions;
        _previousSink = Log.Sink;
        Log.Sink = CountingSink;
    }

    /// <summary>Error lines written to the log since the census began.</summary>
    public int ErrorLines { get; private set; }

    public int Exceptions => _runtime.CallbackExceptions - _exceptionsBefore;

    /// <summary>Unloads counted so far.</summary>
    public int Unloads => _managedBytes.Count;

    /// <summary>Unloads compared with the baseline (those after it).</summary>
    public int Checked { get; private set; }

    /// <summary>Counts after an unload that differed from the baseline (one per differing count).</summary>
    public int DeviationCount { get; private set; }

    /// <summary>The first deviations, word for word: "unload N: what: baseline -> now".</summary>
    public IReadOnlyList<string> Deviations => _deviations;

    /// <summary>Managed bytes after a full collection, one figure per unload.</summary>
    public IReadOnlyList<long> ManagedBytes => _managedBytes;

    /// <summary>Live scene objects of the baseline, once it is set.</summary>
    public int? BaselineObjects => _baseline?.Objects;

    /// <summary>Raised after each unload's census with its number and its deviations (none before the baseline).</summary>
    public event Action<int, IReadOnlyList<string>>? Counted;

    /// <summary>After every frame: counts once when the frame has left no level scene loaded.</summary>
    public void AfterFrame()
    {
        var levelLoaded = LevelSceneLoaded();
        if (_levelWasLoaded && !levelLoaded && MenuManager.me is { } menu) Count(menu);
        _levelWasLoaded = levelLoaded;
    }

    public LoopSoakSummary Summary()
    {
        var (riseMegabytes, riseAt) = LargestRiseAfterBaseline();
        return new(
            Unloads,
            Checked,
            Exceptions,
            ErrorLines,
            DeviationCount,
            BaselineObjects ?? 0,
            AverageMegabytes(_managedBytes.Take(Math.Min(AverageWindow, _managedBytes.Count))),
            AverageMegabytes(_managedBytes.Skip(Math.Max(0, _managedBytes.Count - AverageWindow))),
            riseMegabytes,
            riseAt);
    }

    /// <summary>The largest rise of managed memory from one checked unload to the next, and the unload (counted from 1)
    /// it came at: a step that stays tells a long run's growth from a slow creep, and where to look.</summary>
    private (double Megabytes, int Unload) LargestRiseAfterBaseline()
    {
        var (rise, at) = (0L, 0);
        for (var i = Math.Max(1, Unloads - Checked); i < _managedBytes.Count; i++)
            if (_managedBytes[i] - _managedBytes[i - 1] > rise) (rise, at) = (_managedBytes[i] - _managedBytes[i - 1], i + 1);
        return (Math.Round(rise / (1024.0 * 1024.0), 2), at);
    }

    public void Dispose()
    {
        if (Log.Sink == CountingSink) Log.Sink = _previousSink;
    }

    /// <summary>A level scene of the menu's list is loaded (or no menu is up yet).</summary>
    public bool LevelSceneLoaded()
    {
        if (MenuManager.me is not { } menu) return false;
        foreach (var scene in _runtime.Scenes)
            if (Array.IndexOf(menu.levelSceneNames, scene.Name) >= 0) return true;
        return false;
    }

    private void Count(MenuManager menu)
    {
        var byName = ObjectsByName();
        var objects = byName.Values.Sum();
        var statics = StaticRegistryCensus.Take();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        _managedBytes.Add(GC.GetTotalMemory(forceFullCollection: true));
        var found = new List<string>();
        var secondRound = _levelsLeft.Count >= menu.levelSceneNames.Length && _levelsLeft.Contains(menu.CurrentLevel);
        _levelsLeft.Add(menu.CurrentLevel);
        if (_baseline is not { } baseline)
        {
            if (secondRound) _baseline = (objects, statics, byName);
        }
        else
        {
            Checked++;
            if (objects != baseline.Objects)
                found.Add($"live scene objects: {baseline.Objects} -> {objects} ({string.Join(", ", StaticRegistryCensus.Differences(baseline.ObjectNames, byName).Take(3))})");
            found.AddRange(StaticRegistryCensus.Differences(baseline.Statics, statics));
        }
        DeviationCount += found.Count;
        foreach (var d in found)
            if (_deviations.Count < DeviationsKept) _deviations.Add($"unload {Unloads}: {d}");
        Counted?.Invoke(Unloads, found);
    }

    /// <summary>Live scene objects by their path with the scene's name first, to tell what a deviation is made of.</summary>
    private SortedDictionary<string, int> ObjectsByName()
    {
        var names = new SortedDictionary<string, int>(StringComparer.Ordinal);
        void Visit(string scene, SceneObject o)
        {
            if (o.IsDestroyed) return;
            var key = $"{scene}:{o.Path}";
            names[key] = names.GetValueOrDefault(key) + 1;
            for (var i = 0; i < o.Transform.ChildCount; i++) Visit(scene, o.Transform.GetChild(i).SceneObject);
        }
        foreach (var scene in _runtime.Scenes)
            foreach (var root in scene.RootObjects) Visit(scene.Name, root);
        return names;
    }

    private void CountingSink(LogLevel level, string message)
    {
        if (level == LogLevel.Error) ErrorLines++;
        _previousSink(level, message);
    }

    private static double AverageMegabytes(IEnumerable<long> bytes) =>
        bytes.Select(b => b / (1024.0 * 1024.0)).DefaultIfEmpty(0).Average();
}

/// <summary>The soak figures of a loop: printed as one JSON line after the totals.</summary>
public sealed record LoopSoakSummary(
    [property: JsonPropertyName("unloads")] int Unloads,
    [property: JsonPropertyName("unloadsChecked")] int UnloadsChecked,
    [property: JsonPropertyName("exceptions")] int Exceptions,
    [property: JsonPropertyName("errorLines")] int ErrorLines,
    [property: JsonPropertyName("baselineDeviations")] int BaselineDeviations,
    [property: JsonPropertyName("baselineObjects")] int BaselineObjects,
    [property: JsonPropertyName("firstLevelsManagedMB")] double FirstLevelsManagedMegabytes,
    [property: JsonPropertyName("lastLevelsManagedMB")] double LastLevelsManagedMegabytes,
    [property: JsonPropertyName("largestRiseMB")] double LargestRiseMegabytes,
    [property: JsonPropertyName("largestRiseAtUnload")] int LargestRiseAtUnload)
{
    /// <summary>Growth of the last levels' average managed memory over the first levels', in percent.</summary>
    [JsonPropertyName("managedGrowthPercent")]
    public double ManagedGrowthPercent => FirstLevelsManagedMegabytes <= 0 ? 0 : Math.Round((LastLevelsManagedMegabytes / FirstLevelsManagedMegabytes - 1) * 100, 2);

    public string ToJson() => System.Text.Json.JsonSerializer.Serialize(this);
}
