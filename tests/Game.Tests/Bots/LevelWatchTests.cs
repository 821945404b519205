/*
 * Follows one level from warm-up to time over and checks what the watch reports at each stage,
 * stepping in quarter-second frames.
 */
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Game.Level;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Bots;

/// <summary>The report's view of a level: clock, shown score, charges left and the outcome with its figures.</summary>
public class LevelWatchTests
{
    [Fact]
    public void A_watch_made_before_the_level_starts_follows_the_charges_the_clock_and_the_outcome()
    {
        using var world = new LevelTestWorld(0.25f);
        // The watch is created before the level, so it has to pick up a level that appears later.
        using var watch = new LevelWatch();
        var level = world.AddLevel(levelTargetScore: 100f, warmUpTime: 1, gameTime: 3);
        world.Frames(1);
        Assert.Equal(2, watch.DynamitesLeft);
        Assert.Equal("Warm : 2", watch.TimerText);

        world.Until(() => LevelManager.gameState == LevelManager.GameState.Started);
        level.UseDynamite();
        // 150 points beat the target of 100, which is why the outcome below is a success; until
        // the time is up it must still read Playing.
        level.DamageHelper_AddScore(150f);
        world.Frames(1);
        Assert.Equal(1, watch.DynamitesLeft);
        Assert.Equal(150, watch.ShownScore);
        Assert.Equal(LevelOutcome.Playing, watch.Outcome);

        world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);
        Assert.Equal("Time Over", watch.TimerText);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), watch.TimerColor);
        Assert.Equal((LevelOutcome.Success, 150, 2), (watch.Outcome, watch.FinalScore, watch.FinalAchievements));
    }
}
