using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Game.Tests.Destruction;
using FuseCity.Game.Traffic;
using static FuseCity.Game.Destruction.Destructable;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>A vehicle wrecked by a hard hit or by a blast stops driving and crashes; other kinds have no driver to stop.</summary>
public sealed class WreckedCarTests
{
    public static TheoryData<string, ItemType, bool> Wrecks => new()
    {
        { "hard hit", ItemType.Vehicle, true },
        { "blast", ItemType.Vehicle, true },
        { "hard hit", ItemType.Machine, false },
    };

    [Theory]
    [MemberData(nameof(Wrecks))]
    public void A_wreck_kills_the_driver_of_a_vehicle_only(string how, ItemType type, bool stops)
    {
        using var scene = new DestructionScene();
        var wreck = scene.Prop("Car", new Vector3(0, 0.5f, 0), type);
        wreck.SceneObject.AddComponent<AudioSource>();
        var car = wreck.SceneObject.AddComponent<AICar>();
        car.engineStarted = false;
        var other = scene.Prop("Neighbour", new Vector3(3, 0.5f, 0), ItemType.Explosive);
        scene.Frames(1);
        wreck.rigid.IsKinematic = true;   // it waits where the blast reaches it

        if (how == "hard hit") wreck.TakeHit(Vector3.UnitX, new Vector3(9, 0, 0), other.Transform);
        else other.EngageExplosiveOnObject(scene.ChargeAt(other.Transform.Position + Vector3.UnitX, -Vector3.UnitX));
        scene.Seconds(4f);

        Assert.Equal(stops, car.exploded);
        Assert.True(wreck.exploded);
    }
}
