/*
 * Runs a LevelManager in simulated time and checks when its clock changes text, state and tick
 * sound. Each test builds a LevelTestWorld with quarter-second frames, adds a level, and advances
 * frames by count, by seconds or until a condition holds. Clock texts are read back from
 * LevelEvents, while ticks and states are sampled from the level after each frame. With the
 * default level, 5 s of warm-up and 30 s of play follow startTime, so the expected moments are
 * offsets from it.
 */
using FuseCity.Engine;
using FuseCity.Game.Level;

namespace FuseCity.Game.Tests.Level;

/// <summary>The warm-up and game clocks: their texts, the state changes, the last charge's cut and the continue.</summary>
public class LevelClockTests
{
    // Quarter-second frames are exact in binary, so every clock moment falls on a frame.
    private const float Frame = 0.25f;

    private static readonly Color ClockGrey = new(0.2f, 0.2f, 0.2f, 1f);

    /// <summary>
    /// Builds the texts from the highest number down to 1, so Countdown("Warm : ", 6) runs from
    /// "Warm : 6" to "Warm : 1".
    /// </summary>
    private static List<string> Countdown(string prefix, int from, string suffix = "") =>
        Enumerable.Range(1, from).Reverse().Select(n => $"{prefix}{n}{suffix}").ToList();

    /// <summary>
    /// The number shown is the whole seconds left plus one. Exactly 5 s left reads 6, and a frame
    /// later 4.75 s reads 5, so the first text lasts a single frame. In the same way play opens
    /// with 30 s left and reads 31.
    /// </summary>
    [Fact]
    public void Defaults_count_the_warm_up_from_six_and_play_from_31_and_end_35_seconds_after_start()
    {
        using var world = new LevelTestWorld(Frame);
        using var events = new LevelEvents();
        var level = world.AddLevel();
        world.Seconds(40f);

        var expected = Countdown("Warm : ", 6).Concat(Countdown("", 31, " sec")).Append("Time Over").ToList();
        Assert.Equal(expected, events.DistinctTexts());
        Assert.Equal(level.startTime, events.FirstAt("Warm : 6"));
        Assert.Equal(level.startTime + Frame, events.FirstAt("Warm : 5"));
        Assert.Equal(level.startTime + 5f, events.FirstAt("31 sec"));
        Assert.Equal(level.startTime + 35f, events.FirstAt("Time Over"));
        Assert.All(events.Timer.Where(t => t.Text != "Time Over"), t => Assert.Equal(ClockGrey, t.Color));
        Assert.Equal(new Color(1f, 0f, 0f, 1f), Assert.Single(events.Timer, t => t.Text == "Time Over").Color);
        Assert.Equal(LevelManager.GameState.Over, LevelManager.gameState);
    }

    [Fact]
    public void States_run_warm_up_then_started_then_over()
    {
        using var world = new LevelTestWorld(Frame);
        var level = world.AddLevel();
        var states = new List<LevelManager.GameState>();
        // 160 quarter-second frames make 40 s, enough to pass the end at 35 s. A state is stored
        // when it differs from the last one stored, so a return to an earlier state would show up
        // as an extra entry.
        for (var i = 0; i < 160; i++)
        {
            world.Frames(1);
            if (states.Count == 0 || states[^1] != LevelManager.gameState) states.Add(LevelManager.gameState);
        }
        Assert.Equal(new[] { LevelManager.GameState.WarmUp, LevelManager.GameState.Started, LevelManager.GameState.Over }, states);
        Assert.False(level.IsTimeInGame());
    }

    [Fact]
    public void Without_warm_up_play_starts_at_once_and_never_passes_through_warm_up()
    {
        using var world = new LevelTestWorld(Frame);
        using var events = new LevelEvents();
        world.AddLevel(warmUpTime: 0);
        var sawWarmUp = false;
        for (var i = 0; i < 130; i++)
        {
            world.Frames(1);
            sawWarmUp |= LevelManager.gameState == LevelManager.GameState.WarmUp;
        }
        Assert.False(sawWarmUp);
        Assert.Equal(Countdown("", 31, " sec").Append("Time Over"), events.DistinctTexts());
    }

    /// <summary>
    /// The time left becomes the smaller of what remained and 10 s. Planting with 25 s left happens
    /// at start + 10 and ends play at start + 20; with 7 s left the end stays at start + 35.
    /// </summary>
    [Theory]
    [InlineData(25f, 10f)]
    [InlineData(7f, 7f)]
    [InlineData(10f, 10f)]
    public void The_last_charge_cuts_the_remaining_play_to_ten_seconds_at_most(float remainingAtPlant, float expectedLeft)
    {
        using var world = new LevelTestWorld(Frame);
        using var events = new LevelEvents();
        var level = world.AddLevel();
        world.Frames(1);
        var start = level.startTime;
        // Start + 6 is one second into play, so the first charge is spent there and leaves the
        // second as the last one, whose moment the test varies.
        world.Until(() => world.Now >= start + 6f);
        level.UseDynamite();
        var plantAt = start + 35f - remainingAtPlant;
        world.Until(() => world.Now >= plantAt);
        level.UseDynamite();
        world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);

        Assert.Equal(plantAt + expectedLeft, events.FirstAt("Time Over"));
        Assert.Equal(new[] { 2, 1, 0 }, events.Dynamites);
        Assert.Equal(2, level.usedDynamites);
    }

    [Fact]
    public void A_continue_after_time_over_adds_a_charge_and_ten_seconds_of_play_that_tick_in_the_last_five()
    {
        using var world = new LevelTestWorld(Frame);
        using var events = new LevelEvents();
        var level = world.AddLevel(levelTargetScore: 500f);
        world.Until(() => LevelManager.gameState == LevelManager.GameState.Over);
        var continuedAt = world.Now;
        var ticksBefore = level.lastTick;
        // Clearing the recorded texts makes FirstAt find the second "Time Over" below instead of
        // the one that ended the first run.
        events.Timer.Clear();

        level.MenuManager_ContinueEvent();
        Assert.Equal(LevelManager.GameState.Started, LevelManager.gameState);
        level.DamageHelper_AddScore(40f);
        Assert.Equal(3, level.dynamites);
        Assert.Equal(3, events.Dynamites[^1]);

        var ticks = new List<float>();
        while (LevelManager.gameState != LevelManager.GameState.Over)
        {
            world.Frames(1);
            // Ticks from the first run are left out by comparing with ticksBefore, and a value
            // that stays the same over several frames is stored once.
            if (level.lastTick != ticksBefore && (ticks.Count == 0 || ticks[^1] != level.lastTick)) ticks.Add(level.lastTick);
        }
        // The first frame after the continue comes a quarter second later, past the "11 sec" instant.
        Assert.Equal(Countdown("", 10, " sec").Append("Time Over"), events.DistinctTexts());
        Assert.Equal(continuedAt + 10f, events.FirstAt("Time Over"));
        Assert.NotEmpty(ticks);
        Assert.All(ticks, t => Assert.True(t > continuedAt + 5f, $"tick at {t - continuedAt} s after the continue"));
        // The first failure comes from the original time over and the second from the end of the
        // continued play, which reports the 40 points scored in between.
        Assert.Equal(2, events.Fails.Count);
        Assert.Equal((40, 500), events.Fails[^1]);
        Assert.Equal(0, level.usedDynamites);
    }

    /// <summary>
    /// A new tick needs more than one second since the last, so on quarter-second frames the gap is
    /// 1.25 s. Ticks at 1, 2.25, 3.5 and 4.75 fall in the warm-up. They resume at 30.25, the first
    /// frame with less than 5 s left, and 34 is the last because 35.25 would be past the end.
    /// </summary>
    [Fact]
    public void Ticks_sound_at_most_once_a_second_through_the_warm_up_and_the_last_five_seconds()
    {
        using var world = new LevelTestWorld(Frame);
        var level = world.AddLevel();
        world.Frames(1);
        var start = level.startTime;
        var ticks = new List<float>();
        var last = level.lastTick;
        while (LevelManager.gameState != LevelManager.GameState.Over)
        {
            world.Frames(1);
            if (level.lastTick != last) ticks.Add(level.lastTick - start);
            last = level.lastTick;
        }
        // The first frame is 0.25 s into the run and the clock starts with its last tick at 0.
        Assert.Equal(new[] { 1f, 2.25f, 3.5f, 4.75f, 30.25f, 31.5f, 32.75f, 34f }, ticks);
    }
}
