using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;
using FuseCity.Game.Platform;
using FuseCity.Game.Platform.LocalAds;

namespace FuseCity.Game.Tests.Menu;

/// <summary>
/// Every screen of the game at the window shapes it is played in, with the longest texts it is sent: each text fits
/// its box in the real font, and none runs into another or is cut by a picture. The screens are walked whole, so a
/// widget added to a page is checked without a line here.
/// </summary>
public sealed class TextFitTests
{
    private static readonly (int Width, int Height)[] Shapes = [(540, 960), (1080, 1920), (1280, 720), (800, 900)];

    /// <summary>The widest figures a level shows: a score and a goal of five figures (the largest goal is 8,670), and kills.</summary>
    private const int LongScore = 88_888, LongTarget = 8_888, LongKills = 888;

    private static readonly LocalAdNetworkSettings AdSettings = new();

    private static readonly Dictionary<string, Action<MenuWorld, Action<string>>> ScreenSteps = new()
    {
        ["main page"] = (world, look) =>
        {
            world.Seconds(3f);
            look("main page");
            world.Runtime.FindFirst<DesktopControls>()!.AskToQuit();
            world.Seconds(1f);
            look("quit dialog");
        },
        ["consent"] = (world, look) =>
        {
            world.Seconds(2f);
            look("consent");
        },
        ["settings"] = (world, look) =>
        {
            DisplayMode.WindowSize = (1600, 900);
            GameSettings.Saved.MusicVolume = 100;
            world.Runtime.FindFirst<DesktopControls>()!.OpenSettings();
            world.Seconds(1f);
            look("settings");
            DisplayMode.WindowSize = null;
            world.Seconds(0.1f);
            look("settings, fit screen");
        },
        ["level list"] = (world, look) =>
        {
            world.Menu.ShowLevels();
            world.Seconds(2f);
            look("level list");
        },
        ["load notice"] = (world, look) =>
        {
            world.Menu.levelSceneNames = ["BrokenTemplate"];
            world.Menu.levelNames = ["Broken Template"];
            world.Menu.Level_LevelClicked(0);
            world.Seconds(3f);
            look("load notice");
        },
        ["in-level display"] = (world, look) =>
        {
            world.PlayLevel(0);
            world.Seconds(0.5f);
            look("opening banner");
            world.Menu.InitLevel(QuietLevel(world));
            world.Menu.LevelManager_UpdateScoresEvent(LongScore);
            world.Menu.LevelManager_UpdateMonstersEvent(LongKills);
            world.Menu.LevelManager_UpdateTimerEvent("Warm : 3", Color.White);
            world.Seconds(4f);
            look("warm-up");
            world.Menu.LevelManager_UpdateTimerEvent("30 sec", Color.White);
            world.Menu.LevelManager_UpdateDynamitesEvent(0);
            world.Seconds(0.5f);
            look("no charges left");
            world.Menu.LevelManager_UpdateTimerEvent("Time Over", Color.Red);
            world.Seconds(4f);
            look("time over");
        },
        ["pause overlay"] = (world, look) =>
        {
            world.PlayLevel(0);
            world.Seconds(4f);
            world.Runtime.FindFirst<DesktopControls>()!.Pause();
            world.Runner.RunFrames(30);
            look("pause overlay");
        },
        ["success page"] = (world, look) =>
        {
            world.PlayLevel(0);
            world.Menu.LevelManager_SuccessEvent(LongScore, LongTarget, 4);
            world.Seconds(12f);
            look("success page, prize paid");
            world.Menu.DoubleUpPrize();
            world.Menu.AdManager_OnRewardComplete(MenuManager.DoubleUpReward);
            world.Seconds(1f);
            look("success page, video bonus collected");
        },
        ["fail page and continue offer"] = (world, look) =>
        {
            CoinUpdater.CoinTransaction(10_000);
            world.PlayLevel(0);
            world.Seconds(5f);
            world.Menu.InitLevel(QuietLevel(world));
            world.Menu.LevelManager_UpdateTimerEvent("Time Over", Color.Red);
            world.Menu.LevelManager_FailEvent(LongScore, LongTarget);
            world.Seconds(1f);
            look("fail page");
            world.Seconds(4f);
            look("continue offer");
        },
        ["advertisements"] = (world, look) =>
        {
            world.PlayLevel(0);
            world.Menu.LevelManager_SuccessEvent(LongScore, LongTarget, 2);
            world.Seconds(12f);
            var rewarded = AdPage.Open(rewarded: true, AdSettings, personalised: null);
            world.Seconds(0.1f);
            look("rewarded, just opened");
            world.Seconds(AdSettings.CloseButtonDelay);
            look("rewarded, closable");
            world.Seconds(AdSettings.RewardedDuration);
            look("rewarded, granted");
            rewarded.Close();
            AdPage.Open(rewarded: false, AdSettings, personalised: false);
            world.Seconds(AdSettings.CloseButtonDelay + 0.1f);
            look("interstitial");
        },
    };

    /// <summary>Each screen brought up in a fresh menu; <c>look</c> checks it at every shape under the name given.</summary>
    public static readonly TheoryData<string> Screens = new(ScreenSteps.Keys);

    /// <summary>The level in play with the longest goal and charges, its clock stopped so the display keeps the
    /// texts the test sends it.</summary>
    private static LevelManager QuietLevel(MenuWorld world)
    {
        var level = world.Runtime.FindFirst<LevelManager>()!;
        level.levelTargetScore = LongTarget;
        level.dynamites = 8;
        level.Enabled = false;
        return level;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_text_fits_its_box_and_keeps_clear_of_the_rest_at_every_window_shape(string screen)
    {
        var (width, height, window) = (AppInfo.ScreenWidth, AppInfo.ScreenHeight, DisplayMode.WindowSize);
        var faults = new List<string>();
        // The replay row and the level list's replay buttons, with the longest notice the row shows.
        using var theatre = new StagedTheatre { Notice = "Saving the GIF of the biggest chain..." };
        for (var i = 1; i <= 15; i++) theatre.BestPlays[$"Level{i:D2}"] = $"replays/Level{i:D2}-best.fcreplay";
        try
        {
            using var world = new MenuWorld(
                progress: p => { for (var i = 0; i < 15; i++) p.RecordSuccess(i, achievements: 4, score: LongScore); },
                tinyLevels: screen != "level list", firstStart: screen == "consent");
            ScreenSteps[screen](world, moment =>
            {
                foreach (var (w, h) in Shapes)
                {
                    (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = (w, h);
                    world.Runner.RunFrames(1);
                    faults.AddRange(ScreenTexts.Faults(world.Runtime).Select(f => $"{moment} at {w}x{h}: {f}"));
                }
                (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = (width, height);
            });
        }
        finally
        {
            (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = (width, height);
            DisplayMode.WindowSize = window;
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults.Distinct()));
    }
}
