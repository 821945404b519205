using System.Text.Json.Nodes;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Game.Menu;
using FuseCity.Game.Platform;
using FuseCity.Game.Platform.LocalAds;
using FuseCity.Game.Tests.Content;
using FuseCity.Game.Tests.Menu;

namespace FuseCity.Game.Tests.Bots;

/// <summary>
/// The bot goes round a campaign of the first three levels six times, from the splash screen through the menu, the
/// result pages, the continue offers and, after the last level, back through the menu's level list to the first.
/// After every unload from the second round on, the live scene objects and every static registry of the game are as
/// the menu's baseline has them, and nothing was logged as an error or thrown.
/// </summary>
public sealed class LoopSoakTests
{
    private static readonly string[] Campaign = ["Level01", "Level02", "Level03"];
    private const int Levels = 18;

    [Fact]
    public void Six_rounds_of_a_three_level_campaign_leave_the_menu_at_its_baseline_after_every_unload()
    {
        using var profile = new ScratchProfile();
        using var content = new MutatedContent();
        ShortenCampaign();
        var buildList = SceneManager.BuildList.ToArray();
        var localNow = AppInfo.LocalNow;
        var sdk = AdMediation.Sdk;
        GameStatics.ResetLevelState();
        GameStatics.RegisterContent();
        SceneManager.SetBuildList(["Splash", "Menu", .. Campaign]);
        GameRandom.Seed(3);
        var runtime = new EngineRuntime();
        try
        {
            AppInfo.LocalNow = () => new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local).AddSeconds(runtime.Clock.UnscaledNow);
            var settings = AdSettingsFile.Load(AdSettingsFile.DefaultPath);
            var network = new LocalAdNetwork(settings.NetworkWith(null), settings.Account, 3);
            runtime.AddSystem(network);
            AdMediation.Sdk = network;
            using var loop = new LoopPlaythrough(runtime);
            var afterUnload = new List<(int Unload, IReadOnlyList<string> Deviations)>();
            loop.Census.Counted += (unload, deviations) => afterUnload.Add((unload, deviations));

            Assert.True(loop.Run("Splash", Levels), $"level {loop.Levels.Count + 1} never ended; the bot pressed {string.Join(" ", loop.Bot.Presses)}");

            var indices = loop.Levels.Select(l => l.LevelIndex).ToList();
            var wraps = indices.Zip(indices.Skip(1)).Count(p => p is (2, 0));
            Assert.True(wraps >= 4, $"the bot went round {wraps} times: {string.Join(" ", indices)}");
            Assert.Contains(nameof(MenuManager.ShowLevels), loop.Bot.PressCounts.Keys);
            Assert.True(loop.Census.Checked >= Levels - 6, $"only {loop.Census.Checked} of {loop.Census.Unloads} unloads were checked");
            var deviations = afterUnload.Where(u => u.Deviations.Count > 0).Select(u => $"unload {u.Unload}: {string.Join("; ", u.Deviations)}").ToList();
            Assert.True(deviations.Count == 0, string.Join("\n", deviations.Take(5)));
            Assert.Equal((0, 0), (loop.Census.Exceptions, loop.Census.ErrorLines));
            Assert.Equal(loop.Census.Unloads, loop.Census.ManagedBytes.Count);
        }
        finally
        {
            foreach (var scene in runtime.Scenes.ToArray()) runtime.UnloadScene(scene);
            runtime.Tick(0f);
            runtime.Dispose();
            MenuManager.me = null;
            AdMediation.Sdk = sdk;
            AppInfo.LocalNow = localNow;
            SceneManager.SetBuildList(buildList);
            GameStatics.ResetLevelState();
        }
    }

    /// <summary>The menu of the content copy lists only the campaign's levels.</summary>
    private static void ShortenCampaign()
    {
        var path = ContentFiles.ScenePath("Menu");
        var menu = JsonNode.Parse(File.ReadAllText(path))!;
        var fields = MutatedContent.FieldsOf(menu, "MenuManager");
        var names = fields["levelNames"]!.AsArray().Take(Campaign.Length).Select(n => (JsonNode?)n!.GetValue<string>()).ToArray();
        fields["levelSceneNames"] = new JsonArray(Campaign.Select(n => (JsonNode?)n).ToArray());
        fields["levelNames"] = new JsonArray(names);
        File.WriteAllText(path, menu.ToJsonString());
    }
}
