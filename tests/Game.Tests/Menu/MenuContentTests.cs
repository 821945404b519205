/*
 * Guards the data of the real menu scene rather than its behaviour. Each test starts MenuWorld
 * with tinyLevels false, so MenuManager keeps the fields and level lists its scene file gives it.
 * Reflection finds unset references, file lookups confirm the listed scenes, and the last test
 * plays each level in turn to show that it loads and unloads.
 */
using System.Reflection;
using FuseCity.Engine;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The menu scene as shipped: every designer value set, every listed level a scene of the build.</summary>
public sealed class MenuContentTests
{
    [Fact]
    public void Every_designer_field_of_the_menu_is_set()
    {
        using var world = new MenuWorld(tinyLevels: false);
        // Covers new public fields without a change here. Value types are left out because they
        // can't be null, so a number left at zero goes unnoticed.
        var unset = typeof(MenuManager).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => !f.FieldType.IsValueType && f.GetValue(world.Menu) is null)
            .Select(f => f.Name)
            // Declared for the designer but never read; the success page arrives with the result pages.
            .Where(name => name is not (nameof(MenuManager.levelsTemplate) or nameof(MenuManager.completionPage)))
            .ToList();
        Assert.Empty(unset);
        Assert.Equal(4, world.Menu.starAnimations.Length);
        Assert.All(world.Menu.starAnimations, a => Assert.NotNull(a.GetState("Achieve")));
    }

    [Fact]
    public void Every_listed_level_is_a_scene_of_the_build_with_a_display_name()
    {
        using var world = new MenuWorld(tinyLevels: false);
        var menu = world.Menu;
        Assert.True(menu.levelSceneNames.Length >= 2);
        // Names are matched to scenes by index, so there must be at least as many; surplus names
        // are accepted.
        Assert.True(menu.levelNames.Length >= menu.levelSceneNames.Length);
        Assert.All(menu.levelSceneNames, name => Assert.True(File.Exists(ContentFiles.ScenePath(name)), $"no scene {name}"));
        Assert.All(menu.levelNames, name => Assert.False(string.IsNullOrWhiteSpace(name)));
        Assert.Equal(menu.levelSceneNames.Distinct().Count(), menu.levelSceneNames.Length);
    }

    [Fact]
    public void Each_real_level_loads_over_the_menu_and_its_display_comes_up()
    {
        using var world = new MenuWorld(tinyLevels: false);
        // One world serves the whole loop, so each level must also unload well enough for the next
        // to start from the menu.
        for (var i = 0; i < world.Menu.levelSceneNames.Length; i++)
        {
            world.PlayLevel(i);
            Assert.NotNull(world.Runtime.FindFirst<LevelManager>());
            Assert.True(world.Menu.gameMenuPage!.ActiveSelf);
            world.Menu.UnloadScene(false);
            world.Until(() => world.Menu.gameState == MenuManager.GameState.Menu);
            // Two more frames pass before the search, so the check that no LevelManager is left
            // isn't made in the very frame the state changes.
            world.Runner.RunFrames(2);
            Assert.Null(world.Runtime.FindFirst<LevelManager>());
        }
    }
}
