/*
 * Drives the DesktopControls component of a menu world through Back, Pause and the runtime's
 * application-paused switch. What Back does depends on where the player is: it opens or closes the
 * quit dialog, leaves the level list, or pauses and resumes a level. The tests run the world on
 * after a call where the result takes time to settle, then read page, clock, sound and scene
 * state.
 */
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Tests.Menu;

/// <summary>Escape and the window's focus around the menu: quit dialog, back from the list, the pause overlay.</summary>
public sealed class DesktopControlsTests
{
    private static DesktopControls Controls(MenuWorld world) => world.Menu.GetComponent<DesktopControls>()!;

    [Fact]
    public void Escape_on_the_main_page_asks_to_quit_and_again_closes_the_question()
    {
        using var world = new MenuWorld();
        var controls = Controls(world);
        controls.Back();
        Assert.True(controls.quitDialog!.ActiveSelf);
        controls.Back();
        // The dialog is given 0.4 seconds to go, so it need not be inactive as soon as Back
        // returns.
        world.Seconds(0.4f);
        Assert.False(controls.quitDialog.ActiveSelf);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Escape_on_the_level_list_goes_back_to_the_main_page()
    {
        using var world = new MenuWorld();
        world.Menu.ShowLevels();
        Controls(world).Back();
        Assert.False(Controls(world).quitDialog!.ActiveSelf);
        world.Seconds(1.1f);
        Assert.False(world.Menu.levelsPage!.ActiveSelf);
        Assert.True(world.Menu.menuPage!.ActiveSelf);
    }

    [Fact]
    public void Escape_during_a_level_freezes_game_time_and_sound_until_resumed()
    {
        using var world = new MenuWorld();
        world.PlayLevel(0);
        var controls = Controls(world);
        controls.Back();
        Assert.True(controls.IsPaused);
        var frozen = Time.Now;
        // The world still runs a second of frames here; only the game clock read through Time.Now
        // has to stand still.
        world.Seconds(1f);
        Assert.Equal(frozen, Time.Now);
        Assert.True(AudioListener.Pause);
        controls.Back();
        world.Seconds(0.5f);
        Assert.False(controls.IsPaused);
        Assert.False(AudioListener.Pause);
        Assert.True(Time.Now > frozen);
    }

    [Theory]
    [InlineData(nameof(DesktopControls.RestartLevel), MenuManager.GameState.Playing, true)]
    [InlineData(nameof(DesktopControls.BackToMenu), MenuManager.GameState.Menu, false)]
    public void The_pause_overlays_restart_and_menu_leave_through_the_unload(string choice, MenuManager.GameState after, bool levelBack)
    {
        using var world = new MenuWorld();
        world.PlayLevel(0);
        var controls = Controls(world);
        controls.Pause();
        // The method is looked up by name and invoked without arguments, so both choices must stay
        // public and parameterless.
        typeof(DesktopControls).GetMethod(choice)!.Invoke(controls, null);
        Assert.Equal(1f, Time.TimeScale);
        // Waiting for the unload first matters for a restart: "Tiny0" is loaded before and after,
        // and checking at once could find the old copy.
        world.Until(() => !world.IsLoaded("Tiny0"));
        world.Seconds(1f);
        Assert.Equal(after, world.Menu.gameState);
        Assert.Equal(levelBack, world.IsLoaded("Tiny0"));
        Assert.False(controls.IsPaused);
    }

    [Fact]
    public void A_window_that_loses_focus_pauses_a_level_in_play_but_not_the_menu()
    {
        using var world = new MenuWorld();
        world.Runtime.SetApplicationPaused(true);
        Assert.False(Controls(world).IsPaused);
        // The pause is lifted before the level starts, so the second call is a fresh loss of focus
        // during play.
        world.Runtime.SetApplicationPaused(false);
        world.PlayLevel(0);
        world.Runtime.SetApplicationPaused(true);
        Assert.True(Controls(world).IsPaused);
    }
}
