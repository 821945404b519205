/*
 * Plays one long journey through splash, level list, level, pause and back to the menu in a hidden
 * window with scripted input. A local RunUntil draws frames until a condition holds, and Tap
 * scripts presses at a button's position on screen. The steps depend on each other: each waits for
 * the state the next tap needs, so a failure message names the first stage that didn't arrive.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;
using FuseCity.Game.Platform;
using FuseCity.Game.Splash;
using FuseCity.Game.Tests.Ads;
using FuseCity.Game.Tests.Content;
using FuseCity.Platform.Raylib;
using FuseCity.Platform.Raylib.Ui;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The front end in a real window, driven by held presses the way a player's mouse does.</summary>
public sealed class MenuWindowTests
{
    /// <summary>
    /// Simulated time per frame. The limits given to RunUntil count in this time, not on the clock:
    /// 1 second is about 30 frames, however fast they are drawn.
    /// </summary>
    private const float Frame = 1f / 30f;

    [WindowFact]
    public void From_the_splash_through_the_level_list_into_a_level_and_back_to_the_menu_with_its_music()
    {
        using var profile = new ScratchProfile();
        // Answered before the menu starts, since the menu would otherwise open with its
        // advertising question.
        GameSettings.Saved.AdConsent = AdConsent.NotPersonalised;
        using var world = new ContentWorld();
        AdMediation.Sdk = null;
        // The wait for the splash to end looks for a non-null value here, so one left by an
        // earlier test would end it at once.
        MenuManager.me = null;
        // LoadScene(0) below goes by position in this list, so the splash has to stay first.
        SceneManager.SetBuildList(["Splash", "Menu", "Level01", "Level03"]);
        var input = new ScriptedInputSource();
        world.Runtime.GetSystem<InputSystem>().Source = input;
        using var window = new GameWindow(new WindowOptions { Width = 540, Height = 960, Hidden = true, TargetFps = 0 });
        window.AddModule(new RaylibUiModule(), world.Runtime);
        SceneManager.LoadScene(0);

        // Tests the condition after each frame, so at least one frame runs for a positive limit.
        // It returns false on timeout instead of failing, which lets callers use it as a plain
        // wait.
        bool RunUntil(Func<bool> done, float seconds)
        {
            for (var t = 0f; t < seconds; t += Frame)
            {
                window.RunFrame(world.Runtime, frameSeconds: Frame);
                if (done()) return true;
            }
            return false;
        }
        void Tap(Button button)
        {
            // The position is read now, so the button must already be laid out and at rest. Tap
            // runs no frames itself; the press takes effect in the RunUntil that follows.
            var centre = button.RectTransform!.ScreenRect.Center;
            input.Press(centre).Wait(2).Release(centre);
        }

        Assert.True(RunUntil(() => world.Runtime.FindFirst<AnimationHandler>() is not null, 1f), "the splash did not open");
        Assert.True(RunUntil(() => MenuManager.me is not null, 8f), "the menu did not follow the splash");
        var menu = MenuManager.me!;
        Assert.Null(world.Runtime.FindScene("Splash"));

        Tap(FindButton(menu.menuPage!, "Levels Button"));
        Assert.True(RunUntil(() => menu.levelsPage!.ActiveSelf && menu.levelsRoot!.ChildCount > 0, 2f), "the level list did not open");
        // A condition that never holds makes this a fixed pause of half a second, so the new
        // entries have settled before the first one's position is read.
        RunUntil(() => false, 0.5f);
        Tap(menu.levelsRoot!.GetChild(0).SceneObject.GetComponent<Button>()!);

        Assert.True(RunUntil(() => world.Runtime.FindScene("Level01") is not null, 3f), "Level01 did not load on top of the menu");
        Assert.NotNull(world.Runtime.FindScene("Menu"));
        Assert.True(RunUntil(() => menu.gameMenuPage!.ActiveSelf, 4f), "the in-level display did not come up");
        Assert.True(menu.gameMenuPage!.GetComponent<FuseCity.Engine.Animation.Animation>()!.IsPlaying("FadeIn"));
        Assert.True(RunUntil(() => menu.infoText!.IsPlaying(), 2f), "the banner did not show");
        Assert.Equal("Touch Anything to Explode!", menu.infoText!.GetComponent<Text>()!.Value);
        Assert.False(menu.menuPage!.ActiveSelf);
        // The main camera has passed from the menu's scene to the level's.
        Assert.NotEqual(menu.menuPage.Scene, FuseCity.Engine.Rendering.Camera.Main!.SceneObject.Scene);

        input.KeyTap(Key.Escape);
        var controls = menu.GetComponent<DesktopControls>()!;
        Assert.True(RunUntil(() => controls.IsPaused, 1f), "Escape did not pause the level");
        RunUntil(() => false, 0.5f);
        Tap(FindButton(controls.pauseOverlay!, "Menu Button"));
        var music = menu.menuMusicAnimation!.GetComponent<FuseCity.Engine.Audio.AudioSource>()!;
        // Both halves are needed: the state alone could be back before the music has started.
        Assert.True(RunUntil(() => menu.gameState == MenuManager.GameState.Menu && music.IsPlaying, 3f), "the menu and its music did not come back");
        Assert.True(menu.menuMusicAnimation.IsPlaying("FadeMusicIn"));
        Assert.Null(world.Runtime.FindScene("Level01"));
        Assert.True(menu.menuPage.ActiveSelf);
        MenuManager.me = null;
    }

    /// <summary>
    /// Matches the name anywhere in the button's path, so a button below an object of that name is
    /// found too. The first match wins, and First throws if there is none.
    /// </summary>
    private static Button FindButton(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>().First(b => b.SceneObject.Path.Contains(name, StringComparison.Ordinal));
}
