using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Game.Platform;
using FuseCity.Game.Platform.LocalAds;
using FuseCity.Game.Tests.Menu;

namespace FuseCity.Game.Tests.Bots;

/// <summary>
/// The campaign played by the bot from the splash screen, each game on a runtime and profile of its own. A runtime's
/// world ends with the runtime: a second game in the same process plays exactly as the first did (the soak goes round
/// and round in one process, and tests build runtime after runtime). The progress is flushed to disk at most once a
/// frame, so a frame never waits for two writes.
/// </summary>
public sealed class CampaignRunTests : IDisposable
{
    private const int Seed = 5;

    private readonly string[] _buildList = SceneManager.BuildList.ToArray();
    private readonly Func<DateTime> _localNow = AppInfo.LocalNow;
    private readonly IAdMediationSdk? _sdk = AdMediation.Sdk;

    public CampaignRunTests()
    {
        GameStatics.ResetLevelState();
        GameStatics.RegisterContent();
        var levels = Directory.EnumerateFiles(Path.Combine(AppInfo.ContentRoot, "scenes"), "Level*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();
        SceneManager.SetBuildList(["Splash", "Menu", .. levels]);
    }

    public void Dispose()
    {
        AdMediation.Sdk = _sdk;
        AppInfo.LocalNow = _localNow;
        SceneManager.SetBuildList(_buildList);
        GameStatics.ResetLevelState();
    }

    [Fact]
    public void A_second_campaign_on_a_new_runtime_plays_the_same_levels_as_the_first()
    {
        var first = PlayCampaign(levels: 2, out _);
        var second = PlayCampaign(levels: 2, out _);
        Assert.Equal(string.Join("\n", first), string.Join("\n", second));
    }

    [Fact]
    public void No_frame_of_a_campaign_flushes_the_progress_twice()
    {
        PlayCampaign(levels: 3, out var saveFrames);
        Assert.True(saveFrames.Count >= 3 * 3, $"only {saveFrames.Count} saves in three levels");
        Assert.Empty(saveFrames.GroupBy(f => f).Where(g => g.Count() > 1).Select(g => $"frame {g.Key}: {g.Count()} saves"));
    }

    /// <summary>The report lines of one game of <paramref name="levels"/> levels from the splash screen, on its own
    /// runtime and profile, both let go after; <paramref name="saveFrames"/> is the frame of each save that reached the disk.</summary>
    private static List<string> PlayCampaign(int levels, out List<int> saveFrames)
    {
        using var profile = new ScratchProfile();
        GameRandom.Seed(Seed);
        using var runtime = new EngineRuntime();
        var frames = saveFrames = new List<int>();
        Prefs.Store.Saved += _ => frames.Add(runtime.Clock.FrameCount);
        AppInfo.LocalNow = () => new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local).AddSeconds(runtime.Clock.UnscaledNow);
        var settings = AdSettingsFile.Load(AdSettingsFile.DefaultPath);
        var network = new LocalAdNetwork(settings.NetworkWith(null), settings.Account, Seed);
        runtime.AddSystem(network);
        AdMediation.Sdk = network;
        using var loop = new LoopPlaythrough(runtime);
        Assert.True(loop.Run("Splash", levels), $"level {loop.Levels.Count + 1} never ended; the bot pressed {string.Join(" ", loop.Bot.Presses.TakeLast(20))}");
        return loop.Levels.Select(l => l.ToJson()).ToList();
    }
}
