/*
 * Drives Destructable.Explode and ImpulseFromEffector in a headless scene and checks velocity,
 * wreck state, score and pooled effects. Props are placed first and a frame is run so that they
 * start; then a blast is launched on one of them, with a charge transform giving position and
 * direction. Where neighbours matter, the clock runs on until the blast has reached them. Expected
 * scores are mass times 5.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using static FuseCity.Game.Destruction.Destructable;

namespace FuseCity.Game.Tests.Destruction;

/// <summary>The explosion: the throw of the object itself, the push on its neighbours and the chain reaction.</summary>
public class ExplosionTests
{
    /// <summary>
    /// Layer kept from colliding with layer 0, so two props can share one spot without contacts
    /// pushing them apart.
    /// </summary>
    private const int Apart = 8;

    /// <summary>
    /// Mass is the scale's volume, at most 30. 1x2x3 gives 6, below 20, so the speed is the full 8;
    /// 2x3x10 gives 60, held to 30, so it is 8 * 20 / 30 = 5.33. The lift factor k is 1 for
    /// buildings and machines and 3 for vehicles and citizens, hence 24.
    /// </summary>
    public static TheoryData<ItemType, Vector3, Vector3> Throws => new()
    {
        // kind, scale, velocity gained from a charge facing +z at the object's centre: 8 min(20, m) (k up − forward) / m
        { ItemType.Building, new Vector3(1, 2, 3), new Vector3(0, 8, -8) },
        { ItemType.Building, new Vector3(2, 3, 10), new Vector3(0, 1, -1) * (8f * 20f / 30f) },
        { ItemType.Machine, new Vector3(1, 2, 3), new Vector3(0, 8, -8) },
        { ItemType.Vehicle, new Vector3(1, 2, 3), new Vector3(0, 24, -8) },
        { ItemType.Citizen, new Vector3(1, 1, 1), new Vector3(0, 24, -8) },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void The_blast_drives_the_object_away_from_the_charge_and_lifts_it(ItemType type, Vector3 scale, Vector3 gained)
    {
        using var scene = new DestructionScene();
        Physics.Gravity = Vector3.Zero;
        var prop = scene.Prop("Target", Vector3.Zero, type, scale);
        scene.Frames(1);
        var before = prop.rigid.Velocity;
        // No frame runs between this call and the checks, so the throw and both flags must come
        // from the part of the coroutine that runs at once.
        prop.StartCoroutine(prop.Explode(scene.ChargeAt(prop.Transform.Position, Vector3.UnitZ)));
        Near.Equal(gained, prop.rigid.Velocity - before, 1e-3f);
        Assert.True(prop.exploded && prop.crashed);
    }

    [Fact]
    public void A_neighbour_is_pushed_away_by_its_own_mass_times_8()
    {
        using var scene = new DestructionScene();
        var blast = scene.Prop("Blast", Vector3.Zero);
        var neighbour = scene.Prop("Neighbour", new Vector3(3, 0, 4), scale: new Vector3(1, 2, 3));
        scene.Frames(1);
        // The offset (3, 0, 4) has length 5, which gives the direction (0.6, 0, 0.8). The impulse
        // is 6 * 8 and the mass 6, so the speed is 8 whatever the mass.
        neighbour.ImpulseFromEffector(blast.Transform, true);
        Near.Equal(new Vector3(0.6f, 0, 0.8f) * 8f, neighbour.rigid.Velocity, 1e-3f);
    }

    [Fact]
    public void Within_2_seconds_of_the_scene_load_an_explosion_does_nothing()
    {
        using var scene = new DestructionScene();
        var prop = scene.Prop("Shop", Vector3.Zero);
        scene.Frames(1);
        // Starts the settling time again; the scene's constructor had already let it pass.
        scene.Runtime.MarkLevelLoaded();
        scene.Seconds(1.9f);
        prop.StartCoroutine(prop.Explode(scene.ChargeAt(Vector3.Zero, Vector3.UnitZ)));
        Assert.False(prop.exploded);
        Assert.Equal(Vector3.Zero, prop.rigid.Velocity);
        Assert.Equal(0f, scene.Level.score);
    }

    [Fact]
    public void Destructible_neighbours_within_5_metres_are_wrecked_and_scored_and_the_rest_left_alone()
    {
        using var scene = new DestructionScene();
        var blast = scene.Prop("Blast", Vector3.Zero);
        var near = scene.Prop("Near", new Vector3(3, 0, 0), scale: new Vector3(1, 2, 1));
        // Reach goes by the collider, not the centre: this box's near face is at 4.9, while that
        // of Far is at 5.5.
        var edge = scene.Prop("Edge", new Vector3(0, 0, 5.4f));
        var far = scene.Prop("Far", new Vector3(-6, 0, 0));
        scene.Scenery("Lamp", new Vector3(-2, 0, 2), Vector3.One);
        scene.Frames(1);

        blast.StartCoroutine(blast.Explode(scene.ChargeAt(Vector3.Zero, Vector3.UnitZ)));
        scene.Seconds(0.5f);

        Assert.True(near.exploded && edge.exploded);
        Assert.False(far.exploded);
        Assert.Same(scene.Materials.explodedMaterial, near.itemRenderer!.SharedMaterial);
        // Blast and Edge have mass 1 and Near has mass 2, each times 5; the lamp adds nothing.
        Assert.Equal(5f + 10f + 5f, scene.Level.score);
        Assert.Equal(1, DestructionScene.PooledCopies("Explosion"));
        Assert.Equal(1, DestructionScene.PooledCopies("SmallExplosionEffect"));
    }

    [Fact]
    public void A_neighbour_at_the_very_same_spot_is_skipped()
    {
        using var scene = new DestructionScene();
        Physics.IgnoreLayerCollision(0, Apart);
        var blast = scene.Prop("Blast", Vector3.Zero);
        var twin = scene.Prop("Twin", Vector3.Zero, layer: Apart);
        scene.Frames(1);
        blast.StartCoroutine(blast.Explode(scene.ChargeAt(Vector3.Zero, Vector3.UnitZ)));
        scene.Seconds(0.5f);
        Assert.False(twin.exploded);
    }

    [Fact]
    public void A_neighbour_with_two_colliders_in_reach_is_pushed_twice_and_scored_once()
    {
        using var scene = new DestructionScene();
        Physics.Gravity = Vector3.Zero;
        var blast = scene.Prop("Blast", Vector3.Zero);
        var wide = scene.Prop("Wide", new Vector3(3, 0, 0));
        wide.SceneObject.AddComponent<BoxCollider>().Center = new Vector3(0, 1, 0);
        scene.Frames(1);
        blast.StartCoroutine(blast.Explode(scene.ChargeAt(new Vector3(0, 0, -0.5f), Vector3.UnitZ)));
        scene.Seconds(0.3f);
        Assert.Equal(5f + 5f, scene.Level.score);
        // Each collider brings a push of 8 m/s, so two give about 16 less drag; one alone could
        // not reach 12.
        Assert.InRange(wide.rigid.Velocity.X, 12f, 16.1f);
    }

    [Fact]
    public void Explosive_neighbours_explode_in_turn_and_reach_their_own_neighbours()
    {
        using var scene = new DestructionScene();
        var blast = scene.Prop("Blast", Vector3.Zero);
        var tank = scene.Prop("Tank", new Vector3(0, 0, 4), ItemType.Explosive);
        // Its near face is 8 m from Blast but 4 m from the tank's starting place, so it takes the
        // tank's own explosion to reach it.
        var beyond = scene.Prop("Beyond", new Vector3(0, 0, 8.5f));
        scene.Frames(1);

        blast.StartCoroutine(blast.Explode(scene.ChargeAt(Vector3.Zero, Vector3.UnitZ)));
        scene.Seconds(1f);

        Assert.True(tank.exploded && beyond.exploded);
        Assert.Equal(1, DestructionScene.PooledCopies("BigExplosionEffect"));
        Assert.Equal(15f, scene.Level.score);
    }

    [Theory]
    [InlineData(ItemType.Vehicle, 1)]
    [InlineData(ItemType.Machine, 0)]
    public void A_vehicle_wrecked_by_a_blast_explodes_and_a_machine_does_not(ItemType type, int bigBlasts)
    {
        using var scene = new DestructionScene();
        Physics.Gravity = Vector3.Zero;
        var blast = scene.Prop("Blast", Vector3.Zero);
        var wrecked = scene.Prop("Wrecked", new Vector3(3, 0, 0), type);
        scene.Frames(1);
        blast.StartCoroutine(blast.Explode(scene.ChargeAt(Vector3.Zero, Vector3.UnitZ)));
        scene.Seconds(0.5f);
        Assert.True(wrecked.exploded);
        // Blast itself makes the small effect, so a big one can come only from the wrecked prop.
        Assert.Equal(bigBlasts, DestructionScene.PooledCopies("BigExplosionEffect"));
    }

    [Fact]
    public void A_burning_fuse_on_a_wreck_still_ends_in_a_throw_that_leaves_the_wreck_in_its_first_look()
    {
        using var scene = new DestructionScene(frameSeconds: 0.01f);
        Physics.Gravity = Vector3.Zero;
        var burning = scene.Prop("Burning", Vector3.Zero);
        var blast = scene.Prop("Blast", new Vector3(3, 0, 0));
        scene.Frames(1);
        burning.EngageExplosiveOnObject(scene.ChargeAt(new Vector3(0, 0, -0.5f), Vector3.UnitZ));
        scene.Seconds(0.2f);
        blast.StartCoroutine(blast.Explode(scene.ChargeAt(new Vector3(3, 0, 0), Vector3.UnitZ)));
        // Ends 2.7 s after planting, before the fuse's 3.2 s; the 0.6 s further on passes that
        // point.
        scene.Seconds(2.5f);
        Assert.True(burning.exploded);
        var scoreBeforeFuseEnds = scene.Level.score;
        scene.Seconds(0.6f);
        // The fuse's end books mass times 5 again, although the blast had already wrecked and
        // scored the object.
        Assert.Equal(scoreBeforeFuseEnds + burning.rigid.Mass * 5f, scene.Level.score);
        Assert.Same(burning.initialMaterial, burning.itemRenderer!.SharedMaterial);
    }
}
