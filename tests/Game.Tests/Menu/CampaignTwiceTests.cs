using FuseCity.Engine;

namespace FuseCity.Game.Tests.Menu;

/// <summary>
/// A runtime's world ends with the runtime: a second game in the same process, on a new runtime and a fresh profile,
/// plays exactly as the first did (the soak goes round and round in one process, and tests build runtime after runtime).
/// </summary>
public sealed class CampaignTwiceTests
{
    private const int Seed = 5;
    private const int Levels = 2;

    [Fact]
    public void A_second_campaign_on_a_new_runtime_plays_the_same_levels_as_the_first()
    {
        var buildList = SceneManager.BuildList.ToArray();
        var localNow = AppInfo.LocalNow;
        var sdk = AdMediation.Sdk;
        GameStatics.ResetLevelState();
        GameStatics.RegisterContent();
        var levels = Directory.EnumerateFiles(Path.Combine(AppInfo.ContentRoot, "scenes"), "Level*.json")
            .Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();
        SceneManager.SetBuildList(["Splash", "Menu", .. levels]);
        try
        {
            var first = PlayCampaign();
            var second = PlayCampaign();
            Assert.Equal(string.Join("\n", first), string.Join("\n", second));
        }
        finally
        {
            AdMediation.Sdk = sdk;
            AppInfo.LocalNow = localNow;
            SceneManager.SetBuildList(buildList);
            GameStatics.ResetLevelState();
        }
    }

    /// <summary>The report lines of one game from the splash screen, on its own runtime and profile, disposed after.</summary>
    private static List<string> PlayCampaign()
    {
        using var profile = new ScratchProfile();
        GameRandom.Seed(Seed);
        using var runtime = new EngineRuntime();
        AppInfo.LocalNow = () => new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local).AddSeconds(runtime.Clock.UnscaledNow);
        var settings = AdSettingsFile.Load(AdSettingsFile.DefaultPath);
        var network = new LocalAdNetwork(settings.NetworkWith(null), settings.Account, Seed);
        runtime.AddSystem(network);
        AdMediation.Sdk = network;
        using var loop = new LoopPlaythrough(runtime);
        Assert.True(loop.Run("Splash", Levels), $"level {loop.Levels.Count + 1} never ended; the bot pressed {string.Join(" ", loop.Bot.Presses.TakeLast(20))}");
        return loop.Levels.Select(l => l.ToJson()).ToList();
    }
}
