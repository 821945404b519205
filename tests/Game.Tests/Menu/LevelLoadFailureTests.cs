/*
 * Drives the menu into levels that fail to load and checks that it recovers. The broken scene
 * files come from MenuWorld.BrokenLevels, and each test swaps one into the middle of a three-level
 * list between two that work. A load is started by a click or by Next, 1.5 seconds pass, and then
 * the menu's state, the loaded scenes, the notice and the captured log are compared with what a
 * usable menu should have.
 */
using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;
using FuseCity.Game.Tests.Traffic;

namespace FuseCity.Game.Tests.Menu;

/// <summary>
/// A level whose file cannot be loaded, picked from the menu or reached by Next from a level: the game carries on in
/// the menu with a one-line notice on screen and one log line naming the file and the field, and another level can be
/// picked and played.
/// </summary>
public sealed class LevelLoadFailureTests
{
    /// <summary>
    /// Index of the failing scene in the lists both loading tests set up; it has to match the
    /// middle position there.
    /// </summary>
    private const int Broken = 1;

    /// <summary>
    /// The second value is text the log line must contain: the field, the template, the file or the
    /// missing scene. The last two cases repeat earlier failures, but reach them from a running
    /// level.
    /// </summary>
    [Theory]
    [InlineData("BrokenSetting", "field 'LevelManager.levelTargetScore'", false)]
    [InlineData("BrokenTemplate", "NoSuchTemplate", false)]
    [InlineData("BrokenCutOff", "BrokenCutOff.json", false)]
    [InlineData("NoSuchLevel", "there is no scene named 'NoSuchLevel'", false)]
    [InlineData("BrokenSetting", "field 'LevelManager.levelTargetScore'", true)]
    [InlineData("BrokenTemplate", "NoSuchTemplate", true)]
    public void A_level_that_cannot_be_loaded_leaves_the_player_in_a_working_menu_with_a_notice(string scene, string named, bool fromPreviousLevel)
    {
        using var world = new MenuWorld();
        using var log = new CapturedLog();
        world.Menu.levelSceneNames = ["Tiny0", scene, "Tiny2"];
        world.Menu.levelNames = ["Town 0", "Broken Town", "Town 2"];
        if (fromPreviousLevel)
        {
            // Level 0 really plays first, so Next moves from index 0 to the broken index 1 and the
            // failure happens while a level has to be left.
            world.PlayLevel(0);
            world.Menu.Next();
        }
        else
        {
            world.Menu.Level_LevelClicked(Broken);
        }
        world.Seconds(1.5f);

        var menu = world.Menu;
        Assert.Equal((MenuManager.GameState.Menu, null), (menu.gameState, menu.LastLoadedLevel));
        // Neither a half-built broken scene nor the level the player came from may remain loaded.
        Assert.DoesNotContain(world.Runtime.Scenes, s => s.Name == scene || s.Name == "Tiny0");
        Assert.True(menu.menuPage!.ActiveInHierarchy);
        Assert.False(menu.gameMenuPage!.ActiveSelf);
        // A playing level brings its own main camera. After a failure the main camera must belong
        // to the menu's scene again, or the menu page would be active without being the view on
        // screen.
        Assert.True(FuseCity.Engine.Rendering.Camera.Main!.SceneObject.Scene == menu.SceneObject.Scene, "the menu's camera is not back");
        Assert.True(world.Music.IsPlaying);
        var notice = menu.loadErrorText!;
        Assert.True(notice.SceneObject.ActiveInHierarchy);
        Assert.Equal("Broken Town could not be loaded.", notice.Value);
        var line = Assert.Single(log.Errors);
        Assert.Contains(scene + ".json", line);
        Assert.Contains(named, line);
        Assert.DoesNotContain('\n', line);

        // The menu still works: the level list opens and another level plays; the notice goes with the new start.
        menu.ShowLevels();
        Assert.True(menu.levelsPage!.ActiveSelf);
        // PlayLevel returns once the menu page is hidden, so the checks below see a finished
        // start.
        world.PlayLevel(2);
        Assert.True(world.IsLoaded("Tiny2"));
        Assert.False(notice.SceneObject.ActiveSelf);
        Assert.Equal(MenuManager.GameState.Playing, menu.gameState);
    }

    [Fact]
    public void A_broken_level_picked_again_and_again_shows_its_notice_each_time_and_is_logged_once()
    {
        using var world = new MenuWorld();
        using var log = new CapturedLog();
        world.Menu.levelSceneNames = ["Tiny0", "BrokenSetting", "Tiny2"];
        world.Menu.levelNames = ["Town 0", "Broken Town", "Town 2"];
        var notice = world.Menu.loadErrorText!;

        for (var pick = 1; pick <= 3; pick++)
        {
            world.Menu.Level_LevelClicked(Broken);
            // Checked before any frame runs: the click itself must take the old notice down.
            // Otherwise the check after the wait could pass on a notice left from the previous
            // pick.
            Assert.False(notice.SceneObject.ActiveSelf, $"pick {pick}: the old notice stayed up while the level loads");
            world.Seconds(1.5f);
            Assert.True(notice.SceneObject.ActiveInHierarchy, $"pick {pick}: no notice");
            Assert.Equal(MenuManager.GameState.Menu, world.Menu.gameState);
        }

        // Three failed picks share one log entry, although the notice appears three times.
        Assert.Contains("BrokenSetting.json", Assert.Single(log.Errors));
    }

    [Fact]
    public void The_shipped_menu_has_the_notice_on_its_menu_page_hidden_until_needed()
    {
        using var world = new MenuWorld();
        var notice = world.Menu.loadErrorText;
        Assert.NotNull(notice);
        // As a direct child of the menu page the notice disappears with that page, whatever its
        // own active flag says.
        Assert.Same(world.Menu.menuPage, notice.Transform.Parent!.SceneObject);
        Assert.False(notice.SceneObject.ActiveSelf);
    }
}
