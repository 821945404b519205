/*
 * Follows a level through the two things that show it to a person: LevelWatch, which collects its
 * events into readable values, and LevelDevOverlay, which writes them as text. The first test
 * reads the watch directly, the second reads the overlay's text, and the third drives a loaded
 * scene with scripted keys through an ending and a replay. Both must be listening by the time the
 * level starts, since the charge count is reported then.
 */
using FuseCity.Engine;
using FuseCity.Engine.Input;

namespace FuseCity.Game.Tests.Level;

/// <summary>The read-out's view of a level: clock, shown score, charges left and the outcome with its figures.</summary>
public class LevelWatchTests
{
    [Fact]
    public void A_watch_made_before_the_level_starts_follows_the_charges_the_clock_and_the_outcome()
    {
        using var world = new LevelTestWorld(0.25f);
        using var watch = new LevelWatch();
        var level = world.AddLevel(levelTargetScore: 100f, warmUpTime: 1, gameTime: 3);
        world.Frames(1);
        Assert.Equal(2, watch.DynamitesLeft);
        // The whole seconds left plus one are shown, so a one-second warm-up opens with 2.
        Assert.Equal("Warm : 2", watch.TimerText);

        world.Until(() => LevelManager.gameState == LevelManager.GameState.Started);
        level.UseDynamite();
        level.DamageHelper_AddScore(150f);
        world.Frames(1);
        Assert.Equal(1, watch.DynamitesLeft);
        // A quarter-second frame closes the whole gap between shown and true score, so one frame
        // is enough to read 150.
        Assert.Equal(150, watch.ShownScore);
        Assert.Equal(LevelOutcome.Playing, watch.Outcome);

        world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);
        Assert.Equal("Time Over", watch.TimerText);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), watch.TimerColor);
        Assert.Equal((LevelOutcome.Success, 150, 2), (watch.Outcome, watch.FinalScore, watch.FinalAchievements));
    }

    /// <summary>
    /// The overlay is added after the level but before any frame has run, and it still catches the
    /// count of 3 reported at start-up.
    /// </summary>
    [Fact]
    public void The_read_out_component_hears_the_start_up_of_a_level_loaded_with_it()
    {
        using var world = new LevelTestWorld(0.25f);
        world.AddLevel(dynamites: 3);
        var readOut = new SceneObject("Read-out").AddComponent<LevelDevOverlay>();
        world.Frames(2);
        var text = readOut.GetComponentInChildren<FuseCity.Engine.UI.Text>()!;
        Assert.Contains("Charges 3", text.Value);
        Assert.StartsWith("Warm : ", text.Value);
    }

    [Fact]
    public void Once_the_level_is_decided_R_plays_it_again_with_a_fresh_read_out()
    {
        using var world = new LevelTestWorld(0.1f);
        var keys = new ScriptedInputSource();
        world.Runtime.GetSystem<InputSystem>().Source = keys;
        Models.GameContent.Register();
        SceneManager.LoadScene("Level01");
        new SceneObject("Read-out").AddComponent<LevelDevOverlay>();
        // This first tap comes while the level is undecided. The level found after it is the one
        // that the second tap, made after time over, has to replace.
        keys.KeyTap(Key.R);
        world.Frames(3);
        var first = world.Runtime.FindFirst<LevelManager>()!;
        Assert.NotEqual(LevelManager.GameState.Over, LevelManager.gameState);

        world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);
        world.Frames(2);
        keys.KeyTap(Key.R);
        world.Frames(3);

        // The variable still holds a reference; an engine object converts to false once it has
        // been destroyed, which is what shows that the old level is gone.
        Assert.False(first, "the old level is still loaded");
        var again = world.Runtime.FindFirst<LevelManager>();
        Assert.NotNull(again);
        Assert.Equal(LevelManager.GameState.WarmUp, LevelManager.gameState);
        // Exactly one overlay may remain after the replay, and its text must already show the new
        // warm-up.
        var readOut = Assert.Single(world.Runtime.FindAll<LevelDevOverlay>());
        Assert.Contains("Warm : ", readOut.GetComponentInChildren<FuseCity.Engine.UI.Text>()!.Value);
    }
}
