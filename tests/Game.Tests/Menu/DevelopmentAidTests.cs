/*
 * Checks two aids of the menu: a Space press that queues a screen capture in development runs
 * only, and StartLevelNamed, which starts a level by its scene name. The first test feeds a
 * scripted key through the input system and reads the capture request queue; the second reads the
 * menu's state and the loaded scenes.
 */
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The menu's development aids: the screen capture on Space, and starting a named level straight away.</summary>
public sealed class DevelopmentAidTests
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void Space_in_a_development_run_saves_the_screen_under_the_data_folder_named_after_the_level(bool development, bool saved)
    {
        using var world = new MenuWorld();
        // Empties the request queue, so a capture left from earlier cannot be taken for this
        // test's own.
        while (ScreenCapture.TryTakeRequest(out _)) { }
        var input = new ScriptedInputSource();
        world.Runtime.GetSystem<InputSystem>().Source = input;
        AppInfo.IsDevelopment = development;
        try
        {
            world.Menu.levelNames[0] = "Old Town/../x";
            input.KeyTap(Key.Space);
            world.Runner.RunFrames(3);
        }
        finally
        {
            AppInfo.IsDevelopment = false;
        }
        Assert.Equal(saved, ScreenCapture.TryTakeRequest(out var path));
        if (!saved) return;
        Assert.Equal(Path.Combine(Prefs.Store.Directory, "ScreenCapture"), Path.GetDirectoryName(path));
        // Characters unfit for a file name become underscores one by one: the space gives one and
        // "/../" gives four, so "Old Town/../x" turns into "Old_Town____x".
        Assert.Matches(@"^Old_Town____x_540x960_\d{1,7}\.png$", Path.GetFileName(path));
        Assert.False(ScreenCapture.TryTakeRequest(out _), "one press, one capture");
    }

    [Fact]
    public void A_level_named_on_the_command_line_starts_as_its_entry_would_and_an_unknown_one_is_refused()
    {
        using var world = new MenuWorld();
        Assert.False(world.Menu.StartLevelNamed("Nowhere"));
        Assert.Equal(MenuManager.GameState.Menu, world.Menu.gameState);
        Assert.True(world.Menu.StartLevelNamed("Tiny3"));
        Assert.Equal(3, world.Menu.CurrentLevel);
        world.Seconds(0.7f);
        Assert.True(world.IsLoaded("Tiny3"));
        // "Tiny1" is refused while "Tiny3" is already loaded.
        Assert.False(world.Menu.StartLevelNamed("Tiny1"));
    }
}
