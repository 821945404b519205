/*
 * Asks a NavigationWorld for nearest points and paths directly, with no agents and no passing of
 * time. Each test builds its own world, mostly from a NavFixture layout, lets CalculatePath fill a
 * NavMeshPath, and judges it by status, corners and length. On the two plazas the walkable mask
 * leaves out the road between them, which makes the link the only way across; a mask that included
 * the road would hide whether the link works.
 */
using System.Numerics;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using Xunit;

namespace FuseCity.Engine.Tests.Navigation;

public class NavMeshQueryTests
{
    [Theory]
    // Straight above the middle of plaza A: inside and just outside the 10 m limit.
    [InlineData(-8f, 9.8f, 0f, NavFixture.WalkableMask, true, -8f, 0f)]
    [InlineData(-8f, 10.2f, 0f, NavFixture.WalkableMask, false, 0f, 0f)]
    // Over the road: the walkable mask skips the road and finds the plaza edge 3 m away; all areas find the road.
    [InlineData(0f, 0f, 0f, NavFixture.WalkableMask, true, -3f, 0f)]
    [InlineData(0f, 0f, 0f, 1 << NavFixture.RoadArea, true, 0f, 0f)]
    [InlineData(0f, 0f, 0f, NavArea.AllAreas, true, 0f, 0f)]
    // Far beyond the end of the city.
    [InlineData(0f, 0f, 30f, NavArea.AllAreas, false, 0f, 0f)]
    public void Nearest_point_respects_distance_and_area_mask(float x, float y, float z, int mask, bool found, float expectX, float expectZ)
    {
        var fixture = new NavFixture(Layout.TwoPlazas);
        var hitSomething = fixture.World.SamplePosition(new Vector3(x, y, z), out var hit, 10f, mask);
        Assert.Equal(found, hitSomething);
        Assert.Equal(found, hit.Hit);
        // On a miss the expected coordinates in the data are fillers and are not compared.
        if (!found) return;
        // From the middle of the road the edges at x = -3 and x = 3 are equally near, so either
        // side is accepted.
        Assert.Equal(MathF.Abs(expectX), MathF.Abs(hit.Position.X), 0.05f);
        Assert.Equal(expectZ, hit.Position.Z, 0.05f);
        // The distance is measured in three dimensions, which is why 9.8 m straight above the
        // plaza is within the limit of 10 and 10.2 m is not.
        Assert.Equal(Vector3.Distance(new Vector3(x, y, z), hit.Position), hit.Distance, 1e-4f);
        Assert.NotEqual(0, hit.Mask & mask);
    }

    [Fact]
    public void A_path_across_tiles_is_a_straight_line_on_open_ground()
    {
        var fixture = new NavFixture(Layout.Street);
        var path = new NavMeshPath();
        Assert.True(fixture.World.CalculatePath(new Vector3(-12, 0, -1), new Vector3(12, 0, 1), NavArea.AllAreas, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // Start and end only: crossing from tile to tile must not leave extra corners on open
        // ground.
        Assert.Equal(2, path.Corners.Count);
        Assert.Equal(Vector3.Distance(new Vector3(-12, 0, -1), new Vector3(12, 0, 1)), path.Length, 0.05f);
    }

    [Theory]
    [InlineData(Layout.Ramp, NavMeshPathStatus.PathComplete)]
    [InlineData(Layout.SteepRamp, NavMeshPathStatus.PathPartial)]
    public void The_platform_is_reached_only_up_a_walkable_slope(Layout layout, NavMeshPathStatus expected)
    {
        var fixture = new NavFixture(layout);
        var path = new NavMeshPath();
        // The steeper ramp is shorter, so its platform begins near x = 6.2 instead of 11. Each
        // target lies well inside the platform of its own layout.
        var platform = layout == Layout.Ramp ? new Vector3(14.5f, 2, 3) : new Vector3(11.5f, 2, 3);
        // Start and goal lie at z = 3, outside the ramp's span of -2 to 2, so a straight line
        // between them would miss the ramp.
        fixture.World.CalculatePath(new Vector3(0, 0, 3), platform, NavArea.AllAreas, path);
        Assert.Equal(expected, path.Status);
        if (expected != NavMeshPathStatus.PathComplete) return;
        Assert.Equal(2f, path.Corners[^1].Y, 0.15f);
        // The path bends into the 4 m wide ramp, which it must climb within its width.
        Assert.Contains(path.Corners, c => MathF.Abs(c.Z) < 2f && c.X is > 4f and < 12f);
    }

    [Theory]
    [InlineData(true, NavMeshPathStatus.PathComplete)]
    [InlineData(false, NavMeshPathStatus.PathPartial)]
    public void Plazas_are_joined_only_through_an_activated_link(bool activated, NavMeshPathStatus expected)
    {
        var fixture = new NavFixture(Layout.TwoPlazas);
        Assert.True(fixture.Link!.IsConnected);
        fixture.Link.Activated = activated;
        var path = new NavMeshPath();
        // Start and goal lie on opposite sides of the link's line at z = 0, so a path through the
        // link has to bend at both of its ends.
        fixture.World.CalculatePath(new Vector3(-8, 0, 3), new Vector3(8, 0, -3), NavFixture.WalkableMask, path);
        Assert.Equal(expected, path.Status);
        // Both ends must have a corner close by; one alone could belong to a path that merely
        // stops near the link.
        var crossesLink = path.Corners.Any(c => Vector3.Distance(c, NavFixture.LinkStart) < 0.6f) &&
                          path.Corners.Any(c => Vector3.Distance(c, NavFixture.LinkEnd) < 0.6f);
        Assert.Equal(activated, crossesLink);
        if (!activated) Assert.True(path.Corners[^1].X < -2.9f, "a partial path stops at the near plaza's edge");
    }

    [Fact]
    public void Links_work_in_both_directions_unless_one_way()
    {
        var fixture = new NavFixture(Layout.TwoPlazas);
        // The fixture's own link works both ways and would provide the way back, so it goes before
        // the one-way link is added.
        fixture.World.RemoveOffMeshLink(fixture.Link!);
        fixture.World.AddOffMeshLink(NavFixture.LinkStart, NavFixture.LinkEnd, bidirectional: false);
        var forward = new NavMeshPath();
        var back = new NavMeshPath();
        fixture.World.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 0), NavFixture.WalkableMask, forward);
        fixture.World.CalculatePath(new Vector3(8, 0, 0), new Vector3(-8, 0, 0), NavFixture.WalkableMask, back);
        Assert.Equal(NavMeshPathStatus.PathComplete, forward.Status);
        Assert.Equal(NavMeshPathStatus.PathPartial, back.Status);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(40)]
    public void Links_added_and_removed_level_after_level_leave_no_slots_behind(int levels)
    {
        var fixture = new NavFixture(Layout.TwoPlazas);
        for (var level = 0; level < levels; level++)
        {
            // ToList creates the three links once. Left lazy, the query would add new links each
            // time it was read.
            var links = Enumerable.Range(0, 3).Select(_ => fixture.World.AddOffMeshLink(NavFixture.LinkStart, NavFixture.LinkEnd)).ToList();
            fixture.World.RemoveOffMeshLink(links[0]);
            // The fixture's link and the three new ones fill four slots. Removing the first of the
            // three leaves a gap but no shorter list, as later slots are still in use.
            Assert.Equal(4, fixture.World.OffMeshLinkSlots);
            foreach (var link in links.Skip(1)) fixture.World.RemoveOffMeshLink(link);
        }
        // Only the fixture's link remains, after 40 levels as after one; if slots were never given
        // back, 40 levels would leave 121.
        Assert.Equal(1, fixture.World.OffMeshLinkSlots);
        var path = new NavMeshPath();
        fixture.World.CalculatePath(new Vector3(-8, 0, 3), new Vector3(8, 0, -3), NavFixture.WalkableMask, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
    }

    [Fact]
    public void A_path_around_a_corner_hugs_the_corner()
    {
        // An L-shaped walk: a street along x and one along z meeting at the origin's corner.
        var sources = new List<NavMeshBuildSource>
        {
            NavMeshBuildSource.Quad(new Vector3(0, 0, 0), new Vector2(20, 4)),
            NavMeshBuildSource.Quad(new Vector3(8, 0, 10), new Vector2(4, 16)),
        };
        var world = new NavigationWorld();
        world.AddNavMeshData(NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings(), sources,
            new Bounds(Vector3.Zero, new Vector3(1000)), Vector3.Zero, Quaternion.Identity));
        var path = new NavMeshPath();
        world.CalculatePath(new Vector3(-8, 0, 0), new Vector3(8, 0, 16), NavArea.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // The wall's inner corner is at (6, 2); the mesh rounds it by the agent radius and the path turns on that round.
        var wallCorner = new Vector3(6, 0, 2);
        // Start, end, and one or two turning points on the rounded corner.
        Assert.InRange(path.Corners.Count, 3, 4);
        // Skips the start and the end, which are not near the corner.
        for (var i = 1; i < path.Corners.Count - 1; i++)
            Assert.InRange(Vector3.Distance(path.Corners[i] with { Y = 0 }, wallCorner), 0.4f, 1.0f);
        // Measures a route with one turn at (6.5, 1.5), about 0.7 m from the wall's corner. Each
        // leg is about 14.58 m long, so the path should be close to 29.15 m.
        var shortest = Vector3.Distance(new Vector3(-8, 0, 0), new Vector3(6.5f, 0, 1.5f)) + Vector3.Distance(new Vector3(6.5f, 0, 1.5f), new Vector3(8, 0, 16));
        Assert.InRange(path.Length, shortest - 0.3f, shortest + 0.3f);
    }
}
