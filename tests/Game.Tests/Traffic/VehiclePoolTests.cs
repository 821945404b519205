using System.Numerics;
using System.Runtime.CompilerServices;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Models;
using FuseCity.Game.Tests.Destruction;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>A vehicle back from the city comes out of its pool as a new one would be spawned, and a level that goes
/// takes every pooled vehicle with it.</summary>
public sealed class VehiclePoolTests
{
    private static readonly Vector3 Start = new(0, 0.25f, -20);

    /// <summary>What can be seen of a car: where it is and how it moves, how it drives, looks, sounds and takes damage.</summary>
    private sealed record CarState(Vector3 Position, Quaternion Rotation, Vector3 Velocity, Vector3 Spin, bool Sleeping, float Mass,
        float MaxSpeed, Vector3 DesiredForward, bool Exploded, bool InWater, bool Crashed, bool Wrecked, bool Engaged, float MaxDamage,
        bool Explosive, string? Mesh, string? Material, bool SoundOn, bool SoundPlaying, int Children, int Colliders)
    {
        public static CarState Of(AICar car)
        {
            var wreck = car.GetComponent<Destructable>()!;
            var renderer = car.GetComponent<MeshRenderer>()!;
            var sound = car.GetComponent<AudioSource>()!;
            return new CarState(car.Transform.Position, car.Transform.Rotation, car.rigid.Velocity, car.rigid.AngularVelocity,
                car.rigid.IsSleeping, car.rigid.Mass, car.maxSpeed, car.desiredForward, car.exploded, car.isInWater, wreck.crashed,
                wreck.exploded, wreck.engaged, wreck.maxDamage, wreck.explosive, renderer.Mesh?.Name, renderer.SharedMaterial?.Name,
                sound.IsActiveAndEnabled, sound.IsPlaying, car.Transform.ChildCount, car.SceneObject.GetComponentsInChildren<Collider>().Length);
        }
    }

    private static Template Car(DestructionScene scene) => Template.Create("Car", o =>
    {
        o.AddComponent<BoxCollider>().Size = new Vector3(1.4f, 1.2f, 2.9f);
        o.AddComponent<Rigidbody>();
        o.AddComponent<AudioSource>().Clip = new SoundClip("Hum", new float[100], 1000);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.UnitBox;
        renderer.SharedMaterial = scene.Plain;
        o.AddComponent<Destructable>().itemType = Destructable.ItemType.Vehicle;
        var car = o.AddComponent<AICar>();
        (car.carLength, car.carHeight, car.carWidth, car.maxSpeed) = (3f, 1.2f, 1.5f, 4f);
    });

    /// <summary>Two seconds of driving from the start place, from a car made new or taken out of the pool again.</summary>
    private static CarState DriveFromTheStart(bool reused)
    {
        using var scene = new DestructionScene();
        scene.Scenery("Road", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var template = Car(scene);
        var pool = new ObjectPool(template, scene.Runtime.ActiveScene);
        pool.Warm(1);
        if (reused) PlayAndHandBack(scene, pool);
        GameRandom.Seed(5);
        var car = (reused ? pool.Take(Start, Quaternion.Identity) : scene.Runtime.Spawn(template, Start, Quaternion.Identity)).GetComponent<AICar>()!;
        scene.Seconds(2f);
        return CarState.Of(car);
    }

    /// <summary>A car drives, is turned, wets its wheels, gets a charge and is wrecked by a neighbour's blast; it leaves
    /// the city with its explosion still under way.</summary>
    private static void PlayAndHandBack(DestructionScene scene, ObjectPool pool)
    {
        var copy = pool.Take(new Vector3(30, 0.25f, 0), MathUtil.LookRotation(Vector3.UnitX));
        var car = copy.GetComponent<AICar>()!;
        scene.Seconds(1f);
        car.RedirectCar(Vector3.UnitZ);
        car.isInWater = true;
        scene.ChargeAt(copy.Transform.Position + Vector3.UnitY, Vector3.UnitX).SetParent(copy.Transform);
        var neighbour = scene.Prop("Neighbour", copy.Transform.Position + new Vector3(0, 0, 3), Destructable.ItemType.Explosive);
        scene.Frames(1);
        copy.GetComponent<Destructable>()!.ImpulseFromEffector(neighbour.Transform, addForce: true);
        scene.Frames(20);
        Assert.True(car.exploded);
        Assert.True(ObjectPool.Return(copy));
        scene.Frames(1);
    }

    [Fact]
    public void A_car_back_from_the_city_drives_off_exactly_as_a_new_one()
    {
        var fresh = DriveFromTheStart(reused: false);
        var reused = DriveFromTheStart(reused: true);
        Assert.True(fresh.Velocity.Length() > 1f, "the new car did not drive off");
        Assert.Equal(fresh, reused);
    }

    [Fact]
    public void A_car_back_in_the_city_answers_the_level_clearing_once()
    {
        using var scene = new DestructionScene();
        scene.Scenery("Road", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
        var pool = new ObjectPool(Car(scene), scene.Runtime.ActiveScene);
        var copy = pool.Take(Start, Quaternion.Identity);
        scene.Frames(2);
        ObjectPool.Return(copy);
        scene.Frames(1);
        Destructable.SelfDestroy();
        scene.Frames(1);
        Assert.False(copy.IsDestroyed);   // waiting in the pool, it is the level's to take away, not the clearing's

        pool.Take(Start, Quaternion.Identity);
        scene.Frames(2);
        Destructable.SelfDestroy();
        scene.Frames(1);
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_level_left_after_its_traffic_came_and_went_leaves_no_pooled_vehicle_or_body_behind()
    {
        using var world = new Level.LevelTestWorld();
        GameContent.Register();
        var baseline = world.Runtime.LiveObjectCount;
        var copies = PlayAndLeave(world);
        Assert.Equal(baseline, world.Runtime.LiveObjectCount);
        Assert.Equal(0, world.Runtime.GetSystem<PhysicsWorld>().BodyCount);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.Equal(0, copies.Count(c => c.IsAlive));
    }

    /// <summary>A minute of the river level's traffic, then the level unloaded: every vehicle copy there was, in play or
    /// waiting in its pool.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static List<WeakReference> PlayAndLeave(Level.LevelTestWorld world)
    {
        GameRandom.Seed(2);
        var level = SceneManager.LoadScene("Level02");
        world.Seconds(60f);
        var pools = world.Runtime.FindFirst<SpawnPointManager>()!.Pools!.All.ToList();
        Assert.True(pools.Sum(p => p.Made) > pools.Sum(p => p.Idle), "no vehicle was in play");
        Assert.True(pools.Sum(p => p.Idle) > 0, "no vehicle waited in a pool");
        var copies = new List<WeakReference>();
        foreach (var root in level.RootObjects)
            root.Walk(o => { if (o.GetComponent<AICar>() is not null) copies.Add(new WeakReference(o)); });
        Assert.Equal(pools.Sum(p => p.Made), copies.Count);
        world.Runtime.UnloadScene(level);
        world.Seconds(0.1f);
        return copies;
    }
}
