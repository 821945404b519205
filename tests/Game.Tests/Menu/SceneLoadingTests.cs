/*
 * Follows a level scene as it loads over the menu and unloads again in a MenuWorld with small test
 * levels. A click sets the state to Playing at once, the level loads after a short fade, and the
 * menu page, music and camera give way in steps. Restart and Next unload the old level before
 * loading another, while leaving for the menu brings back the menu's camera and music.
 * LastLoadedLevel is null between an unload and the next load, and the tests use it to tell these
 * stages apart. Times are simulated seconds and frames, so the checks sit close around each step.
 */
using FuseCity.Engine;
using FuseCity.Game.Input;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;
using Animation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Tests.Menu;

/// <summary>Levels loaded on top of the menu and unloaded again: the timeline, the camera hand-over, the music, the hint, the event.</summary>
public sealed class SceneLoadingTests
{
    [Fact]
    public void A_level_started_from_the_menu_begins_to_load_after_the_menu_fades_and_its_camera_takes_over()
    {
        using var world = new MenuWorld();
        // Kept now because Camera.Main becomes the level's camera once the level has loaded.
        var menuCamera = FuseCity.Engine.Rendering.Camera.Main!;
        world.Menu.Level_LevelClicked(0);
        Assert.Equal(MenuManager.GameState.Playing, world.Menu.gameState);
        // Loading starts between 0.55 and 0.65 seconds after the click, which these two waits
        // bracket.
        world.Seconds(0.55f);
        Assert.False(world.IsLoaded("Tiny0"));
        world.Seconds(0.1f);
        Assert.True(world.IsLoaded("Tiny0"));
        // The menu page stays active under the loaded level until its animations end; only its
        // camera is off already.
        Assert.True(world.Menu.menuPage!.ActiveSelf);
        Assert.False(menuCamera.SceneObject.ActiveSelf);
        Assert.Equal("Level Camera", FuseCity.Engine.Rendering.Camera.Main!.SceneObject.Name);
        Assert.False(world.Menu.gameMenuPage!.ActiveSelf);
        // 2.7 seconds after the click the game page fades in while the wings and music go out; by
        // 3.85 the menu page is hidden and the music has stopped.
        world.Seconds(2.05f);
        Assert.True(world.Menu.gameMenuPage.ActiveSelf);
        Assert.True(world.Menu.gameMenuPage.GetComponent<Animation>()!.IsPlaying("FadeIn"));
        Assert.True(world.Menu.menuWingAnimation!.IsPlaying("WingsOut"));
        Assert.True(world.Menu.menuMusicAnimation!.IsPlaying("FadeMusicOut"));
        world.Seconds(1.15f);
        Assert.False(world.Menu.menuPage.ActiveSelf);
        Assert.False(world.Music.IsPlaying);
        Assert.Equal("Touch Anything to Explode!", world.Menu.infoText!.GetComponent<FuseCity.Engine.UI.Text>()!.Value);
        Assert.True(world.Menu.infoText.IsPlaying());
    }

    [Fact]
    public void A_restart_begins_to_load_in_the_frame_its_unload_ends()
    {
        using var world = new MenuWorld();
        world.PlayLevel(0);
        world.Menu.Restart();
        // One entry for each of 60 frames, so the order of unload, record and load can be checked
        // frame by frame.
        var frames = new List<(bool Loaded, string? Recorded, MenuManager.GameState State)>();
        for (var i = 0; i < 60; i++)
        {
            world.Runner.RunFrames(1);
            frames.Add((world.IsLoaded("Tiny0"), world.Menu.LastLoadedLevel, world.Menu.gameState));
        }
        var gone = frames.FindIndex(f => !f.Loaded);
        // FindIndex gives -1 if the level stayed loaded throughout; 0 is refused too, as the
        // unload must not finish in the first frame.
        Assert.True(gone > 0, "the level scene was never unloaded");
        Assert.Equal((false, null), (frames[gone].Loaded, frames[gone].Recorded));
        // The next frame the unload ends, and the same level is recorded as loading again, with no fade first.
        Assert.Equal((false, "Tiny0", MenuManager.GameState.Playing), frames[gone + 1]);
        Assert.True(frames[gone + 2].Loaded);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Only_the_first_three_levels_show_the_tap_hint_when_ready(int index, bool hint)
    {
        // Unlocked up to 4 so that index 3, the first level without the hint, can be started.
        using var world = new MenuWorld(p => p.UnlockedLevel = 4);
        world.PlayLevel(index);
        Assert.Equal(hint, world.Menu.handAnimation!.IsPlaying());
    }

    [Fact]
    public void Starting_a_level_sends_its_display_name_with_start_and_no_values()
    {
        using var world = new MenuWorld();
        world.PlayLevel(1);
        // Single also proves that loading sends no second event. The name is the display name,
        // Town 1, not the scene name Tiny1.
        var sent = Assert.Single(world.Recorded.Events);
        Assert.Equal("Town 1_Start", sent.Name);
        Assert.Empty(sent.Values);
    }

    [Fact]
    public void Next_stores_the_following_level_before_it_has_loaded()
    {
        using var world = new MenuWorld(p => p.UnlockedLevel = 4);
        world.PlayLevel(2);
        Assert.Equal(2, StoredProgress.Saved.CurrentLevel);
        world.Menu.Next();
        Assert.Equal(3, StoredProgress.Saved.CurrentLevel);
        // The stored level has already moved to 3 while its scene is still absent, so a run that
        // ended here would keep the new level.
        Assert.False(world.IsLoaded("Tiny3"));
        world.Until(() => world.IsLoaded("Tiny3"));
        Assert.False(world.IsLoaded("Tiny2"));
        Assert.Equal(3, world.Menu.CurrentLevel);
        // The success page, left faded out, cannot be pressed from the next level.
        Assert.False(world.Menu.nextLevelButton!.IsInteractableInHierarchy);
    }

    [Theory]
    [InlineData(nameof(MenuManager.ExitToMenu), true)]
    [InlineData(nameof(MenuManager.Restart), false)]
    [InlineData(nameof(MenuManager.Next), false)]
    public void Only_going_back_to_the_menu_brings_the_music_back_from_its_start(string leaveBy, bool musicBack)
    {
        using var world = new MenuWorld();
        world.PlayLevel(0);
        Assert.False(world.Music.IsPlaying);
        // Called by name so that one test covers all three ways out; they must stay public and
        // without parameters.
        typeof(MenuManager).GetMethod(leaveBy)!.Invoke(world.Menu, null);
        // The old level must be forgotten first, or the next wait would end at once on its name.
        // That second wait then ends with either a new level recorded or the music fading in.
        world.Until(() => world.Menu.LastLoadedLevel is null);
        world.Until(() => world.Menu.LastLoadedLevel is not null || world.Menu.menuMusicAnimation!.IsPlaying("FadeMusicIn"));
        Assert.Equal(musicBack, world.Music.IsPlaying);
        Assert.Equal(musicBack, world.Menu.menuMusicAnimation!.IsPlaying("FadeMusicIn"));
        // Started again in the frame just run: at most that frame of sound has played.
        if (musicBack) Assert.InRange(world.Music.Time, 0f, 1.01f / 60f);
        // Runs well past the fades, to show that the music neither stops again nor starts late.
        world.Seconds(4f);
        Assert.Equal(musicBack, world.Music.IsPlaying);
        if (!musicBack) return;
        Assert.True(world.Menu.menuPage!.ActiveSelf);
        Assert.False(world.Menu.gameMenuPage!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(4200, true, "4,200")]
    public void The_best_score_holder_shows_only_with_a_stored_best(int storedBest, bool shown, string text)
    {
        // A pass with a score of 0 is still recorded, but leaves no best worth showing: the holder
        // stays hidden although its text is 0.
        using var world = new MenuWorld(p => p.RecordSuccess(0, achievements: 1, score: storedBest));
        world.Menu.Level_LevelClicked(0);
        Assert.Equal(shown, world.Menu.topScore!.ActiveSelf);
        Assert.Equal(text, world.Menu.highScoreText!.Value);
    }

    [Fact]
    public void Leaving_for_the_menu_unloads_the_level_and_hands_the_view_back_to_the_menu_camera()
    {
        using var world = new MenuWorld();
        world.PlayLevel(0);
        world.Menu.UnloadScene(false);
        world.Until(() => world.Menu.gameState == MenuManager.GameState.Menu);
        // One more frame after the state turns to Menu, before the scene, camera and wings are
        // checked.
        world.Runner.RunFrames(1);
        Assert.False(world.IsLoaded("Tiny0"));
        Assert.Null(world.Menu.LastLoadedLevel);
        Assert.Equal("Menu Camera", FuseCity.Engine.Rendering.Camera.Main!.SceneObject.Name);
        Assert.True(world.Menu.menuWingAnimation!.IsPlaying("WingsIn"));
    }
}
