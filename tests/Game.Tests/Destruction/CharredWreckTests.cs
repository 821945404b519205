/*
 * Blows up a tank beside a shop and compares the shop's mesh before and after. A fitted building
 * mesh replaces the unit box, the charge on the tank burns down, and the run stops once the shop
 * has crashed. Geometry and body must survive while the colours darken.
 */
using System.Numerics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models;
using FuseCity.Game.Models.Buildings;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Tests.Destruction;

/// <summary>What a wreck looks like once it is wrecked: burnt, split, still the same object.</summary>
public class CharredWreckTests
{
    [Fact]
    public void A_wrecked_building_is_drawn_from_a_charred_copy_of_its_mesh_and_keeps_its_body()
    {
        using var scene = new DestructionScene();
        var (tank, shop) = scene.TankAndShop();
        var renderer = (MeshRenderer)shop.itemRenderer!;
        var shape = new BuildingShape(6f, 5f, 3, 2.6f, Palette.Cream, RoofStyle.Flat, 0.3f, true, 4);
        var intact = UnitSpace.Fit(BuildingMesh.Build(shape), new Vector3(shape.Width, shape.WallHeight, shape.Depth), "Shop");
        renderer.Mesh = intact;
        // Read after TankAndShop has run the frame in which the shop starts, so a later swap of
        // the body would fail the check.
        var body = shop.rigid;
        scene.Plant(tank);
        scene.World.Until(() => shop.crashed);

        var charred = renderer.Mesh!;
        Assert.NotSame(intact, charred);
        Assert.Equal(intact.Vertices, charred.Vertices);
        Assert.Equal(intact.Indices, charred.Indices);
        Assert.Same(body, shop.rigid);
        Assert.All(charred.Colors, c => Assert.True(c.G < 0.35f, $"{c} is not dark"));
        Assert.Contains(charred.Colors, c => c.R > c.B + 0.15f);
    }
}
