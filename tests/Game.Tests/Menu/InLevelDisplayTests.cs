/*
 * Calls the menu's level event handlers directly and checks the texts, animations and sounds they
 * produce, mostly without a real level raising the events. Each test builds its own MenuWorld,
 * with a level in play where the handler needs one. Later tests cover the menu's own sound
 * sources, the tap of a button, and the draw list at several window shapes, where the static
 * screen size is changed and must be put back.
 */
using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Level;
using FuseCity.Game.Models.Sounds;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The in-level display's handlers of the level's events.</summary>
public sealed class InLevelDisplayTests
{
    /// <summary>
    /// With a best of 5000, the score 5001 celebrates and 6000 and 9000 stay quiet. Equalling the
    /// best is not enough, and a stored best of 0 counts as having none.
    /// </summary>
    [Theory]
    [InlineData(5000, new[] { 4000, 5001, 6000, 9000 }, 1)]
    [InlineData(5000, new[] { 4000, 5000 }, 0)]
    [InlineData(0, new[] { 10, 5001, 90000 }, 0)]
    public void A_new_best_score_is_celebrated_once_per_play_and_never_without_a_stored_best(int storedBest, int[] scores, int celebrations)
    {
        using var world = new MenuWorld(p => p.RecordSuccess(0, achievements: 1, score: storedBest));
        world.PlayLevel(0);
        var heard = 0;
        foreach (var score in scores)
        {
            world.Menu.LevelManager_UpdateScoresEvent(score);
            Assert.Equal(score.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), world.Menu.scoreText!.Value);
            // The counts are added up round by round, so a sound still listed in the next round
            // would be counted again.
            heard += world.MenuSounds().Count(n => n == MenuSounds.TopScore);
            world.Seconds(1.5f);
        }
        Assert.Equal(celebrations, heard);
        Assert.Equal(celebrations > 0, world.Menu.HasTopScore);
    }

    [Fact]
    public void Every_report_of_no_charges_left_restarts_the_banner()
    {
        using var world = new MenuWorld();
        world.PlayLevel(0);
        var banner = world.Menu.infoText!;
        // Stopped first, so that the report of one remaining charge can be shown not to start it.
        banner.Stop();
        world.Menu.LevelManager_UpdateDynamitesEvent(1);
        Assert.False(banner.IsPlaying());
        Assert.Equal("1", world.Menu.dynamiteText!.Value);
        // The second round finds the banner already used. Its time must be back at 0, which a mere
        // check that it is playing would not show.
        for (var round = 0; round < 2; round++)
        {
            world.Menu.LevelManager_UpdateDynamitesEvent(0);
            Assert.Equal("You Planted All the Bombs!", banner.GetComponent<Text>()!.Value);
            Assert.True(banner.IsPlaying());
            Assert.Equal(0f, banner["Banner"].Time);
            world.Seconds(1f);
            Assert.True(banner["Banner"].Time > 0.9f);
            world.Menu.LevelManager_UpdateDynamitesEvent(1);
        }
    }

    /// <summary>
    /// Both conditions are needed: achievement index 3, the fourth counting from zero, and one
    /// charge used. The other two cases each break one of them.
    /// </summary>
    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(3, 2, false)]
    [InlineData(2, 1, false)]
    public void Excellence_is_celebrated_for_the_fourth_target_reached_with_a_single_charge(int achievement, int used, bool celebrated)
    {
        using var world = new MenuWorld();
        world.Menu.LevelManager_AchievementEvent(achievement, used);
        Assert.Equal(celebrated, world.Menu.excellence!.IsPlaying());
        Assert.Equal(celebrated, world.MenuSounds().Contains(MenuSounds.Excellence));
    }

    [Fact]
    public void The_display_shows_the_levels_goal_kills_clock_and_whether_a_charge_can_be_planted()
    {
        using var world = new MenuWorld();
        // A bare LevelManager with just the two values set is enough for InitLevel.
        var level = new SceneObject("Level").AddComponent<LevelManager>();
        level.levelTargetScore = 12500.4f;
        level.dynamites = 3;
        world.Menu.InitLevel(level);
        // The target is shown as a whole number with a thousands separator, so 12500.4 reads
        // "12,500", while the kill count below has no separator.
        Assert.Equal(("12,500", "x3"), (world.Menu.levelTargetText!.Value, world.Menu.maxBombText!.Value));
        world.Menu.LevelManager_UpdateMonstersEvent(1234);
        Assert.Equal("1234", world.Menu.monsterText!.Value);
        world.Menu.LevelManager_UpdateTimerEvent("7 sec", Color.Red);
        Assert.Equal(("7 sec", Color.Red), (world.Menu.timerText!.Value, world.Menu.timerText.Color));
        // Visibility is switched on the parent of the charge text, so the whole indicator
        // disappears and not only its number.
        var indicator = world.Menu.dynamiteText!.Transform.Parent!.SceneObject;
        world.Menu.LevelManager_UpdateDynamitesVisibilityEvent(false);
        Assert.False(indicator.ActiveSelf);
        world.Menu.LevelManager_UpdateDynamitesVisibilityEvent(true);
        Assert.True(indicator.ActiveSelf);
    }

    [Fact]
    public void A_sound_played_by_the_menu_has_its_own_flat_source_that_goes_when_the_sound_ends()
    {
        using var world = new MenuWorld();
        var clip = Assets.Get<FuseCity.Engine.Audio.SoundClip>(MenuSounds.LevelGo);
        world.Menu.Play2DAudioClip(clip);
        // The same clip is played twice to show that a second play adds a source instead of
        // restarting the first.
        world.Menu.Play2DAudioClip(clip);
        var sources = world.Menu.SceneObject.Components.OfType<FuseCity.Engine.Audio.AudioSource>().ToList();
        Assert.Equal(2, sources.Count);
        Assert.All(sources, s => Assert.Equal((0f, 1f, true), (s.SpatialBlend, s.Volume, s.IsPlaying)));
        // The extra tenth of a second lets the sources be removed after the clip's end.
        world.Seconds(clip.Length + 0.1f);
        Assert.Empty(world.Menu.SceneObject.Components.OfType<FuseCity.Engine.Audio.AudioSource>());
    }

    [Fact]
    public void Pressing_a_menu_button_gives_a_tap()
    {
        using var world = new MenuWorld();
        var audio = world.Runtime.GetSystem<FuseCity.Engine.Audio.AudioSystem>();
        // Lets a frame pass before the voices are counted, so the comparison below measures only
        // what the button press adds.
        world.Runner.RunFrames(1);
        var voices = audio.VoicesInUse;
        var levels = world.Menu.menuPage!.GetComponentsInChildren<Button>().First(b => b.SceneObject.Path.Contains("Levels Button"));
        levels.Click();
        world.Runner.RunFrames(1);
        Assert.True(world.Menu.levelsPage!.ActiveSelf);
        Assert.Equal(voices + 1, audio.VoicesInUse);
    }

    /// <summary>The menu's wings fold away when a level starts; folded to a sliver rather than to nothing, they drew a
    /// gold line down the window whenever it was wider than tall.</summary>
    [Fact]
    public void Nothing_folded_away_over_a_level_draws_a_sliver_at_any_window_shape()
    {
        // The screen size is static, so it is remembered here and restored in the finally block
        // even when the test fails.
        var (width, height) = (AppInfo.ScreenWidth, AppInfo.ScreenHeight);
        var slivers = new List<string>();
        try
        {
            using var world = new MenuWorld();
            world.PlayLevel(0);
            // Gives the folding animations six seconds to finish; items still moving could be thin
            // for a moment.
            world.Seconds(6f);
            foreach (var (w, h) in new[] { (540, 960), (800, 900), (1280, 720), (1920, 1080), (2560, 1080) })
            {
                (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = (w, h);
                // One frame after each resize lets the layout follow the new size before the draw
                // list is built.
                world.Runner.RunFrames(1);
                var items = new List<UiDrawItem>();
                world.Runtime.GetSystem<UiSystem>().BuildDrawList(items);
                // Anything under one unit wide or high counts as a sliver, including items of zero
                // size. They are collected over all five shapes, so one failure message lists
                // every case.
                slivers.AddRange(items.Where(i => i.Rect.Width < 1f || i.Rect.Height < 1f).Select(i => $"{w}x{h}: {i.Color} at {i.Rect}"));
            }
        }
        finally
        {
            (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = (width, height);
        }
        Assert.True(slivers.Count == 0, string.Join("\n", slivers));
    }
}
