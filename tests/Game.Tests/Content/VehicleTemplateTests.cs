/*
 * Checks each shipped vehicle template against the sizes of its model, then spawns a copy and
 * checks what it becomes once running. The sizes on the template's AICar are the yardstick
 * throughout: they must match VehicleMeshes, give the spawned body its mass, and enclose its
 * colliders.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Models.Vehicles;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Content;

/// <summary>The shipped vehicles: each drives with the sizes of its model, its body stays inside them (its own sensing
/// must never meet it), it hums and it can be wrecked.</summary>
public sealed class VehicleTemplateTests
{
    /// <summary>
    /// Each row gives the template's name, the model whose sizes it must carry, and whether it
    /// floats.
    /// </summary>
    public static TheoryData<string, VehicleKind, bool> Vehicles => new()
    {
        { "Hatchback", VehicleKind.Hatchback, false }, { "Sedan", VehicleKind.Sedan, false }, { "Van", VehicleKind.Van, false },
        { "Bus", VehicleKind.Bus, false }, { "Train", VehicleKind.Train, false },
        { "Motorboat", VehicleKind.Motorboat, true }, { "Barge", VehicleKind.Barge, true },
    };

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void A_vehicle_drives_with_its_models_sizes_inside_its_sensing(string template, VehicleKind kind, bool floats)
    {
        using var world = new ContentWorld();
        var root = world.Template(template).Root;
        var car = root.GetComponent<AICar>()!;
        // The model's size is ordered length, height, width, while in the world the width lies
        // along X and the length along Z, as the half sizes below show.
        Assert.Equal(VehicleMeshes.SizeOf(kind), new Vector3(car.carLength, car.carHeight, car.carWidth));
        Assert.Equal(floats, car.floatable);
        Assert.Equal(Destructable.ItemType.Vehicle, root.GetComponent<Destructable>()!.itemType);
        var hum = root.GetComponent<AudioSource>()!;
        Assert.True(hum.Loop && hum.PlayOnAwake && hum.Clip?.Name == "EngineHum");
        // The driving part starts after the destructible part, so the mass it sets is the one that counts.
        Assert.True(root.Components.ToList().IndexOf(car) > root.Components.ToList().IndexOf(root.GetComponent<Destructable>()!));

        // The copy is spawned high up, clear of anything at the origin, and one frame runs so its
        // start-up code can set the mass.
        var spawned = world.Spawn(template, new Vector3(0, 50, 0)).GetComponent<AICar>()!;
        world.Runner.RunFrames(1);
        // Mass is a quarter of the volume, compared to three decimals: a vehicle 4 long, 2 wide
        // and 1.5 high must weigh 3.
        Assert.Equal(car.carLength * car.carWidth * car.carHeight * 0.25f, spawned.rigid.Mass, 3);
        Assert.NotNull(spawned.GetComponent<MeshRenderer>()!.Mesh);
        foreach (var collider in spawned.GetComponentsInChildren<Collider>())
        {
            // These bounds are in world space despite the name, so they are compared with a centre
            // built from the vehicle's current position, which may have dropped during the frame.
            var local = collider.Bounds;
            var half = new Vector3(car.carWidth, car.carHeight, car.carLength) / 2f;
            var centre = spawned.Transform.Position + new Vector3(0, half.Y, 0);
            // The comparison is strict: a collider that only touches the edge of the vehicle's
            // sizes already fails. Height is not checked.
            Assert.True(local.Max.X < centre.X + half.X && local.Min.X > centre.X - half.X, $"{template}'s body reaches past its sides");
            Assert.True(local.Max.Z < centre.Z + half.Z && local.Min.Z > centre.Z - half.Z, $"{template}'s body reaches past its front or back");
        }
    }
}
