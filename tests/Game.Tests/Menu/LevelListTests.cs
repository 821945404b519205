/*
 * Checks what the level page builds under levelsRoot and how its entries react to clicks. Most
 * tests make a MenuWorld with chosen saved progress, call ShowLevels, run a frame and then read
 * the children of levelsRoot in spawning order: the level entries, one unlock entry, five
 * placeholders. Indexes into that child list rest on this order, so a change in spawning breaks
 * them. The remaining tests cover the page's opening and closing, the top bar's offset and the
 * file name of a screen capture.
 */
using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;
using Animation = FuseCity.Engine.Animation.Animation;
using LevelEntry = FuseCity.Game.Menu.Level;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The menu's level list: locks, highlight, the unlock entry and the fading placeholders; the top bar's place.</summary>
public sealed class LevelListTests
{
    /// <summary>
    /// The limit itself still counts as normal: 1800 / 1000 is exactly 1.8 and keeps -60, while
    /// 1801 / 1000 gives -130. For a width of 1080 the limit is 1944, so 1920 lies below it and
    /// 2340 above.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, -60f)]
    [InlineData(1080, 2340, -130f)]
    [InlineData(1000, 1800, -60f)]
    [InlineData(1000, 1801, -130f)]
    public void The_top_bar_moves_down_on_screens_taller_than_one_point_eight_widths(int width, int height, float expectedY)
    {
        using var world = new MenuWorld();
        (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = (width, height);
        // The screen size is static and outlives this world, so the finally block puts 540 x 960
        // back even when the assertion fails; otherwise later tests would lay out for this case's
        // screen.
        try
        {
            world.Runner.RunFrames(1);
            Assert.Equal(new System.Numerics.Vector2(0f, expectedY), world.Menu.gameTopBar!.AnchoredPosition);
        }
        finally
        {
            (AppInfo.ScreenWidth, AppInfo.ScreenHeight) = (540, 960);
        }
    }

    [Fact]
    public void Five_levels_with_the_second_unlocked_and_current_show_two_playable_entries_three_locks_one_unlock_entry_and_fading_placeholders()
    {
        // Level numbers in the progress are zero-based: UnlockedLevel 1 opens entries 0 and 1, and
        // CurrentLevel 1 is the entry labelled "2".
        using var world = new MenuWorld(p => { p.UnlockedLevel = 1; p.CurrentLevel = 1; });
        world.Menu.ShowLevels();
        world.Runner.RunFrames(1);

        var children = world.Menu.levelsRoot!.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(5 + 1 + 5, children.Count);
        var entries = children.Take(5).Select(o => o.GetComponent<LevelEntry>()!).ToList();
        Assert.Equal(["1", "2", "3", "4", "5"], entries.Select(e => e.text!.Value));
        for (var i = 0; i < 5; i++)
        {
            var open = i <= 1;
            var entry = entries[i];
            Assert.Equal(open, entry.GetComponent<Button>()!.Interactable);
            Assert.Equal(!open, entry.locker!.Enabled);
            // The name, score and both images are switched as one group, opposite to the locker,
            // so a locked entry shows its number and the lock but no result.
            Assert.All(new Component[] { entry.levelNameText!, entry.scoreText!, entry.scoreImage!, entry.starImage! }, c => Assert.Equal(open, c.Enabled));
            Assert.Equal(i == 1, MenuWorld.IsPlaying(entry.GetComponent<Animation>()));
        }
        Assert.Equal("Town 1", entries[1].levelNameText!.Value);
        // Child 5 comes right after the five levels. It is the unlock entry, recognised by having
        // a rectangle but no LevelEntry.
        Assert.NotNull(children[5].GetComponent<RectTransform>());
        Assert.Null(children[5].GetComponent<LevelEntry>());
        // Skipping 6 passes the five levels and the unlock entry. The placeholders then lose 0.2
        // of alpha each, from 1.0 to 0.2; the comparer absorbs float rounding in those steps.
        Assert.Equal([1.0f, 0.8f, 0.6f, 0.4f, 0.2f], children.Skip(6).Select(o => o.GetComponent<CanvasGroup>()!.Alpha), new ToleranceComparer(1e-5f));
        Assert.True(world.Menu.levelsPage!.ActiveSelf);
    }

    [Fact]
    public void An_entry_shows_its_stored_stars_and_best_score_grouped_by_thousands()
    {
        // Only level 0 gets a result. Its 3 achievements come out as the sprite "Stars2", whereas
        // level 1, unlocked without a result, must show "0" and "Stars0".
        using var world = new MenuWorld(p => { p.UnlockedLevel = 2; p.RecordSuccess(0, achievements: 3, score: 12345); });
        world.Menu.ShowLevels();
        world.Runner.RunFrames(1);
        var first = world.Menu.levelsRoot!.GetChild(0).SceneObject.GetComponent<LevelEntry>()!;
        Assert.Equal("12,345", first.scoreText!.Value);
        Assert.Equal("Stars2", first.starImage!.Sprite!.Name);
        var second = world.Menu.levelsRoot!.GetChild(1).SceneObject.GetComponent<LevelEntry>()!;
        Assert.Equal(("0", "Stars0"), (second.scoreText!.Value, second.starImage!.Sprite!.Name));
    }

    [Fact]
    public void The_whole_shipped_list_with_its_unlock_entry_and_placeholders_fits_on_the_page_in_spawning_order()
    {
        // With tinyLevels false the menu keeps the level list of its own scene, so this test grows
        // with that list and fails when a new entry no longer fits.
        using var world = new MenuWorld(tinyLevels: false);
        world.Menu.ShowLevels();
        world.Runner.RunFrames(1);
        var panel = world.Menu.levelsRoot!.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.LayoutRect;
        var rects = world.Menu.levelsRoot.Children.Select(c => c.SceneObject.GetComponent<RectTransform>()!.LayoutRect).ToList();
        Assert.Equal(world.Menu.levelSceneNames.Length + 1 + 5, rects.Count);
        Assert.All(rects, r => Assert.True(r.X >= panel.X && r.Y >= panel.Y && r.X + r.Width <= panel.X + panel.Width && r.Y + r.Height <= panel.Y + panel.Height,
            $"{r} leaves the page {panel}"));
        // Reading order: each entry is right of the one before or on a lower row.
        for (var i = 1; i < rects.Count; i++)
            Assert.True(rects[i].Y + rects[i].Height <= rects[i - 1].Y + 0.01f || (MathF.Abs(rects[i].Y + rects[i].Height - (rects[i - 1].Y + rects[i - 1].Height)) < 0.01f && rects[i].X > rects[i - 1].X),
                $"entry {i} is out of order");
    }

    [Fact]
    public void Showing_the_list_twice_leaves_exactly_one_set_of_entries()
    {
        using var world = new MenuWorld();
        world.Menu.ShowLevels();
        world.Runner.RunFrames(1);
        world.Menu.ShowLevels();
        world.Runner.RunFrames(1);
        // The total catches leftover unlock entries and placeholders as well; the count below
        // looks at level entries alone.
        Assert.Equal(5 + 1 + 5, world.Menu.levelsRoot!.ChildCount);
        Assert.Equal(5, world.Menu.levelsRoot!.Children.Count(c => c.SceneObject.GetComponent<LevelEntry>() is not null));
    }

    [Fact]
    public void The_list_opens_only_from_the_menu_and_hides_a_second_after_it_is_asked_to()
    {
        using var world = new MenuWorld();
        world.Menu.gameState = MenuManager.GameState.Playing;
        world.Menu.ShowLevels();
        Assert.False(world.Menu.levelsPage!.ActiveSelf);
        world.Menu.gameState = MenuManager.GameState.Menu;
        world.Menu.ShowLevels();
        world.Menu.HideLevels();
        // The two waits bracket the delay: after 0.9 s the page must still be up, after 1.1 s in
        // total it must be gone.
        world.Seconds(0.9f);
        Assert.True(world.Menu.levelsPage.ActiveSelf);
        world.Seconds(0.2f);
        Assert.False(world.Menu.levelsPage.ActiveSelf);
    }

    [Fact]
    public void A_level_button_pressed_during_play_changes_the_current_level_and_loads_nothing()
    {
        using var world = new MenuWorld();
        world.Menu.gameState = MenuManager.GameState.Playing;
        var scenes = world.Runtime.Scenes.Count;
        world.Menu.Level_LevelClicked(3);
        // The wait gives a wrongly started load time to show itself; without it the checks below
        // would pass too early.
        world.Seconds(1.5f);
        Assert.Equal(3, world.Menu.CurrentLevel);
        Assert.Null(world.Menu.LastLoadedLevel);
        Assert.Equal(scenes, world.Runtime.Scenes.Count);
    }

    [Fact]
    public void A_pressed_entry_raises_its_level_index_and_starts_that_level_from_the_menu()
    {
        // UnlockedLevel 4 opens all five entries, so the third button accepts the click.
        using var world = new MenuWorld(p => p.UnlockedLevel = 4);
        world.Menu.ShowLevels();
        world.Runner.RunFrames(1);
        world.Menu.levelsRoot!.GetChild(2).SceneObject.GetComponent<Button>()!.Click();
        // No frame runs between the click and these checks, so the level index, the state, the
        // scene name and the closed page must all be in place when Click returns.
        Assert.Equal(2, world.Menu.CurrentLevel);
        Assert.Equal(MenuManager.GameState.Playing, world.Menu.gameState);
        Assert.Equal("Tiny2", world.Menu.LastLoadedLevel);
        Assert.False(world.Menu.levelsPage!.ActiveSelf);
    }

    /// <summary>
    /// Each unsuitable character becomes one underscore, without merging: the nine characters of
    /// "../../../" give nine underscores. An empty name falls back to "Level", so the file name
    /// never starts with the separator alone.
    /// </summary>
    [Theory]
    [InlineData("Crossroads", "Crossroads")]
    [InlineData("../../../home/x", "_________home_x")]
    [InlineData("River Bend/2", "River_Bend_2")]
    [InlineData("", "Level")]
    public void A_screen_capture_is_named_after_the_level_reduced_to_safe_characters_and_the_screen_size(string level, string safe)
    {
        Assert.Equal($"{safe}_1080x1920_4711.png", MenuManager.ScreenCaptureName(level, 1080, 1920, 4711));
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal, and equal values must share a hash code. A
        /// constant is the simple way to keep that rule, since rounding into buckets could separate
        /// two close values.
        /// </summary>
        public int GetHashCode(float f) => 0;
    }
}
