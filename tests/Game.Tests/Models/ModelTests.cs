/*
 * Checks the models made by code on two levels: meshes built straight from a shape, and scene
 * objects whose model component sets scale, collider and mass once active. For the objects, the
 * fields are filled in while the object is inactive, then it is activated and a few frames run
 * before anything is measured. Meshes of props and colliders of buildings are about one unit in
 * size and stand on y = 0, and the transform's scale gives them their real size. The charge's lamp
 * is watched frame by frame instead.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Models;
using FuseCity.Game.Models.Buildings;
using FuseCity.Game.Models.Props;
using FuseCity.Game.Tests.Content;

namespace FuseCity.Game.Tests.Models;

public sealed class ModelTests
{
    /// <summary>
    /// The heights fit 2.6 a floor plus 0.4: two floors give 5.6 and four give 10.8. The masses fit
    /// the volume with a ceiling of 30: 1 × 1 × 3 weighs 3, while 3.5 × 3.5 × 5.6 is 68.6 and
    /// weighs 30.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 3.5f, 2, 5.6f, 30f)]
    [InlineData(1.6f, 3.5f, 4, 10.8f, 30f)]
    [InlineData(1.0f, 1.0f, 1, 3.0f, 3f)]
    public void A_building_is_as_big_as_its_numbers_and_weighs_its_volume(float width, float depth, int floors, float height, float mass)
    {
        using var world = new ContentWorld();
        var building = new SceneObject("House");
        // Inactive until the numbers are in place, so that whatever runs on activation reads these
        // values and not the defaults.
        building.SetActive(false);
        var model = building.AddComponent<BuildingModel>();
        model.width = width;
        model.depth = depth;
        model.floors = floors;
        building.AddComponent<Rigidbody>();
        building.AddComponent<Destructable>().itemType = Destructable.ItemType.Building;
        building.SetActive(true);
        world.Runner.RunFrames(2);

        Assert.True(Vector3.Distance(new Vector3(width, height, depth), building.Transform.LocalScale) < 1e-4f, $"scale {building.Transform.LocalScale}");
        var box = Assert.IsType<BoxCollider>(building.GetComponent<Collider>());
        Assert.Equal(Vector3.One, box.Size);
        // Half a unit up, the unit box reaches from the object's origin to its full height once
        // scaled, so the origin is the building's foot.
        Assert.Equal(new Vector3(0, 0.5f, 0), box.Center);
        Assert.Equal(mass, building.GetComponent<Rigidbody>()!.Mass, 0.01f);
    }

    [Theory]
    [InlineData(RoofStyle.Flat)]
    [InlineData(RoofStyle.Parapet)]
    [InlineData(RoofStyle.Gable)]
    public void A_building_mesh_stands_on_its_footprint_with_its_roof_on_top(RoofStyle roof)
    {
        var shape = new BuildingShape(4f, 3f, 3, 2.6f, Palette.Mint, roof, 0.3f, true, 7);
        var bounds = BuildingMesh.Build(shape).Bounds;
        Assert.Equal(0f, bounds.Min.Y, 0.01f);
        // Holds for the flat roof too: each style must add something above the wall height.
        Assert.True(bounds.Max.Y > shape.WallHeight, "the roof rises above the walls");
        // Sills, awnings and eaves stand out a little; nothing reaches far beyond the walls.
        Assert.InRange(bounds.Size.X, 4f, 5.2f);
        Assert.InRange(bounds.Size.Z, 3f, 4.2f);
    }

    [Fact]
    public void Windows_come_in_the_dark_pane_colour_and_some_lit_warm_yellow()
    {
        var colours = BuildingMesh.Build(new BuildingShape(4f, 4f, 4, 2.6f, Palette.Sand, RoofStyle.Flat, 0.3f, false, 3)).Colors;
        Assert.Contains(Palette.WindowPane, colours);
        Assert.Contains(Palette.WindowLit, colours);
        Assert.Contains(Palette.WindowFrame, colours);
        // The same shape and seed with 0 in place of 0.3 has no lit pane at all, which ties that
        // number to the lit windows.
        Assert.DoesNotContain(Palette.WindowLit, BuildingMesh.Build(new BuildingShape(4f, 4f, 4, 2.6f, Palette.Sand, RoofStyle.Flat, 0f, false, 3)).Colors);
    }

    [Fact]
    public void The_same_seed_builds_the_same_building_and_another_seed_another()
    {
        var a = BuildingMesh.Build(new BuildingShape(4f, 4f, 3, 2.6f, Palette.Lilac, RoofStyle.Flat, 0.3f, false, 1));
        var b = BuildingMesh.Build(new BuildingShape(4f, 4f, 3, 2.6f, Palette.Lilac, RoofStyle.Flat, 0.3f, false, 1));
        var c = BuildingMesh.Build(new BuildingShape(4f, 4f, 3, 2.6f, Palette.Lilac, RoofStyle.Flat, 0.3f, false, 2));
        Assert.Equal(a.Vertices, b.Vertices);
        Assert.Equal(a.Colors, b.Colors);
        // A difference in either vertices or colours is enough; another seed may leave one of the
        // two unchanged.
        Assert.False(a.Vertices.SequenceEqual(c.Vertices) && a.Colors.SequenceEqual(c.Colors));
    }

    [Theory]
    [InlineData(PropKind.GasCylinder, 1f)]
    [InlineData(PropKind.FuelBarrel, 1f)]
    [InlineData(PropKind.Generator, 2.96f)]
    [InlineData(PropKind.AirUnit, 2.59f)]
    public void A_prop_takes_its_kind_size_shared_mesh_and_collider(PropKind kind, float mass)
    {
        using var world = new ContentWorld();
        var prop = new SceneObject("Prop");
        prop.SetActive(false);
        prop.AddComponent<PropModel>().kind = kind;
        prop.AddComponent<Rigidbody>();
        prop.AddComponent<Destructable>().itemType = Destructable.ItemType.Machine;
        prop.SetActive(true);
        world.Runner.RunFrames(2);

        Assert.Equal(PropMeshes.SizeOf(kind), prop.Transform.LocalScale);
        // Same asks for the identical mesh object, registered under the kind's enum name. Props of
        // one kind therefore share it, and changing it for one would change it for the others.
        Assert.Same(Assets.Get<Mesh>(kind.ToString()), prop.GetComponent<MeshRenderer>()!.Mesh);
        Assert.NotNull(prop.GetComponent<BoxCollider>());
        Assert.Equal(mass, prop.GetComponent<Rigidbody>()!.Mass, 0.02f);
        var unit = Assets.Get<Mesh>(kind.ToString()).Bounds;
        // The size is already in the scale, so the mesh must stay close to one unit wide; a mesh
        // built at real size would be scaled twice.
        Assert.InRange(unit.Size.X, 0.95f, 1.1f);
        Assert.Equal(0f, unit.Min.Y, 0.01f);
    }

    [Fact]
    public void The_charge_lamp_blinks_faster_as_the_fuse_burns()
    {
        using var world = new ContentWorld();
        var charge = world.Spawn("Charge", Vector3.Zero);
        var lamp = charge.Transform.GetChild(0).SceneObject.GetComponent<MeshRenderer>()!;
        // Counts how often the lamp goes on or off, looking once a frame at 60 frames a second.
        // Each call moves the world on, so successive calls cover successive stretches of the
        // fuse.
        int Switches(float seconds)
        {
            var count = 0;
            var was = lamp.Enabled;
            for (var i = 0; i < (int)(seconds * 60); i++)
            {
                world.Runner.RunFrames(1);
                if (lamp.Enabled != was) count++;
                was = lamp.Enabled;
            }
            return count;
        }
        var early = Switches(1f);
        // The count is dropped; the call only burns 72 frames, so that the last measurement covers
        // 2.2 to 3.2 seconds.
        Switches(1.2f);
        var late = Switches(1f);
        // A full blink is two switches, so this allows one to two and a half blinks in the first
        // second. With 3 early switches, the late count must be at least 7.
        Assert.InRange(early, 2, 5);
        Assert.True(late > early * 2, $"{early} switches in the first second, {late} in the third");
    }
}
