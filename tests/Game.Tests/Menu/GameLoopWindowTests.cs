/*
 * Runs the game from the splash scene in a hidden window, with a bot as the input source. The test
 * registers content, builds the scene list and installs a local ad network, then advances frame by
 * frame until each milestone is reached: Play pressed, success page shown, prize paid, level 2
 * warming up. Between milestones it compares the stored profile and a pixel of the success page
 * with what is expected. The finally block restores the shared static state, as scenes, events and
 * assets outlive the test.
 */
using System.Numerics;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.UI;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;
using FuseCity.Game.Platform;
using FuseCity.Game.Tests.Ads;
using FuseCity.Platform.Raylib;
using FuseCity.Platform.Raylib.Ui;
using Raylib_cs;
using Xunit.Abstractions;

namespace FuseCity.Game.Tests.Menu;

/// <summary>
/// The whole loop in a real (hidden) window, played by the bot through the real input path from the splash screen:
/// the menu, level 1 (again after a failure, if it fails), the success page with its prize counted up and paid into the
/// store, then Next, and level 2 loads. The success page
/// is saved as a PNG in the temporary folder ("fusecity-result-pages") for people to look at.
/// </summary>
public sealed class GameLoopWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Each frame advances the game by a fixed 0.05 seconds, so 30 seconds of waiting are about 600
    /// frames, however fast the machine draws them.
    /// </summary>
    private const float FrameSeconds = 1f / 20f;

    [WindowFact]
    public void The_bot_plays_from_the_splash_through_level_1_to_a_paid_prize_and_on_to_level_2()
    {
        using var profile = new ScratchProfile();
        using var world = new AdTestWorld();
        GameStatics.RegisterContent();
        GameStatics.ResetLevelState();
        // Copied because SetBuildList replaces a static list that the finally block puts back.
        var buildList = SceneManager.BuildList.ToArray();
        var levels = Directory.EnumerateFiles(Path.Combine(AppInfo.ContentRoot, "scenes"), "Level*.json")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        // Splash and Menu come first, followed by the level files in ordinal name order, so the
        // order does not depend on how the file system lists them.
        SceneManager.SetBuildList(new[] { "Splash", "Menu" }.Concat(levels!)!);
        world.InstallNetwork(new LocalAdNetworkSettings { InitialisationDelay = 0.2f, LoadLatencyMin = 0.5f, LoadLatencyMax = 0.5f });
        var bot = new MenuBot(world.Runtime);
        world.Runtime.GetSystem<InputSystem>().Source = bot;
        var paid = 0;
        void CountPayment() => paid++;
        CoinUpdater.UpdateCoinsEvent += CountPayment;
        try
        {
            using var window = new GameWindow(new WindowOptions { Width = 540, Height = 960, Hidden = true, TargetFps = 0 });
            window.AddModule(new RaylibUiModule(), world.Runtime);
            SceneManager.LoadScene("Splash");
            // Runs a frame before testing the condition, so at least one frame passes per call. It
            // returns false once maxSeconds of game time are used up, letting the caller fail with
            // its own message.
            bool RunUntil(Func<bool> done, float maxSeconds)
            {
                for (var t = 0f; t < maxSeconds; t += FrameSeconds)
                {
                    window.RunFrame(world.Runtime, frameSeconds: FrameSeconds);
                    if (done()) return true;
                }
                return false;
            }

            Assert.True(RunUntil(() => bot.PressCounts.ContainsKey("StartGame"), 30f), "the bot never pressed Play on the menu");
            Assert.True(RunUntil(() => MenuManager.me?.completionPage?.ActiveSelf == true, 120f), "no success page after level 1");
            var menu = MenuManager.me!;
            // The store is read only after the payment event; the success page appears before the
            // prize has been paid.
            Assert.True(RunUntil(() => paid > 0, 30f), "the prize was never paid");

            // The scratch profile starts with 200 coins, so the total also shows that the prize
            // was added once. Reread is used to check what was stored, not what the menu holds in
            // memory.
            Assert.Equal(200 + menu.WinCoin, profile.Reread().Coins);
            Assert.Equal(1, profile.Reread().UnlockedLevel);
            Assert.True(menu.WinCoin > 0);
            Assert.Equal(menu.WinCoin.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), menu.winPrizeText!.Value);
            var card = SavePage(window, world.Runtime, menu.completionPage!.Transform.Find("Card")!.SceneObject);
            Assert.True(Distance(card, Engine.Color.FromHex("#FFF8EA")) < 0.1f, $"the success card shows {card.ToHex()} at its middle");

            Assert.True(RunUntil(() => menu.CurrentLevel == 1, 15f), "the bot never pressed Next");
            Assert.Contains("Next", bot.PressCounts.Keys);
            Assert.Equal(1, profile.Reread().CurrentLevel);
            var secondLevel = menu.levelSceneNames[1];
            // A loaded scene is not enough: a LevelManager must belong to the second level's scene
            // and the static game state must be WarmUp.
            Assert.True(RunUntil(() => world.Runtime.FindFirst<LevelManager>() is { } level && level.SceneObject.Scene?.Name == secondLevel &&
                                       LevelManager.gameState == LevelManager.GameState.WarmUp, 30f), $"level 2 ({secondLevel}) did not start");
        }
        finally
        {
            CoinUpdater.UpdateCoinsEvent -= CountPayment;
            SceneManager.SetBuildList(buildList);
            foreach (var scene in world.Runtime.Scenes.ToArray()) world.Runtime.UnloadScene(scene);
            // One tick of zero length follows the unloads, ahead of clearing the loaded assets.
            world.Runtime.Tick(0f);
            Assets.ClearLoaded();
        }
    }

    /// <summary>
    /// Sums the absolute differences of red, green and blue, ignoring alpha; the result runs from 0
    /// for equal colours to 3 for black against white.
    /// </summary>
    private static float Distance(Engine.Color a, Engine.Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    /// <summary>One more frame, saved; the colour just inside the left edge of <paramref name="card"/>, halfway up.</summary>
    private Engine.Color SavePage(GameWindow window, EngineRuntime runtime, SceneObject card)
    {
        var folder = Path.Combine(Path.GetTempPath(), "fusecity-result-pages");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "success.png");
        var rect = card.GetComponent<RectTransform>()!.ScreenRect;
        // Twelve units in from the left edge at half height.
        var spot = new Vector2(rect.X + 12, rect.Y + rect.Height / 2);
        var colour = Engine.Color.Black;
        window.RunFrame(runtime, _ =>
        {
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, path);
            // The rectangle's Y counts from the opposite edge to the image rows, so it is turned
            // over: in a 960-row image, Y 400 reads row 559.
            var c = Raylib.GetImageColor(image, (int)spot.X, image.Height - 1 - (int)spot.Y);
            colour = new Engine.Color(c.R / 255f, c.G / 255f, c.B / 255f);
            Raylib.UnloadImage(image);
            return true;
        }, FrameSeconds);
        output.WriteLine($"saved {path}");
        return colour;
    }
}
