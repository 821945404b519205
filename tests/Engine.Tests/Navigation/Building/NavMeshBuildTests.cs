/*
 * Builds navigation meshes from simple layouts and checks their polygons, borders, heights and
 * areas. Some tests read the built tiles directly, while others put the data in a NavigationWorld
 * and ask it for nearby points or paths. Expected values come from the measurements of the
 * layouts, with tolerances where the built surface may differ slightly from the source geometry.
 */
using System.Numerics;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using Xunit;

namespace FuseCity.Engine.Tests.Navigation;

public class NavMeshBuildTests
{
    [Theory]
    [InlineData(Layout.TwoPlazas)]
    [InlineData(Layout.Street)]
    [InlineData(Layout.Ramp)]
    public void Polygons_are_convex_counter_clockwise_and_at_most_hexagons(Layout layout)
    {
        var fixture = new NavFixture(layout);
        Assert.True(fixture.Data.PolygonCount > 0);
        foreach (var tile in fixture.Data.Tiles)
        {
            // The tile array may hold empty slots, which have no mesh to check.
            if (tile is null) continue;
            var mesh = tile.BaseMesh;
            for (var p = 0; p < mesh.PolyCount; p++)
            {
                int n = mesh.VertCounts[p];
                Assert.InRange(n, 3, 6);
                for (var i = 0; i < n; i++)
                {
                    // Each polygon owns six consecutive entries of PolyVerts, of which only the
                    // first n are used. The modulo wraps the last corners round to the first.
                    var a = mesh.Verts[mesh.PolyVerts[p * 6 + i]];
                    var b = mesh.Verts[mesh.PolyVerts[p * 6 + (i + 1) % n]];
                    var c = mesh.Verts[mesh.PolyVerts[p * 6 + (i + 2) % n]];
                    // Cross product of two successive edges in the XZ plane. Corners (0,0), (1,0),
                    // (1,1) give 1 * 1 - 0 * 0 = 1, a counter-clockwise turn. The small negative
                    // tolerance lets nearly straight corners through.
                    var cross = (b.X - a.X) * (c.Z - b.Z) - (b.Z - a.Z) * (c.X - b.X);
                    Assert.True(cross >= -1e-4f, $"polygon {p} of tile {tile.X},{tile.Z} turns clockwise at corner {i}");
                }
            }
        }
    }

    [Fact]
    public void Walls_are_pulled_in_by_the_agent_radius()
    {
        var fixture = new NavFixture(Layout.Street);
        // The street spans z in [-3, 3]; nothing of the mesh comes closer than the agent radius to its sides.
        var maxZ = fixture.Data.Tiles.Where(t => t is not null).SelectMany(t => t!.BaseMesh.Verts).Max(v => MathF.Abs(v.Z));
        // The range is 2 to 2.5 m. The upper limit proves the inset, and the lower one fails a
        // mesh that has shrunk too far.
        Assert.InRange(maxZ, 3f - 0.5f - 0.5f, 3f - 0.5f);
    }

    [Fact]
    public void Surface_heights_follow_the_geometry()
    {
        var fixture = new NavFixture(Layout.Ramp);
        // Each probe starts 0.5 m above the surface it should find, so a result that merely echoed
        // the query's height would fail.
        Assert.True(fixture.World.SamplePosition(new Vector3(0, 0.5f, 0), out var ground, 2, NavArea.AllAreas));
        Assert.True(fixture.World.SamplePosition(new Vector3(14, 2.5f, 0), out var platform, 2, NavArea.AllAreas));
        Assert.True(fixture.World.SamplePosition(new Vector3(8, 1.5f, 0), out var ramp, 2, NavArea.AllAreas));
        Assert.Equal(0f, ground.Position.Y, 0.15f);
        Assert.Equal(2f, platform.Position.Y, 0.15f);
        Assert.Equal(1f, ramp.Position.Y, 0.25f);
    }

    [Fact]
    public void Sources_on_the_forbidden_area_cut_through_walkable_ground()
    {
        var sources = NavFixture.Sources(Layout.Street);
        // The quad is 6 m deep and covers the street's whole width from z = -3 to 3, so no way
        // round it remains and the path below can only be partial.
        sources.Add(NavMeshBuildSource.Quad(new Vector3(0, 0.02f, 0), new Vector2(2, 6), NavArea.NotWalkable));
        var data = NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings(), sources, new Bounds(Vector3.Zero, new Vector3(100)),
            Vector3.Zero, Quaternion.Identity);
        var world = new NavigationWorld();
        world.AddNavMeshData(data);

        Assert.False(world.SamplePosition(new Vector3(0, 0, 0), out _, 1f, NavArea.AllAreas));
        var path = new NavMeshPath();
        world.CalculatePath(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), NavArea.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathPartial, path.Status);
    }

    [Fact]
    public void A_build_placed_and_turned_lies_over_the_same_ground()
    {
        // The build frame is lowered by 1 m and turned by one degree, yet the queries use the
        // sources' own coordinates: the placement must cancel out in the result.
        var data = NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings(), NavFixture.Sources(Layout.Street),
            new Bounds(Vector3.Zero, new Vector3(10000)), new Vector3(0, -1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f));
        var world = new NavigationWorld();
        world.AddNavMeshData(data);

        Assert.True(world.SamplePosition(new Vector3(12, 0.3f, 1), out var hit, 1f, NavArea.AllAreas));
        Assert.Equal(new Vector3(12, 0, 1).X, hit.Position.X, 0.01f);
        Assert.Equal(0f, hit.Position.Y, 0.15f);
        // The mesh ends at about z = 2.5, so this point is some 1.5 m away and out of the 1 m
        // range.
        Assert.False(world.SamplePosition(new Vector3(0, 0, 4), out _, 1f, NavArea.AllAreas));
    }
}
