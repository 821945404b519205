/*
 * Watches a planted charge burn down by comparing the prop's shared material with the flash
 * material frame by frame. WatchFlashes plants the charge itself, so a test that calls it twice
 * plants twice, and it returns the switch times measured from planting. The tests then hold those
 * times, the look and the moment of the blast against the 3.2 s fuse.
 */
using System.Numerics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using static FuseCity.Game.Destruction.Destructable;

namespace FuseCity.Game.Tests.Destruction;

/// <summary>The fuse of a planted charge: it flashes faster and faster for 3.2 s, then the object explodes.</summary>
public class FuseTests
{
    // A fine frame clock, so every wait ends within a millisecond of its due time.
    private const float Frame = 0.001f;

    /// <summary>Runs the fuse frame by frame and notes when each flash comes on and goes off, in seconds from planting.</summary>
    private static (List<float> On, List<float> Off) WatchFlashes(DestructionScene scene, Destructable prop, Material flash, float seconds)
    {
        var on = new List<float>();
        var off = new List<float>();
        var t0 = scene.World.Now;
        var wasOn = false;
        scene.Plant(prop);
        for (var t = 0f; t < seconds; t += Frame)
        {
            // Sampled before the frame advances, so the flash that planting starts is noted at 0;
            // comparing with wasOn records each change once.
            var isOn = prop.itemRenderer!.SharedMaterial == flash;
            if (isOn && !wasOn) on.Add(scene.World.Now - t0);
            if (!isOn && wasOn) off.Add(scene.World.Now - t0);
            wasOn = isOn;
            scene.Frames(1);
        }
        return (on, off);
    }

    [Fact]
    public void Each_flash_cycle_is_shorter_in_proportion_to_the_time_left()
    {
        using var scene = new DestructionScene(frameSeconds: Frame);
        var prop = scene.Prop("Shop", Vector3.Zero);
        scene.Frames(1);
        var (on, off) = WatchFlashes(scene, prop, scene.Materials.engageMaterial!, 3f);

        // Each cycle lasts the time left divided by 3.2: first 3.2 / 3.2 = 1 s, then 2.2 / 3.2 =
        // 0.6875 s, then 1.5125 / 3.2 = 0.4727 s. The upper margin is wider because waits end on
        // frame boundaries and the delays add up.
        float[] cycleStarts = [0f, 1f, 1.6875f, 2.1602f, 2.4851f, 2.7085f, 2.8621f];
        for (var i = 0; i < cycleStarts.Length; i++) Assert.InRange(on[i], cycleStarts[i] - 0.002f, cycleStarts[i] + 0.01f);
        Assert.InRange(off[0], 0.5f, 0.502f);
        Assert.True(prop.engaged && prop.explosive);
        Assert.False(prop.exploded);
    }

    [Fact]
    public void The_object_explodes_when_the_fuse_has_burnt_for_3_point_2_seconds()
    {
        using var scene = new DestructionScene(frameSeconds: Frame);
        var prop = scene.Prop("Shop", Vector3.Zero);
        scene.Frames(1);
        WatchFlashes(scene, prop, scene.Materials.engageMaterial!, 3.19f);
        Assert.False(prop.exploded);
        scene.Seconds(0.02f);

        Assert.True(prop.exploded && prop.crashed);
        Assert.Same(scene.Materials.explodedMaterial, prop.itemRenderer!.SharedMaterial);
        var blast = Assert.Single(PoolManager.pool["BigExplosionEffect"]);
        Assert.Equal(new Vector3(4f), blast.gObject.Transform.LocalScale);
        Assert.Equal(prop.rigid.Mass * 5f, scene.Level.score);
    }

    [Fact]
    public void A_pedestrian_flashes_with_its_own_material()
    {
        using var scene = new DestructionScene(frameSeconds: Frame);
        var walker = scene.Prop("Walker", Vector3.Zero, ItemType.Citizen);
        // Citizens start awake and there is no ground here, so gravity would make the walker fall.
        walker.GetComponent<FuseCity.Engine.Physics.Rigidbody>()!.UseGravity = false;
        scene.Frames(1);
        var (on, _) = WatchFlashes(scene, walker, scene.Materials.mpnsterEngageMaterial!, 1.2f);
        // Flashes start at 0 and 1 s; the third is due at 1.6875 s.
        Assert.Equal(2, on.Count);
    }

    [Fact]
    public void A_new_charge_on_a_burning_fuse_starts_it_over()
    {
        using var scene = new DestructionScene(frameSeconds: Frame);
        var prop = scene.Prop("Shop", Vector3.Zero);
        scene.Frames(1);
        WatchFlashes(scene, prop, scene.Materials.engageMaterial!, 2f);
        // The second charge is planted at 2 s. Had the first fuse kept burning, the prop would
        // explode 1.2 s into this watch.
        WatchFlashes(scene, prop, scene.Materials.engageMaterial!, 3.1f);
        Assert.False(prop.exploded);
        scene.Seconds(0.2f);
        Assert.True(prop.exploded);
    }
}
