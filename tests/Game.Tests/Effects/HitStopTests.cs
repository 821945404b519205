using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Tests.Destruction;
using FuseCity.Game.Tests.Menu;
using FuseCity.Game.Tests.Planting;
using static FuseCity.Game.Destructable;

namespace FuseCity.Game.Tests.Effects;

/// <summary>The freeze on a big blast and the slow-down of a chain: when, how long, one at a time, and that neither
/// costs the level play time, holds back a tap or ends a pause.</summary>
public class HitStopTests
{
    private const float Frame = 1f / 60f;

    private static HitStop AddHitStop(DestructionScene scene) => new SceneObject("HitStop").AddComponent<HitStop>();

    private static void Plant(DestructionScene scene, Destructable prop) =>
        prop.EngageExplosiveOnObject(scene.ChargeAt(prop.Transform.Position + new Vector3(0, 0, -0.5f), -Vector3.UnitZ));

    /// <summary>A row of gas tanks 1.5 m apart along x, each within reach of the next.</summary>
    private static List<Destructable> Tanks(DestructionScene scene, int count)
    {
        var tanks = Enumerable.Range(0, count).Select(i => scene.Prop($"Tank{i}", new Vector3(1.5f * i, 0, 0), ItemType.Explosive)).ToList();
        scene.Frames(1);
        return tanks;
    }

    /// <summary>The effect factor of every frame, frame by frame, for <paramref name="seconds"/> of real time.</summary>
    private static List<float> Paces(DestructionScene scene, float seconds)
    {
        var paces = new List<float>();
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            scene.Frames(1);
            paces.Add(scene.Runtime.Clock.FrameDeltaTime / Frame);
        }
        return paces;
    }

    /// <summary>Runs of equal paces other than full pace, as (pace, real seconds).</summary>
    private static List<(float Pace, float Seconds)> Effects(List<float> paces)
    {
        var runs = new List<(float Pace, float Seconds)>();
        for (var i = 0; i < paces.Count; i++)
        {
            var pace = MathF.Round(paces[i], 3);
            if (pace == 1f) continue;
            if (i > 0 && MathF.Round(paces[i - 1], 3) == pace) runs[^1] = (pace, runs[^1].Seconds + Frame);
            else runs.Add((pace, Frame));
        }
        return runs;
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void A_freeze_lasts_40_to_120_ms_and_longer_for_a_bigger_blast(float size)
    {
        Assert.InRange(HitStop.FreezeSecondsOf(size), 0.04f, 0.12f);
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

        var effects = Effects(Paces(scene, 1f));

        if (!freezes)
        {
            Assert.Empty(effects);
            return;
        }
        var freeze = Assert.Single(effects);
        Assert.Equal(0f, freeze.Pace);
        Assert.Equal(HitStop.FreezeSecondsOf(prop.BlastSize), freeze.Seconds, Frame);
    }

    [Fact]
    public void A_chain_of_explosives_slows_game_time_once_to_0_3_for_0_4_seconds_and_never_runs_two_effects_at_once()
    {
        using var scene = new DestructionScene();
        AddHitStop(scene);
        var tanks = Tanks(scene, 6);
        Plant(scene, tanks[0]);
        while (!tanks[0].exploded) scene.Frames(1);

        var paces = Paces(scene, 3f);

        Assert.All(tanks, t => Assert.True(t.exploded));
        Assert.All(paces, p => Assert.Contains(MathF.Round(p, 3), new[] { 0f, HitStop.ChainPace, 1f }));
        var effects = Effects(paces);
        var slow = Assert.Single(effects, e => e.Pace == HitStop.ChainPace);
        Assert.Equal(HitStop.ChainSlowSeconds, slow.Seconds, Frame);
        Assert.All(effects.Where(e => e.Pace == 0f), f => Assert.InRange(f.Seconds, Frame, 0.12f + Frame));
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

        Assert.Empty(Effects(Paces(scene, 2f)));
        Assert.All(tanks, t => Assert.True(t.exploded));
    }

    [Fact]
    public void The_level_ends_after_its_full_play_time_in_game_time_however_long_the_effects_held_it()
    {
        (double PlayedGameSeconds, double RealSeconds) Play(bool hitStop)
        {
            GameRandom.Seed(5);
            using var scene = new DestructionScene();
            if (hitStop) AddHitStop(scene);
            scene.Level.gameTime = 6;
            var tanks = Tanks(scene, 5);
            Plant(scene, tanks[0]);
            var clock = scene.Runtime.Clock;
            var realAtStart = clock.UnscaledNow - (clock.Now - scene.Level.startTime);
            scene.World.Until(() => LevelManager.gameState == LevelManager.GameState.Over, maxSeconds: 10f);
            Assert.All(tanks, t => Assert.True(t.exploded));
            return (clock.Now - scene.Level.startTime, clock.UnscaledNow - realAtStart);
        }

        var plain = Play(hitStop: false);
        var held = Play(hitStop: true);

        Assert.Equal(6.0, held.PlayedGameSeconds, Frame);
        Assert.Equal(plain.PlayedGameSeconds, held.PlayedGameSeconds, Frame);
        Assert.True(held.RealSeconds - plain.RealSeconds > 0.3, $"the effects held game time for {held.RealSeconds - plain.RealSeconds:0.000} s of real time");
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
        scene.Frames(1);
        Assert.Equal(0f, scene.Runtime.Clock.FrameDeltaTime);
        var frozenAt = scene.Runtime.Clock.Now;

        var charges = scene.Charges().Count;
        scene.Input.QuickClick(scene.FrontOf(shop));
        scene.Frames(1);

        Assert.Equal(frozenAt, scene.Runtime.Clock.Now);
        Assert.Equal(charges + 1, scene.Charges().Count);
        Assert.True(shop.engaged);
        Assert.Equal(1, scene.Level.dynamites);
        scene.World.Until(() => shop.exploded, maxSeconds: 5f);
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

        Time.TimeScale = 0f;
        scene.Seconds(1f);
        Assert.Equal((0f, 0f), (Time.TimeScale, clock.FrameDeltaTime));
        Time.TimeScale = 1f;
        var frozenFrames = Paces(scene, 0.5f).TakeWhile(p => p == 0f).Count();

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
        Assert.Equal(0f, Time.EffectTimeScale);

        scene.Runtime.Destroy(hitStop.SceneObject);
        scene.Frames(2);

        Assert.Equal(1f, Time.EffectTimeScale);
        Assert.Equal(Frame, scene.Runtime.Clock.FrameDeltaTime, 1e-6f);
    }
}
