/*
 * Checks two ways of removing objects: the static SelfDestroy call, and a trigger box that carries
 * a Destroyer. Both tests let frames run and then read scene objects as booleans, where false
 * means destroyed. Each also holds one object that must survive.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Game.Destruction;
using static FuseCity.Game.Destruction.Destructable;

namespace FuseCity.Game.Tests.Destruction;

/// <summary>Removing destructible objects: the level being cleared, and volumes that swallow what enters them.</summary>
public class ClearingTests
{
    [Fact]
    public void Clearing_the_level_removes_every_destructible_object_in_one_go()
    {
        using var scene = new DestructionScene();
        var props = new[]
        {
            scene.Prop("Shop", Vector3.Zero),
            scene.Prop("Tank", new Vector3(4, 0, 0), ItemType.Explosive),
            scene.Prop("Car", new Vector3(8, 0, 0), ItemType.Vehicle),
        };
        var ground = scene.Scenery("Street", new Vector3(0, -10, 0), new Vector3(50, 1, 50));
        scene.Frames(1);

        SelfDestroy();
        // Gives the removals a frame to take effect before the objects are checked.
        scene.Frames(1);

        Assert.All(props, p => Assert.False(p.SceneObject));
        Assert.True(ground);
        Assert.Empty(scene.Runtime.FindAll<Destructable>());
    }

    [Fact]
    public void A_destroyer_volume_removes_whatever_falls_into_it()
    {
        using var scene = new DestructionScene();
        // The box spans y -6 to -4, so the car's underside falls 3.5 m from -0.5 to reach it. The
        // crate has no Destructable and must vanish too.
        var pit = scene.Scenery("Pit", new Vector3(0, -5, 0), new Vector3(10, 2, 10));
        pit.GetComponent<BoxCollider>()!.IsTrigger = true;
        pit.AddComponent<Destroyer>();
        var car = scene.Prop("Car", Vector3.Zero, ItemType.Vehicle);
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(2, 0, 0);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>();

        scene.Seconds(1.5f);

        Assert.False(car.SceneObject);
        Assert.False(crate);
        Assert.True(pit);
    }
}
