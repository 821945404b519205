/*
 * Cuts obstacles out of a navigation mesh and checks the holes through point queries and paths. A
 * carve goes through two calls: AddCarve or RemoveCarve registers the change, and UpdateCarving
 * then re-traces the tiles concerned and returns their number. Further tests feed CarveSchedule
 * with shapes and times to see when a moving obstacle should start, stop or shift its cut. The
 * schedule is tested on its own, without a world.
 */
using System.Numerics;
using FuseCity.Engine.Navigation;
using Xunit;

namespace FuseCity.Engine.Tests.Navigation;

public class CarvingTests
{
    /// <summary>
    /// A 2 m cube standing on the ground at the origin, covering -1 to 1 in x and z.
    /// </summary>
    private static readonly NavObstacleShape Crate = NavObstacleShape.Box(new Vector3(0, 1, 0), new Vector3(1, 1, 1), Quaternion.Identity);

    private static bool OnMeshNear(NavFixture f, Vector3 p, float range) => f.World.SamplePosition(p, out _, range, NavArea.AllAreas);

    [Theory]
    [InlineData(NavObstacleShapeKind.Box)]
    [InlineData(NavObstacleShapeKind.Cylinder)]
    public void A_carving_obstacle_cuts_its_outline_grown_by_the_agent_radius(NavObstacleShapeKind kind)
    {
        var f = new NavFixture(Layout.Street);
        var shape = kind == NavObstacleShapeKind.Box ? Crate : NavObstacleShape.Cylinder(new Vector3(0, 1, 0), 1, 2);
        f.World.AddCarve(shape);
        // AddCarve alone changes nothing in the mesh, so the ground under the obstacle can still
        // be found until UpdateCarving runs.
        Assert.True(OnMeshNear(f, new Vector3(0, 0, 0), 1f), "not cut before the update");
        Assert.True(f.World.UpdateCarving() > 0);

        // With a half-size or radius of 1 m and an agent radius of 0.5 m, the hole's edge lies
        // about 1.5 m from the centre. A search of 1.3 m must therefore miss the mesh and one of
        // 1.8 m must reach it.
        Assert.False(OnMeshNear(f, new Vector3(0, 0, 0), 1.3f));
        Assert.True(OnMeshNear(f, new Vector3(0, 0, 0), 1.8f));
        Assert.True(OnMeshNear(f, new Vector3(3, 0, 0), 0.1f));
    }

    [Fact]
    public void Paths_go_around_a_carved_obstacle()
    {
        var f = new NavFixture(Layout.Street);
        f.World.AddCarve(Crate);
        f.World.UpdateCarving();
        var path = new NavMeshPath();
        f.World.CalculatePath(new Vector3(-10, 0, 0), new Vector3(10, 0, 0), NavArea.AllAreas, path);
        Assert.Equal(NavMeshPathStatus.PathComplete, path.Status);
        // A straight path has only its two ends, so a third corner proves a detour.
        Assert.True(path.Corners.Count > 2);
        // The outline is traced on 0.25 m voxels, so the path keeps at least half the agent radius off the crate.
        for (var i = 1; i < path.Corners.Count; i++)
            Assert.True(SegmentClearOfBox(path.Corners[i - 1], path.Corners[i], 1f, 0.25f), $"leg {i} passes too close to the crate");
    }

    [Fact]
    public void Removing_the_obstacle_restores_the_mesh_and_only_touched_tiles_are_rebuilt()
    {
        var f = new NavFixture(Layout.Street);
        var id = f.World.AddCarve(Crate);
        var touched = f.World.UpdateCarving();
        Assert.InRange(touched, 1, 4);
        f.World.RemoveCarve(id);
        f.World.UpdateCarving();
        Assert.True(OnMeshNear(f, Vector3.Zero, 0.1f));
        // With no change since the last update, there is nothing to re-trace.
        Assert.Equal(0, f.World.UpdateCarving());
    }

    [Fact]
    public void Carves_cut_only_the_floors_at_their_height()
    {
        var f = new NavFixture(Layout.Ramp);
        // This box spans y = 5 to 7, clear of the platform at y = 2. The second one spans 1.5 to
        // 3.5 and so cuts through the platform's surface.
        f.World.AddCarve(NavObstacleShape.Box(new Vector3(14, 6, 0), new Vector3(1, 1, 1), Quaternion.Identity));
        f.World.UpdateCarving();
        Assert.True(OnMeshNear(f, new Vector3(14, 2, 0), 0.2f), "a box hanging 3 m over the platform leaves it walkable");
        f.World.AddCarve(NavObstacleShape.Box(new Vector3(14, 2.5f, 0), new Vector3(1, 1, 1), Quaternion.Identity));
        f.World.UpdateCarving();
        Assert.False(OnMeshNear(f, new Vector3(14, 2, 0), 0.5f));
    }

    // Schedule rows: time, shift of the obstacle along x from its start, expected action, carving afterwards.
    public static TheoryData<bool, (float T, float X, CarveAction Action, bool Carving)[]> Schedules => new()
    {
        {
            true, // carve only when stationary: threshold 1 m, 1 s to rest
            [
                (0f, 0f, CarveAction.Carve, true),
                (0.5f, 0.6f, CarveAction.None, true),   // within the threshold of where it was cut
                (0.7f, 1.5f, CarveAction.Remove, false), // thrown: stops cutting
                (1.2f, 1.6f, CarveAction.None, false),
                (1.69f, 1.6f, CarveAction.None, false),  // not yet rested a full second
                (1.71f, 1.6f, CarveAction.Carve, true),  // rested: its new place is cut
            ]
        },
        {
            false, // always carving: the cut follows moves beyond the threshold
            [
                (0f, 0f, CarveAction.Carve, true),
                (0.5f, 0.6f, CarveAction.None, true),
                (0.7f, 1.5f, CarveAction.Move, true),
                (0.8f, 1.6f, CarveAction.None, true),
            ]
        },
    };

    /// <summary>
    /// The rows depend on each other, since one schedule lives through them all. In the stationary
    /// case the jump to 1.5 m at 0.7 s ends the cut. The later shift to 1.6 m stays within the
    /// threshold, so rest counts from 0.7 s: 0.99 s have passed at 1.69 and 1.01 s at 1.71, when
    /// the new place is cut.
    /// </summary>
    [Theory]
    [MemberData(nameof(Schedules))]
    public void The_schedule_cuts_after_rest_and_stops_after_a_move_beyond_the_threshold(bool onlyStationary, (float T, float X, CarveAction Action, bool Carving)[] rows)
    {
        var schedule = new CarveSchedule { MoveThreshold = 1f, TimeToStationary = 1f, CarveOnlyStationary = onlyStationary };
        foreach (var (t, x, action, carving) in rows)
        {
            // The shift is measured from the crate's starting place, not from the previous row.
            var shape = Crate with { Center = Crate.Center + new Vector3(x, 0, 0) };
            Assert.Equal(action, schedule.Update(shape, t));
            Assert.Equal(carving, schedule.IsCarving);
        }
    }

    [Fact]
    public void A_turning_box_counts_as_moving_by_how_far_its_corners_travel()
    {
        // CarveOnlyStationary keeps its default here, and under it a move beyond the threshold is
        // answered with Remove rather than Move.
        var schedule = new CarveSchedule { MoveThreshold = 1f, TimeToStationary = 1f };
        var tall = NavObstacleShape.Box(new Vector3(0, 5, 0), new Vector3(1, 5, 1), Quaternion.Identity);
        Assert.Equal(CarveAction.Carve, schedule.Update(tall, 0));
        // Tipping a 10 m tower by 20 degrees swings its top corners by well over a metre.
        var tipped = tall with { Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 20f * MathF.PI / 180f) };
        // The centre has not moved at all. A top corner lies about 5.1 m from it, so a turn of 20
        // degrees carries that corner about 1.8 m, past the 1 m threshold.
        Assert.Equal(CarveAction.Remove, schedule.Update(tipped, 0.1f));
    }

    /// <summary>
    /// Tests 101 evenly spaced points of the segment against a square around the origin, ignoring
    /// height. At x = 1.2, z = 0 with half = 1, dx is 0.2 and dz is 0, and 0.04 is below 0.25
    /// squared (0.0625), so the segment counts as too close.
    /// </summary>
    private static bool SegmentClearOfBox(Vector3 a, Vector3 b, float half, float clearance)
    {
        for (var k = 0; k <= 100; k++)
        {
            var p = Vector3.Lerp(a, b, k / 100f);
            var dx = MathF.Max(0, MathF.Abs(p.X) - half);
            var dz = MathF.Max(0, MathF.Abs(p.Z) - half);
            if (dx * dx + dz * dz < clearance * clearance) return false;
        }
        return true;
    }
}
