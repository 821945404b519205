/*
 * Checks that the clock's TimeScale and EffectTimeScale multiply, and that an effect slows the
 * game by holding back whole frames. Stepper components and Mark coroutines write what they do,
 * with the game time, into a log; the tests step a TestWorld and compare logs or clock readings.
 * Because random numbers are logged too, one step too many in a held frame changes the lines that
 * follow it.
 */
using System.Collections;

namespace FuseCity.Engine.Tests.Core;

/// <summary>The effect's factor of game time's pace and the time scale of pauses multiply, and neither undoes the other;
/// the factor holds whole frames back, and a held frame is no part of the game, so a held play is the same play.</summary>
public class EffectTimeScaleTests
{
    /// <summary>Logs its starts and steps with the game time; draws from the game's random source every frame, the way
    /// pedestrians and traffic do, so a step taken in a held frame shows in what it draws after.</summary>
    private class Stepper : Component
    {
        public readonly List<string> Log = new();
        protected internal override void Start() => Log.Add($"start@{Time.Now:0.00}");
        /// <summary>
        /// Physics steps are logged with their own clock, which moves in fixed steps apart from the
        /// frame's time.
        /// </summary>
        protected internal override void FixedUpdate() => Log.Add($"fixed@{Runtime.Clock.FixedNow:0.00}");
        protected internal override void Update() => Log.Add($"update@{Time.Now:0.00}:{GameRandom.Range(0, 1000)}");

        public Coroutine Run(IEnumerator routine) => StartCoroutine(routine);
    }

    private sealed class InputTaker : Stepper
    {
        /// <summary>
        /// Lets this component go on updating in frames the effect holds back, where a plain
        /// Stepper stands still.
        /// </summary>
        protected internal override bool RunsWhileHeld => true;
    }

    /// <summary>
    /// Waits before its first entry and never ends by itself. The same wait object is yielded again
    /// in each round, so it has to work anew every time.
    /// </summary>
    private static IEnumerator Mark(List<string> log, object? wait, string label)
    {
        while (true)
        {
            yield return wait;
            log.Add($"{label}@{Time.Now:0.00}");
        }
    }

    [Fact]
    public void A_held_frame_starts_and_steps_only_what_runs_while_held_and_resumes_only_real_time_waits()
    {
        using var world = new TestWorld(0.1f);
        var plain = new SceneObject("Plain").AddComponent<Stepper>();
        var taker = new SceneObject("Taker").AddComponent<InputTaker>();
        // None of the three waits takes any time, so what tells them apart in a held frame is only
        // the kind of wait: next frame, game time or real time.
        plain.Run(Mark(plain.Log, null, "next"));
        plain.Run(Mark(plain.Log, new WaitForSeconds(0f), "game"));
        plain.Run(Mark(plain.Log, new WaitForSecondsRealtime(0f), "real"));
        // Gets the starts out of the way and brings the clock to 0.1 s; the logs are then emptied
        // so they show the held frames alone.
        world.Frames(1);
        plain.Log.Clear();
        taker.Log.Clear();

        world.Runtime.Clock.EffectTimeScale = 0f;
        // Created during the hold, so even its Start has to wait for the first frame that is let
        // through.
        var late = new SceneObject("Late").AddComponent<Stepper>();
        world.Frames(3);

        // Three held frames resume the real-time wait three times, with the game time still at
        // 0.10.
        Assert.Equal(new[] { "real@0.10", "real@0.10", "real@0.10" }, plain.Log);
        Assert.Equal(0.1, world.Runtime.Clock.Now, 1e-6);
        Assert.Empty(late.Log);
        Assert.Equal(3, taker.Log.Count(l => l.StartsWith("update@0.10")));
        Assert.True(world.Runtime.Clock.HeldByEffect);

        world.Runtime.Clock.EffectTimeScale = 1f;
        world.Frames(1);
        // Physics lines are left out, and the split cuts off the random number, which this test
        // does not fix with a seed.
        Assert.Equal(new[] { "start@0.20", "update@0.20" }, late.Log.Where(l => !l.StartsWith("fixed")).Select(l => l.Split(':')[0]));
        Assert.Contains("next@0.20", plain.Log);
        Assert.Contains("game@0.20", plain.Log);
        Assert.False(world.Runtime.Clock.HeldByEffect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(0f, 0.25f)]
    [InlineData(0.5f, 0.3f)]
    public void A_play_held_by_freezes_and_slow_downs_is_the_same_play_frame_for_frame_only_longer(float freezeSeconds, float slowPace)
    {
        (List<string> Log, int Frames) Play(bool held)
        {
            // Both plays start from the same seed; otherwise their logs would differ from the
            // first update on.
            GameRandom.Seed(3);
            using var world = new TestWorld(1f / 60f);
            var stepper = new SceneObject("Stepper").AddComponent<Stepper>();
            stepper.Run(Mark(stepper.Log, new WaitForSeconds(0.001f), "ripple"));
            // The loops around the hold stop 1e-6 early, because summed sixtieths can land just
            // under the target and would cost an extra frame.
            var clock = world.Runtime.Clock;
            while (clock.Now < 0.5 - 1e-6) world.Frames(1);
            if (held)
            {
                clock.EffectTimeScale = 0f;
                world.Seconds(freezeSeconds);
                // With a pace of 0 the clock stays frozen for the next half second too, so the row
                // 0.5, 0 is held for a full second.
                if (slowPace > 0f) clock.EffectTimeScale = slowPace;
                world.Seconds(0.5f);
                clock.EffectTimeScale = 1f;
            }
            while (clock.Now < 1.5 - 1e-6) world.Frames(1);
            return (stepper.Log, clock.FrameCount);
        }

        var plain = Play(held: false);
        var stretched = Play(held: true);

        // Equal logs mean the same times and the same random draws; the hold may only add frames
        // between them.
        Assert.Equal(plain.Log, stretched.Log);
        Assert.True(stretched.Frames > plain.Frames || (freezeSeconds == 0f && slowPace == 0f));
    }

    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(1f, 0f, 0f)]
    [InlineData(1f, 0.3f, 0.3f)]
    [InlineData(0f, 0.3f, 0f)]
    [InlineData(0f, 1f, 0f)]
    [InlineData(0.5f, 0.3f, 0.15f)]
    public void Game_time_and_physics_go_at_the_product_of_both_scales_while_real_time_goes_on(float timeScale, float effectScale, float pace)
    {
        using var world = new TestWorld(0.1f);
        world.Runtime.Clock.TimeScale = timeScale;
        world.Runtime.Clock.EffectTimeScale = effectScale;

        // Twenty frames of 0.1 s are 2 s of real time; scales of 0.5 and 0.3 give a pace of 0.15
        // and so 0.3 s of game time.
        world.Frames(20);

        var clock = world.Runtime.Clock;
        Assert.Equal(2.0 * pace, clock.Now, 1e-4);
        // Adds the time not yet used up by a full physics step, so the sum can be compared
        // whatever the step length is.
        Assert.Equal(2.0 * pace, clock.FixedNow + clock.FixedAccumulator, 1e-4);
        Assert.Equal(2.0, clock.UnscaledNow, 1e-4);
    }

    [Fact]
    public void An_effect_ending_during_a_pause_leaves_the_game_paused_and_a_resume_keeps_the_effect()
    {
        using var world = new TestWorld(0.1f);
        var clock = world.Runtime.Clock;
        clock.EffectTimeScale = 0.3f;
        clock.TimeScale = 0f;
        // The effect ends by resetting only its own factor; the product stays 0 because the pause
        // still holds TimeScale at 0.
        clock.EffectTimeScale = 1f;
        world.Frames(10);
        Assert.Equal(0.0, clock.Now);

        // Set while still paused, the effect must survive the resume: 10 x 0.1 s x 0.3 = 0.3 s.
        clock.EffectTimeScale = 0.3f;
        clock.TimeScale = 1f;
        world.Frames(10);
        Assert.Equal(0.3, clock.Now, 1e-4);
    }
}
