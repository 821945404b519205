/*
 * Feeds score, kills and charges straight into a LevelManager through its handler methods and
 * checks what it counts, raises and decides. LevelEvents records the raised events. LevelWatch,
 * held as bar, supplies the completion subscriber without which no achievement is counted and the
 * level fails. Frame length matters throughout: at 0.25 s the shown score catches up with the true
 * score in one frame, while at 1/60 s it lags behind, and some tests depend on that lag.
 */
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Game.Level;

namespace FuseCity.Game.Tests.Level;

/// <summary>Score, its smoothing, kills and charges, the achievements with the excellence bonus, and the outcome.</summary>
public class LevelScoreTests
{
    private static void PlayUntilStarted(LevelTestWorld world) =>
        world.Until(() => LevelManager.gameState == LevelManager.GameState.Started);

    [Fact]
    public void Start_up_reports_the_charges_then_starts_the_game_and_announces_the_level()
    {
        using var world = new LevelTestWorld();
        using var events = new LevelEvents();
        var level = world.AddLevel(dynamites: 3);
        world.Frames(1);
        Assert.Equal(new[] { 3 }, events.Dynamites);
        Assert.Same(level, Assert.Single(events.Inits));
        Assert.Equal(new[] { 0 }, events.Monsters);
        Assert.Equal(Time.Now, level.startTime);
        Assert.Equal(LevelManager.GameState.WarmUp, LevelManager.gameState);
    }

    /// <summary>
    /// The share of the gap closed in a frame is four times the frame time, capped at 1. At 1/60 s
    /// that is 1/15 of 150, or 10; at 0.25 s it is the whole gap; at 0.3 s the share would be 1.2,
    /// but the cap stops the score from overshooting 150.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 10)]
    [InlineData(0.25f, 150)]
    [InlineData(0.3f, 150)]
    public void The_shown_score_closes_four_times_the_frame_time_of_the_gap(float frameSeconds, int shownAfterOneFrame)
    {
        using var world = new LevelTestWorld(frameSeconds);
        using var events = new LevelEvents();
        var level = world.AddLevel(warmUpTime: 0);
        world.Frames(1);
        level.DamageHelper_AddScore(150f);
        // The first frame has already reported a score, so it is cleared to leave the one report
        // that follows the added points.
        events.Scores.Clear();
        world.Frames(1);
        Assert.Equal(shownAfterOneFrame, Assert.Single(events.Scores));
    }

    /// <summary>
    /// The points of a level's life at which the same score and kill are reported, to show that the
    /// state decides whether they count.
    /// </summary>
    public enum Moment { WarmUp, Play, AfterTimeOver }

    [Theory]
    [InlineData(Moment.WarmUp, 0f, 0)]
    [InlineData(Moment.Play, 25f, 1)]
    [InlineData(Moment.AfterTimeOver, 0f, 0)]
    public void Score_and_kills_count_only_during_play(Moment moment, float expectedScore, int expectedKills)
    {
        using var world = new LevelTestWorld(0.25f);
        var level = world.AddLevel();
        world.Frames(1);
        // A warm-up case needs no step here, since one frame leaves the default level in its
        // warm-up.
        if (moment == Moment.Play) PlayUntilStarted(world);
        if (moment == Moment.AfterTimeOver) world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);
        level.DamageHelper_AddScore(25f);
        level.Citizen_CitizenDied();
        Assert.Equal(expectedScore, level.score);
        Assert.Equal(expectedKills, level.monsterKill);
    }

    [Fact]
    public void Charges_can_be_selected_only_during_play_with_some_left()
    {
        using var world = new LevelTestWorld(0.25f);
        using var events = new LevelEvents();
        var level = world.AddLevel(dynamites: 1);
        world.Frames(1);
        Assert.False(level.IsDynamiteAvailable());
        PlayUntilStarted(world);
        Assert.True(level.IsDynamiteAvailable());
        level.UseDynamite();
        Assert.False(level.IsDynamiteAvailable());
        // One info after three questions: those asked during the warm-up and with a charge in hand
        // raise none. The question after time over returns false as well and leaves the count at
        // 1.
        Assert.Equal(1, events.NoBombInfos);
        world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);
        Assert.False(level.IsDynamiteAvailable());
        Assert.Equal(1, events.NoBombInfos);
    }

    /// <summary>
    /// With nobody subscribed to the visibility event the level does not look at its charges each
    /// frame, so no info is raised. With a subscriber, ten frames bring ten false values and ten
    /// infos.
    /// </summary>
    [Theory]
    [InlineData(true, 10)]
    [InlineData(false, 0)]
    public void With_no_charge_left_in_play_the_no_bomb_info_shows_every_frame_the_display_asks(bool displaySubscribed, int expected)
    {
        using var world = new LevelTestWorld();
        using var events = new LevelEvents();
        var shown = new List<bool>();
        LevelManager.DynamitesVisibilityHandler display = shown.Add;
        if (displaySubscribed) LevelManager.UpdateDynamitesVisibilityEvent += display;
        try
        {
            world.AddLevel(warmUpTime: 0, dynamites: 0);
            world.Frames(10);
            Assert.Equal(expected, events.NoBombInfos);
            Assert.Equal(expected, shown.Count);
            Assert.All(shown, Assert.False);
        }
        finally
        {
            // The event is static, so the handler must come off even when an assert fails.
            // Removing one that was not added does nothing, which covers the unsubscribed case.
            LevelManager.UpdateDynamitesVisibilityEvent -= display;
        }
    }

    /// <summary>
    /// A jump from 0 to 140 passes two targets at once, yet one event is raised, carrying the old
    /// count of 0 and 0 charges used. The bar then reads 140 / 200 = 0.7, so it is full at twice
    /// the level target.
    /// </summary>
    [Fact]
    public void Two_targets_reached_in_one_frame_raise_one_achievement_with_the_count_before_the_rise()
    {
        using var world = new LevelTestWorld(0.25f);
        using var events = new LevelEvents();
        using var bar = new LevelWatch();
        var level = world.AddLevel(levelTargetScore: 100f);
        PlayUntilStarted(world);
        level.DamageHelper_AddScore(140f);
        world.Frames(1);
        Assert.Equal(new[] { (0, 0) }, events.Achievements);
        Assert.Equal(2, level.achievements);
        Assert.Equal(0.7f, bar.Phase, 5);
    }

    /// <summary>
    /// The score goes to 140 first, so two achievements are in place and the 25 that follow cross
    /// the third target alone. With one charge used, 1000 is added, 165 becomes 1165 and the fourth
    /// achievement follows; with none or two the score stays at 165.
    /// </summary>
    [Theory]
    [InlineData(1, 1165f)]
    [InlineData(2, 165f)]
    [InlineData(0, 165f)]
    public void Reaching_the_third_target_with_exactly_one_charge_planted_adds_the_excellence_bonus_once(int charges, float expectedScore)
    {
        using var world = new LevelTestWorld(0.25f);
        using var events = new LevelEvents();
        using var bar = new LevelWatch();
        var level = world.AddLevel(levelTargetScore: 100f);
        PlayUntilStarted(world);
        level.DamageHelper_AddScore(140f);
        world.Frames(1);
        for (var i = 0; i < charges; i++) level.UseDynamite();
        level.DamageHelper_AddScore(25f);
        // Eight frames leave time for the bonus to raise the fourth achievement, and for a bonus
        // wrongly added a second time to show in the score.
        world.Frames(8);
        Assert.Equal(expectedScore, level.score);
        Assert.Equal(charges == 1 ? 4 : 3, level.achievements);
        Assert.Equal(2, events.Achievements[1].Achievement);
        Assert.Equal(charges, events.Achievements[1].UsedDynamites);
    }

    /// <summary>
    /// The outcome follows achievements, which are earned by the shown score. The 100 points arrive
    /// about two frames of 1/60 s before the end, and each frame closes 1/15 of the gap, so the
    /// shown score is still far below 100. The failure nevertheless reports the true score.
    /// </summary>
    [Fact]
    public void A_true_score_at_the_target_fails_while_the_shown_score_is_still_below_it()
    {
        using var world = new LevelTestWorld();
        using var events = new LevelEvents();
        using var bar = new LevelWatch();
        var level = world.AddLevel(levelTargetScore: 100f, warmUpTime: 0, gameTime: 2);
        world.Until(() => world.Now >= level.startTime + 2f - 1f / 30f);
        level.DamageHelper_AddScore(100f);
        world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);
        Assert.Empty(events.Successes);
        Assert.Equal(new[] { (100, 100) }, events.Fails);
        Assert.True(level.currentScore < 100f);
    }

    [Fact]
    public void Reaching_a_target_before_the_end_passes_with_the_true_score_and_the_count()
    {
        using var world = new LevelTestWorld(0.25f);
        using var events = new LevelEvents();
        using var bar = new LevelWatch();
        var level = world.AddLevel(levelTargetScore: 100f, warmUpTime: 0, gameTime: 3);
        world.Frames(1);
        level.DamageHelper_AddScore(120.7f);
        world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);
        Assert.Empty(events.Fails);
        // The reported score drops its fraction, so 120.7 is given as 120, next to the target and
        // the one achievement earned.
        Assert.Equal(new[] { (120, 100, 1) }, events.Successes);
    }

    /// <summary>
    /// No LevelWatch is created here on purpose: 500 points against a target of 10 earn no
    /// achievement, and the level fails.
    /// </summary>
    [Fact]
    public void Without_a_completion_subscriber_the_level_always_fails()
    {
        using var world = new LevelTestWorld(0.25f);
        using var events = new LevelEvents();
        var level = world.AddLevel(levelTargetScore: 10f, warmUpTime: 0, gameTime: 2);
        world.Frames(1);
        level.DamageHelper_AddScore(500f);
        world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);
        Assert.Equal(0, level.achievements);
        Assert.Equal(new[] { (500, 10) }, events.Fails);
    }

    /// <summary>
    /// Smoothing goes on after the outcome is fixed. The gap shrinks by 1/15 a frame, so after 120
    /// frames the shown score is just under 300 and is reported as 299. All four achievements are
    /// counted by then, but no success is raised.
    /// </summary>
    [Fact]
    public void The_shown_score_keeps_updating_every_frame_after_the_end_and_can_still_raise_achievements()
    {
        using var world = new LevelTestWorld();
        using var events = new LevelEvents();
        using var bar = new LevelWatch();
        var level = world.AddLevel(levelTargetScore: 100f, warmUpTime: 0, gameTime: 1);
        world.Until(() => world.Now >= level.startTime + 1f - 1f / 30f);
        level.DamageHelper_AddScore(300f);
        world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);
        Assert.Single(events.Fails);
        events.Scores.Clear();
        world.Frames(120);
        Assert.Equal(120, events.Scores.Count);
        Assert.Equal(299, events.Scores[^1]);
        Assert.Equal(4, level.achievements);
        Assert.Empty(events.Successes);
    }
}
