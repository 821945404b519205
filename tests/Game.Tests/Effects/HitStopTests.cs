/*
 * Measures how HitStop holds back game time around blasts. Most tests build a scene, add a
 * HitStop, plant a charge and step to the blast; Held then records frame by frame whether the
 * clock was held, and Effects turns that record into freezes and slow-downs. The others compare
 * the game clock with the unscaled one, tap or pause while time stands still, or remove the
 * component. Time's scales are static, so a hold left behind would outlast its component.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;
using FuseCity.Game.Tests.Destruction;
using FuseCity.Game.Tests.Level;
using FuseCity.Game.Tests.Menu;
using static FuseCity.Game.Destruction.Destructable;

namespace FuseCity.Game.Tests.Effects;

/// <summary>The freeze on a big blast and the slow-down of a chain: when, how long, one at a time, and that neither
/// costs the level play time, holds back a tap or ends a pause.</summary>
public class HitStopTests
{
    /// <summary>
    /// The scene's frame length, and so the finest step in which an effect can be measured. Most
    /// tolerances below are one or two of these.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static HitStop AddHitStop(DestructionScene scene) => new SceneObject("HitStop").AddComponent<HitStop>();

    /// <summary>
    /// Engages the charge directly, without a tap. It sits half a metre in front of the prop's
    /// centre, which is the front face of a prop with an edge of 1.
    /// </summary>
    private static void Plant(DestructionScene scene, Destructable prop) =>
        prop.EngageExplosiveOnObject(scene.ChargeAt(prop.Transform.Position + new Vector3(0, 0, -0.5f), -Vector3.UnitZ));

    /// <summary>A row of gas tanks 1.5 m apart along x, each within reach of the next.</summary>
    private static List<Destructable> Tanks(DestructionScene scene, int count)
    {
        // ToList creates the props here and once, before the frame that follows.
        var tanks = Enumerable.Range(0, count).Select(i => scene.Prop($"Tank{i}", new Vector3(1.5f * i, 0, 0), ItemType.Explosive)).ToList();
        scene.Frames(1);
        return tanks;
    }

    /// <summary>For every frame of <paramref name="seconds"/> of real time, whether the effects held it back.</summary>
    private static List<bool> Held(DestructionScene scene, float seconds)
    {
        var held = new List<bool>();
        // Rounded because seconds / Frame can fall just short of a whole number, and a plain cast
        // would then lose a frame.
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            scene.Frames(1);
            var clock = scene.Runtime.Clock;
            // A frame passes in full or not at all. A slow-down is therefore made of held frames
            // among full ones, not of shortened ones, and Effects relies on that.
            Assert.Equal(clock.HeldByEffect ? 0f : Frame, clock.FrameDeltaTime, 1e-6f);
            held.Add(clock.HeldByEffect);
        }
        return held;
    }

    /// <summary>The freezes (runs of held frames, in real seconds) and the slow-downs (stretches where every other
    /// frame is held, in real seconds) among <paramref name="held"/>, in order.</summary>
    private static List<(bool Slow, float Seconds)> Effects(List<bool> held)
    {
        var effects = new List<(bool Slow, float Seconds)>();
        var i = 0;
        while (i < held.Count)
        {
            if (!held[i]) { i++; continue; }
            var run = 0;
            while (i + run < held.Count && held[i + run]) run++;
            // Counts how long the pattern held, free, held, free goes on from here. Two held
            // frames in a row stop it at 1.
            var alternating = 0;
            while (i + alternating < held.Count && held[i + alternating] == (alternating % 2 == 0)) alternating++;
            // Held, free, held, free, free gives run 1 and alternating 4: a slow-down of four
            // frames. Held, held, held, free gives run 3: a freeze of three. A lone held frame
            // followed by two free ones alternates for just 2 and counts as a freeze of one frame.
            if (run == 1 && alternating >= 4)
            {
                effects.Add((true, alternating * Frame));
                i += alternating;
            }
            else
            {
                effects.Add((false, run * Frame));
                i += run;
            }
        }
        return effects;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_freeze_lasts_40_to_120_ms_and_longer_for_a_bigger_blast(float size)
    {
        Assert.InRange(HitStop.FreezeSecondsOf(size), 0.04f, 0.12f);
        // At size 1 the larger size lies beyond the range, so growth isn't asked for there.
        Assert.True(HitStop.FreezeSecondsOf(size + 0.1f) > HitStop.FreezeSecondsOf(size) || size >= 0.95f);
    }

    [Theory]
    [InlineData(ItemType.Explosive, 1f, true)]
    [InlineData(ItemType.Vehicle, 2.6f, true)]
    [InlineData(ItemType.Building, 2.6f, false)]
    [InlineData(ItemType.Machine, 1f, false)]
    [InlineData(ItemType.Citizen, 1f, false)]
    public void A_lone_explosive_object_freezes_game_time_for_its_freeze_and_a_charge_on_anything_else_never_does(ItemType type, float edge, bool freezes)
    {
        using var scene = new DestructionScene();
        AddHitStop(scene);
        var prop = scene.Prop("Prop", Vector3.Zero, type, scale: new Vector3(edge));
        scene.Frames(1);
        Plant(scene, prop);
        while (!prop.exploded) scene.Frames(1);

        // Recording starts after the frame of the blast, and one second leaves ample room for a
        // freeze of at most 0.12 seconds.
        var effects = Effects(Held(scene, 1f));

        if (!freezes)
        {
            Assert.Empty(effects);
            return;
        }
        var freeze = Assert.Single(effects);
        Assert.False(freeze.Slow);
        // A freeze is made of whole frames, so it can miss its length in seconds by up to one
        // frame.
        Assert.Equal(HitStop.FreezeSecondsOf(prop.BlastSize), freeze.Seconds, Frame);
    }

    [Fact]
    public void A_chain_of_explosives_slows_game_time_once_to_half_its_pace_for_half_a_second_and_never_runs_two_effects_at_once()
    {
        using var scene = new DestructionScene();
        AddHitStop(scene);
        var tanks = Tanks(scene, 6);
        Plant(scene, tanks[0]);
        while (!tanks[0].exploded) scene.Frames(1);

        // Three seconds cover the whole chain. The check that all six tanks exploded makes sure
        // that it ran to its end.
        var effects = Effects(Held(scene, 3f));

        Assert.All(tanks, t => Assert.True(t.exploded));
        var slow = Assert.Single(effects, e => e.Slow);
        Assert.Equal(HitStop.ChainSlowSeconds, slow.Seconds, 2 * Frame);
        // A freeze that the slow-down takes over can be as short as one frame, hence the low lower
        // bound.
        Assert.All(effects.Where(e => !e.Slow), f => Assert.InRange(f.Seconds, Frame, 0.12f + Frame));
        // At most two freezes, from the first two tanks, may come before the slow-down.
        Assert.True(effects.IndexOf(slow) <= 2, "the slow-down comes with the chain's third explosive, taking over from a freeze");
    }

    [Fact]
    public void A_player_who_asked_for_reduced_motion_gets_no_freeze_and_no_slow_down()
    {
        using var profile = new ScratchProfile();
        GameSettings.Saved.ReduceMotion = true;
        using var scene = new DestructionScene();
        AddHitStop(scene);
        var tanks = Tanks(scene, 4);
        Plant(scene, tanks[0]);
        while (!tanks[0].exploded) scene.Frames(1);

        Assert.Empty(Effects(Held(scene, 2f)));
        // Shows that the chain did run, so the empty list above isn't merely for want of blasts.
        Assert.All(tanks, t => Assert.True(t.exploded));
    }

    /// <summary>A held frame is a frame more of the play: the setting changed over a paused level counts from the next
    /// one, so the play and its replay hold the same frames.</summary>
    [Fact]
    public void Reduced_motion_asked_for_during_a_level_waits_for_the_next_level()
    {
        using var profile = new ScratchProfile();
        using var scene = new DestructionScene();
        AddHitStop(scene);
        var tanks = Tanks(scene, 4);
        // Changed after the component was added and a frame has run, so the level is under way.
        // The effects still have to appear.
        GameSettings.Saved.ReduceMotion = true;
        Plant(scene, tanks[0]);
        while (!tanks[0].exploded) scene.Frames(1);

        Assert.NotEmpty(Effects(Held(scene, 2f)));
    }

    /// <summary>
    /// Plays the same seeded level with and without the effects. Game time, score and final poses
    /// have to agree, while real time has to be longer with them.
    /// </summary>
    [Fact]
    public void The_level_plays_its_full_30_seconds_of_game_time_and_the_same_chain_however_long_the_effects_held_it()
    {
        (double PlayedGameSeconds, double RealSeconds, float Score, string Poses) Play(bool hitStop)
        {
            GameRandom.Seed(5);
            using var scene = new DestructionScene();
            if (hitStop) AddHitStop(scene);
            scene.Level.gameTime = 30;
            var tanks = Tanks(scene, 5);
            var shops = Enumerable.Range(0, 3).Select(i => scene.Prop($"Shop{i}", new Vector3(1.5f * i + 0.75f, 0, 2f))).ToList();
            Plant(scene, tanks[0]);
            var clock = scene.Runtime.Clock;
            // The real time at which the level's clock started: now, less the game time since
            // then. This works because nothing has held or scaled game time yet, so it has to be
            // taken before the first blast.
            var realAtStart = clock.UnscaledNow - (clock.Now - scene.Level.startTime);
            scene.World.Until(() => LevelManager.gameState == LevelManager.GameState.Over, maxSeconds: 60f);
            Assert.All(tanks, t => Assert.True(t.exploded));
            // Position to four decimals and exploded or not for each prop, joined into one string
            // so that two runs compare in one step.
            var poses = string.Join(" ", tanks.Concat(shops).Select(d => $"{d.Transform.Position:0.0000}{d.exploded}"));
            return (clock.Now - scene.Level.startTime - scene.Level.warmUpTime, clock.UnscaledNow - realAtStart, scene.Level.score, poses);
        }

        var plain = Play(hitStop: false);
        var held = Play(hitStop: true);

        Assert.Equal(30.0, held.PlayedGameSeconds, Frame);
        Assert.Equal(plain.PlayedGameSeconds, held.PlayedGameSeconds, Frame);
        Assert.Equal((plain.Score, plain.Poses), (held.Score, held.Poses));
        // The least real time the slow-down adds: half a second at half pace holds 0.5 x (1 - 0.5)
        // = 0.25 seconds. Freezes come on top, so the difference has to be larger.
        var slowedFor = HitStop.ChainSlowSeconds * (1f - HitStop.ChainPace);
        Assert.True(held.RealSeconds - plain.RealSeconds > slowedFor, $"the effects held game time for {held.RealSeconds - plain.RealSeconds:0.000} s of real time");
    }

    [Fact]
    public void A_tap_during_a_freeze_plants_at_once_and_its_fuse_burns_from_there()
    {
        using var scene = new DestructionScene();
        AddHitStop(scene);
        var tank = scene.Prop("Tank", new Vector3(-6, 0, 0), ItemType.Explosive);
        var shop = scene.Prop("Shop", new Vector3(3, 0, 0));
        scene.AddTouchControl();
        scene.Frames(1);
        Plant(scene, tank);
        while (!tank.exploded) scene.Frames(1);
        // One more frame, so that the clock shows the freeze as a frame of zero length.
        scene.Frames(1);
        Assert.Equal(0f, scene.Runtime.Clock.FrameDeltaTime);
        var frozenAt = scene.Runtime.Clock.Now;

        // Counted just before the tap, so the check doesn't depend on whether the tank's own
        // charge is still there.
        var charges = scene.Charges().Count;
        scene.Input.QuickClick(scene.FrontOf(shop));
        scene.Frames(1);

        // Game time hasn't moved, so the tap was handled within the freeze and not kept until its
        // end.
        Assert.Equal(frozenAt, scene.Runtime.Clock.Now);
        Assert.Equal(charges + 1, scene.Charges().Count);
        Assert.True(shop.engaged);
        Assert.Equal(1, scene.Level.dynamites);
        scene.World.Until(() => shop.exploded, maxSeconds: 5f);
        // The fuse burns in game time from the moment of the freeze. The rest of the freeze delays
        // the blast in real time but not on this clock.
        Assert.Equal(frozenAt + FuseSeconds, scene.Runtime.Clock.Now, 2 * Frame);
    }

    [Fact]
    public void A_pause_during_a_freeze_stays_a_pause_and_the_freeze_ends_after_the_resume()
    {
        using var scene = new DestructionScene();
        AddHitStop(scene);
        var tank = Tanks(scene, 1)[0];
        Plant(scene, tank);
        while (!tank.exploded) scene.Frames(1);
        scene.Frames(1);
        var clock = scene.Runtime.Clock;

        // The pause uses TimeScale, while the effects use a scale of their own, so neither may
        // overwrite the other. One second is far longer than a freeze, which would be over by now
        // if it ran on through the pause.
        Time.TimeScale = 0f;
        scene.Seconds(1f);
        Assert.Equal((0f, 0f), (Time.TimeScale, clock.FrameDeltaTime));
        Time.TimeScale = 1f;
        // Counts the held frames directly after the resume and stops at the first free one.
        var frozenFrames = Held(scene, 0.5f).TakeWhile(h => h).Count();

        // The frames spent frozen before the pause come off the total, so up to two may be
        // missing, but the freeze must not start over and last longer.
        Assert.InRange(frozenFrames * Frame, HitStop.FreezeSecondsOf(0f) - 2 * Frame, HitStop.FreezeSecondsOf(0f));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_level_that_goes_during_a_freeze_leaves_game_time_running()
    {
        using var scene = new DestructionScene();
        var hitStop = AddHitStop(scene);
        var tank = Tanks(scene, 1)[0];
        Plant(scene, tank);
        while (!tank.exploded) scene.Frames(1);
        // The hold is in place as soon as the blast frame ends, so the component is destroyed in
        // the middle of its freeze.
        Assert.Equal(0f, Time.EffectTimeScale);

        scene.Runtime.Destroy(hitStop.SceneObject);
        scene.Frames(2);

        // With HitStop gone nothing else here would end the freeze, so its removal has to set the
        // scale back to 1.
        Assert.Equal(1f, Time.EffectTimeScale);
        Assert.Equal(Frame, scene.Runtime.Clock.FrameDeltaTime, 1e-6f);
    }
}
