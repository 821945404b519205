using System.Diagnostics;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Game.Level;
using FuseCity.Game.Models;
using FuseCity.Game.Platform;
using FuseCity.Game.Platform.LocalAds;

namespace FuseCity.Bench;

/// <summary>
/// The whole campaign played headless by the bot through the menus, from the splash screen until the last level is
/// passed (a failed level is retried, as a player would), with the game's simulated ad network: campaign-median-ms is
/// the median real time of all its frames, campaign-max-ms the slowest frame once each level's first frames are set
/// aside (the frames from its load through its start-up, which places the cars at once and the pedestrians a second
/// later). Both print the heaviest level's figures, the slowest frames with their level, frame number and the garbage
/// collections and saved-data writes (with the time they took, mostly the flush to the disk) inside them, and the count
/// of frames over the 60 Hz budget.
/// A first campaign on its own runtime and profile warms the process up (the first blast, chain, page and ad are
/// compiled there, not in measured frames); the measured campaign must play exactly as that one did.
/// </summary>
public sealed class CampaignBenchmarks : IBenchmark
{
    private const string MedianName = "campaign-median-ms";
    private const string MaxName = "campaign-max-ms";
    private const int Seed = 7;
    private const float FrameSeconds = 1f / 60f;
    /// <summary>A level's load and start-up: its first one and a half seconds of frames.</summary>
    private const int FirstFramesAside = 90;
    /// <summary>Plays allowed before the run is called off (retries included).</summary>
    private const int MaxPlays = 80;
    private const double FrameBudgetMs = 16.7;
    private const int SlowestShown = 8;
    /// <summary>Frames slower than this are kept with their level, number and collections for the listing.</summary>
    private const double SlowFrameMs = 4;
    private const float MaxGameSeconds = 60f * 60f;
    private static readonly DateTime ClockStart = new(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);

    public IReadOnlyList<string> Names => [MedianName, MaxName];

    /// <summary>Both figures come from one run when both are asked for in one process.</summary>
    private Campaign? _run;

    public BenchResult Run(string name)
    {
        var run = _run ??= WarmedUpCampaign();
        Console.WriteLine($"  {run.Plays} plays of {run.Levels.Count} levels, {run.All.Count} frames, median {Median(run.All):0.000} ms, " +
                          $"{run.Slowest.Count(f => f.Ms > FrameBudgetMs)} frames past the first ones over {FrameBudgetMs} ms");
        Console.WriteLine("  slowest frames past each level's first ones (gen-0/1/2 collections and saved-data writes in the frame):");
        foreach (var frame in run.Slowest.OrderByDescending(f => f.Ms).Take(SlowestShown))
            Console.WriteLine($"    {frame.Level} frame {frame.Index}: {frame.Ms:0.0} ms (GC {frame.Gen0}/{frame.Gen1}/{frame.Gen2}, {frame.Saves} saves" +
                              (frame.Saves > 0 ? $" taking {frame.SaveMs:0.0} ms)" : ")"));
        var heaviest = run.Levels.OrderByDescending(l => name == MedianName ? Median(l.Value.Frames) : l.Value.Steady.DefaultIfEmpty().Max()).First();
        foreach (var (level, frames) in run.Levels)
            Console.WriteLine($"  {level}: {frames.Frames.Count} frames, median {Median(frames.Frames):0.000} ms, max {frames.Steady.DefaultIfEmpty().Max():0.0} ms " +
                              $"(first frames {frames.First.DefaultIfEmpty().Max():0.0} ms)");
        Console.WriteLine($"  heaviest: {heaviest.Key}, median {Median(heaviest.Value.Frames):0.000} ms, max {heaviest.Value.Steady.DefaultIfEmpty().Max():0.0} ms");
        return name == MedianName
            ? new BenchResult(MedianName, Median(run.All), "ms", "<=", 3)
            : new BenchResult(MaxName, run.Steady.Max(), "ms", "<=", FrameBudgetMs);
    }

    private sealed class LevelFrames
    {
        public List<double> Frames { get; } = new();
        public List<double> First { get; } = new();
        public List<double> Steady { get; } = new();
    }

    private sealed record Frame(string Level, int Index, double Ms, int Gen0, int Gen1, int Gen2, int Saves, double SaveMs);

    private sealed record Campaign(int Plays, SortedDictionary<string, LevelFrames> Levels, List<double> All, List<double> Steady, List<Frame> Slowest,
        List<string> Report);

    /// <summary>The measured campaign, played after a whole warm-up campaign in the same process.</summary>
    private static Campaign WarmedUpCampaign()
    {
        GameContent.Register();
        var levels = Directory.EnumerateFiles(Path.Combine(AppInfo.ContentRoot, "scenes"), "Level*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();
        SceneManager.SetBuildList(["Splash", "Menu", .. levels]);
        var warmUp = PlayCampaign(levels, "warm-up");
        var measured = PlayCampaign(levels, "measured");
        if (!warmUp.Report.SequenceEqual(measured.Report))
            throw new InvalidOperationException($"the measured campaign ({measured.Plays} plays) did not play as the warm-up ({warmUp.Plays} plays) did:\n  " +
                                                string.Join("\n  ", warmUp.Report.Zip(measured.Report).Where(p => p.First != p.Second).Select(p => $"{p.First} / {p.Second}")));
        return measured;
    }

    /// <summary>The campaign from the splash screen until the last level is passed, on a runtime and profile of its own.</summary>
    private static Campaign PlayCampaign(string[] levels, string run)
    {
        var profile = Path.Combine(Path.GetTempPath(), $"fusecity-bench-campaign-{run}-{Environment.ProcessId}");
        if (Directory.Exists(profile)) Directory.Delete(profile, recursive: true);
        Prefs.UseDirectory(profile);
        Analytics.Service = new JsonLinesAnalytics(profile);
        var saves = 0;
        var saveClock = new Stopwatch();
        var saveMs = 0.0;
        Prefs.Store.Saving += _ => saveClock.Restart();
        Prefs.Store.Saved += _ =>
        {
            saves++;
            saveMs += saveClock.Elapsed.TotalMilliseconds;
        };
        GameRandom.Seed(Seed);
        var settings = AdSettingsFile.Load(AdSettingsFile.DefaultPath);
        AdMediation.Account = settings.Account;
        using var runtime = new EngineRuntime();
        AppInfo.LocalNow = () => ClockStart.AddSeconds(runtime.Clock.UnscaledNow);
        var network = new LocalAdNetwork(settings.NetworkWith(null), settings.Account, Seed);
        runtime.AddSystem(network);
        AdMediation.Sdk = network;
        using var loop = new LoopPlaythrough(runtime);
        loop.Start("Splash");

        var byLevel = new SortedDictionary<string, LevelFrames>(StringComparer.Ordinal);
        var all = new List<double>();
        var steady = new List<double>();
        var slowest = new List<Frame>();
        var clock = new Stopwatch();
        string? playing = null;
        var framesInLevel = 0;
        var lastLevel = levels[^1];
        bool Done() => loop.Levels.Count >= MaxPlays || loop.Levels.Any(l => l.Outcome == LoopPlaythrough.Success && l.LevelIndex == levels.Length - 1);
        for (var t = 0f; t < MaxGameSeconds && !Done(); t += FrameSeconds)
        {
            var (gen0, gen1, gen2) = (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
            var savesBefore = saves;
            saveMs = 0;
            clock.Restart();
            runtime.Tick(FrameSeconds);
            var ms = clock.Elapsed.TotalMilliseconds;
            (gen0, gen1, gen2) = (GC.CollectionCount(0) - gen0, GC.CollectionCount(1) - gen1, GC.CollectionCount(2) - gen2);
            loop.AfterFrame();
            all.Add(ms);
            var level = runtime.FindFirst<LevelManager>()?.SceneObject.Scene?.Name;
            if (level != playing) framesInLevel = 0;
            playing = level;
            if (level is null) continue;
            var frames = byLevel.TryGetValue(level, out var f) ? f : byLevel[level] = new LevelFrames();
            frames.Frames.Add(ms);
            if (framesInLevel < FirstFramesAside) frames.First.Add(ms);
            else
            {
                frames.Steady.Add(ms);
                steady.Add(ms);
                if (ms > SlowFrameMs) slowest.Add(new Frame(level, framesInLevel, ms, gen0, gen1, gen2, saves - savesBefore, saveMs));
            }
            framesInLevel++;
        }
        if (!Done()) throw new InvalidOperationException($"the campaign did not reach {lastLevel} within {MaxGameSeconds} s of game time");
        if (!loop.Levels.Any(l => l.Outcome == LoopPlaythrough.Success && l.LevelIndex == levels.Length - 1))
        {
            foreach (var play in loop.Levels) Console.WriteLine($"  {play.ToJson()}");
            throw new InvalidOperationException($"the bot did not pass {lastLevel} within {MaxPlays} plays");
        }
        Directory.Delete(profile, recursive: true);
        return new Campaign(loop.Levels.Count, byLevel, all, steady, slowest, loop.Levels.Select(l => l.ToJson()).ToList());
    }

    private static double Median(IReadOnlyList<double> values) => LevelPlaythrough.Median(values);
}
