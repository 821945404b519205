/*
 * Tests what a collision does to a destructible object, mostly by calling TakeHit with a chosen
 * normal, relative velocity and striker instead of waiting for a contact. The results are read
 * from the flags, the material, the pooled sounds and the particle systems under the prop. The
 * last test lets two bodies really collide, so it covers the way from physics to damage as well.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Physics;
using FuseCity.Game.Destruction;
using static FuseCity.Game.Destruction.Destructable;

namespace FuseCity.Game.Tests.Destruction;

/// <summary>Hard hits: only a closing speed along the contact normal above 6.5 m/s counts; only destructible objects
/// do damage; the sound depends on the kind.</summary>
public class HardHitTests
{
    private static readonly Vector3 Normal = Vector3.UnitZ;

    /// <summary>
    /// The z part is the closing speed along Normal. The Explosive row moves at 8.2 m/s in all but
    /// closes at just 6.5, so nothing happens. For citizens the splat depends on the size of the y
    /// part, up or down: 2.9 is too little and 4 is enough. Sound and wrecking are separate, as the
    /// rows without a destructible striker show.
    /// </summary>
    public static TheoryData<ItemType, Vector3, bool, bool, string?> Hits => new()
    {
        // kind, relative velocity, struck by a destructible object, wrecked, sound
        { ItemType.Building, new Vector3(0, 0, 6.5f), true, false, null },
        { ItemType.Building, new Vector3(0, 0, 6.51f), true, true, "Debris" },
        { ItemType.Building, new Vector3(0, 0, 9f), false, false, "Debris" },
        { ItemType.Vehicle, new Vector3(0, 0, 9f), true, true, "Debris" },
        { ItemType.Machine, new Vector3(0, 0, 9f), true, true, null },
        { ItemType.Explosive, new Vector3(5, 0, 6.5f), true, false, null },
        { ItemType.Citizen, new Vector3(0, 2f, 7f), true, true, null },
        { ItemType.Citizen, new Vector3(0, -2.9f, 7f), false, false, null },
        { ItemType.Citizen, new Vector3(0, 4f, 7f), false, false, "Splat" },
        { ItemType.Citizen, new Vector3(0, -4f, 7f), true, true, "Splat" },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_wrecks_and_sounds_by_speed_kind_and_striker(ItemType type, Vector3 relativeVelocity, bool byDestructable,
        bool wrecked, string? sound)
    {
        using var scene = new DestructionScene();
        var prop = scene.Prop("Struck", new Vector3(0, 5, 0), type);
        var striker = byDestructable
            ? scene.Prop("Striker", new Vector3(3, 5, 0), ItemType.Machine).Transform
            : scene.Scenery("Wall", new Vector3(-3, 0, 0), Vector3.One).Transform;
        scene.Frames(1);

        prop.TakeHit(Normal, relativeVelocity, striker);

        Assert.Equal(wrecked, prop.exploded);
        Assert.Equal(wrecked, prop.crashed);
        var wreckLook = type == ItemType.Citizen ? MaterialManager.BurntFigure : scene.Materials.explodedMaterial;
        Assert.Equal(wrecked ? wreckLook : scene.Plain, prop.itemRenderer!.SharedMaterial);
        // Either debris sound will do, so the two counts are added.
        var debris = DestructionScene.PooledCopies("Debris1") + DestructionScene.PooledCopies("Debris2");
        Assert.Equal(sound == "Debris" ? 1 : 0, debris);
        Assert.Equal(sound == "Splat" ? 1 : 0, DestructionScene.PooledCopies("Splat"));
        Assert.Equal(sound == "Splat" ? 1 : 0, prop.GetComponentsInChildren<ParticleSystem>().Length);
    }

    [Fact]
    public void A_pedestrians_blood_pool_lies_above_it_is_attached_to_it_and_goes_after_4_seconds()
    {
        using var scene = new DestructionScene();
        var citizen = scene.Prop("Walker", new Vector3(2, 0.5f, 1), ItemType.Citizen);
        // Keeps the citizen from falling, as its body does not start asleep.
        citizen.GetComponent<Rigidbody>()!.IsKinematic = true;
        scene.Frames(1);
        // A wall cannot wreck the citizen, yet the vertical 5 m/s is enough for blood.
        citizen.TakeHit(Normal, new Vector3(0, 5, 8), scene.Scenery("Wall", new Vector3(-3, 0, 0), Vector3.One).Transform);
        var blood = Assert.Single(citizen.GetComponentsInChildren<ParticleSystem>());
        Near.Equal(citizen.Transform.Position + citizen.Transform.Up, blood.Transform.Position);
        Assert.Same(citizen.Transform, blood.Transform.Parent);
        scene.Seconds(3.9f);
        Assert.True(blood);
        scene.Seconds(0.2f);
        Assert.False(blood);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(4f, false)]
    public void A_machine_thrown_at_a_building_wrecks_it_only_when_fast(float speed, bool wrecked)
    {
        using var scene = new DestructionScene();
        Physics.Gravity = Vector3.Zero;
        var building = scene.Prop("Shop", new Vector3(0, 0.5f, 0));
        var machine = scene.Prop("Crane", new Vector3(0, 0.5f, -3), ItemType.Machine);
        scene.Frames(1);
        // Set after the first frame, because start-up gives the body a drag of 0.1. Without drag
        // the machine crosses the 2 m gap at its set speed, in 0.2 s or 0.5 s, and both fit in the
        // second that follows.
        machine.rigid.Drag = 0f;
        machine.rigid.Velocity = new Vector3(0, 0, speed);
        scene.Seconds(1f);

        Assert.Equal(wrecked, building.exploded);
        Assert.Equal(wrecked ? building.rigid.Mass * 5f + machine.rigid.Mass * 5f : 0f, scene.Level.score);
        Assert.Equal(0, DestructionScene.PooledCopies("SmallExplosionEffect") + DestructionScene.PooledCopies("BigExplosionEffect"));
    }
}
