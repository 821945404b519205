/*
 * Plays sequences of carving steps on navigation worlds and compares the resulting live meshes as
 * lists of text lines. NewWorld gives each world the same built data and one crossing link, and
 * Snapshot writes down what that world then holds. Obstacles are added, moved or removed first,
 * and UpdateCarving then applies the changes, so a snapshot is taken only after an update.
 * Separate tests cover a batch large enough for parallel tracing and several worlds being
 * re-traced at the same time.
 */
using System.Globalization;
using System.Numerics;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using Xunit;

namespace FuseCity.Engine.Tests.Navigation;

/// <summary>
/// Tiles are re-traced into buffers they keep, by scratch that each tracing thread keeps, so a world that has seen a
/// long history of obstacles stopping and starting must show exactly the mesh that a fresh world carved once shows.
/// </summary>
public class RetracingTests
{
    /// <summary>
    /// Half the side of the square in metres, so the ground runs from -20 to 20 on both axes.
    /// </summary>
    private const float Half = 20f;

    /// <summary>One navigation data (a 40 m square of 25 tiles with a kerbed block and a crossing link over a road)
    /// shared by every world of a test, so a trace that wrote into the shared uncarved meshes would show too.</summary>
    private static readonly NavMeshData Square = NavMeshBuilder.BuildNavMeshData(new NavMeshBuildSettings(),
        [
            NavMeshBuildSource.Quad(new Vector3(-11.5f, 0, 0), new Vector2(Half - 3, 2 * Half)),
            NavMeshBuildSource.Quad(new Vector3(0, 0, 0), new Vector2(6, 2 * Half), NavFixture.RoadArea),
            NavMeshBuildSource.Quad(new Vector3(11.5f, 0, 0), new Vector2(Half - 3, 2 * Half)),
            NavMeshBuildSource.Box(new Vector3(13, 0.1f, 10), new Vector3(6, 0.2f, 6)),
        ],
        new Bounds(Vector3.Zero, new Vector3(10000)), Vector3.Zero, Quaternion.Identity);

    /// <summary>
    /// The road covers x from -3 to 3, so both ends of the link lie half a metre beyond its edges,
    /// on the ground at either side.
    /// </summary>
    private static readonly Vector3 CrossingStart = new(-3.5f, 0, 2);
    private static readonly Vector3 CrossingEnd = new(3.5f, 0, 2);

    /// <summary>
    /// Only the horizontal half-size varies: each crate is 2 m high and stands on y = 0. The turn
    /// of 0.3 radians keeps its sides from running parallel to the axes.
    /// </summary>
    private static NavObstacleShape Crate(float x, float z, float half) =>
        NavObstacleShape.Box(new Vector3(x, 1, z), new Vector3(half, 1, half), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f));

    /// <summary>A row of crates, one on each of ten tiles, stopping at once (enough tiles to trace in parallel).</summary>
    private static (string, NavObstacleShape)[] Row(string prefix, float z) =>
        Enumerable.Range(0, 10).Select(i => ($"{prefix}{i}", Crate(-18 + i * 4, z, 0.8f))).ToArray();

    /// <summary>A step starts (or moves) the named obstacles, stops the ones named with a null shape, then re-traces.</summary>
    public static TheoryData<string, (string Name, NavObstacleShape? Shape)[][]> Histories => new()
    {
        { "a big crate, then a small one in its place", [[("a", Crate(-8, -8, 3f))], [("a", Crate(-8, -8, 0.6f))]] },
        { "a small crate, then a big one in its place", [[("a", Crate(-8, -8, 0.6f))], [("a", Crate(-8, -8, 3f))]] },
        { "a crate comes and goes, then another stops near it", [[("a", Crate(-9, 5, 1f))], [("a", null)], [("b", Crate(-7, 6, 1.5f))]] },
        { "a crate over the crossing's end drives off", [[("a", Crate(-3.5f, 2, 1f))], [("b", Crate(10, -10, 1f))], [("a", null)]] },
        { "a crate parks over the crossing's end", [[("b", Crate(10, -10, 1f))], [("a", Crate(3.5f, 2, 1f))]] },
        { "a crate on the kerbed block moves along it", [[("a", Crate(12, 9, 1f))], [("a", Crate(14, 11, 1f))], [("a", Crate(13, 12, 2f))]] },
        {
            "rows of crates stop and start together",
            [Row("r", -12).Select(c => (c.Item1, (NavObstacleShape?)c.Item2)).ToArray(),
             Row("s", 12).Select(c => (c.Item1, (NavObstacleShape?)c.Item2)).ToArray(),
             Row("r", 0).Select(c => (c.Item1, (NavObstacleShape?)null)).ToArray(),
             [("r3", Crate(-6, -4, 2f))]]
        },
    };

    [Theory]
    [MemberData(nameof(Histories))]
    public void A_world_with_a_history_of_carving_shows_the_mesh_of_a_fresh_world_carved_once(string history,
        (string Name, NavObstacleShape? Shape)[][] steps)
    {
        // This world is never carved but shares its navigation data with the others. Its snapshot
        // is taken again at the end to show whether their tracing changed that data.
        var untouched = NewWorld();
        var pristine = Snapshot(untouched);
        var world = NewWorld();
        // Obstacles are known by name in the histories and by id in the world. This map links the
        // two, while shapes holds what should still be carved once the steps are over.
        var ids = new Dictionary<string, int>();
        var shapes = new Dictionary<string, NavObstacleShape>();
        foreach (var step in steps)
        {
            foreach (var (name, shape) in step)
            {
                if (shape is { } s)
                {
                    // A name already present keeps its id and is moved, which takes a different
                    // route through the world than removing and adding it would.
                    if (ids.TryGetValue(name, out var id)) world.MoveCarve(id, s);
                    else ids[name] = world.AddCarve(s);
                    shapes[name] = s;
                }
                else if (ids.Remove(name, out var id))
                {
                    world.RemoveCarve(id);
                    shapes.Remove(name);
                }
            }
            // Updating after each step makes every intermediate state actually traced. A single
            // update at the end would leave no earlier results in the buffers to be overwritten.
            world.UpdateCarving();
        }

        var fresh = NewWorld();
        // Sorting by name gives the fresh world a fixed order of adding, which need not be the
        // order in which the history added its obstacles. The mesh must not depend on that.
        foreach (var name in shapes.Keys.Order(StringComparer.Ordinal)) fresh.AddCarve(shapes[name]);
        fresh.UpdateCarving();

        Assert.Equal(Snapshot(fresh), Snapshot(world));
        // Compared as a plain condition so that the failure message can name the history.
        Assert.True(pristine.SequenceEqual(Snapshot(untouched)), $"{history}: the uncarved world changed");
    }

    [Fact]
    public void A_row_of_crates_stopping_at_once_is_traced_in_parallel()
    {
        var world = NewWorld();
        foreach (var (_, shape) in Row("r", -12)) world.AddCarve(shape);
        // UpdateCarving returns how many tiles it re-traced. Should a row of crates ever touch
        // fewer than ParallelFrom, the tests built on rows would no longer reach the parallel
        // path, and this check would tell.
        Assert.True(world.UpdateCarving() >= TraceWorkers.ParallelFrom);
    }

    [Fact]
    public void Worlds_re_tracing_on_several_threads_at_once_match_one_re_tracing_alone()
    {
        static List<string> Run()
        {
            var world = NewWorld();
            var ids = new List<int>();
            // The row stands at z = -12, -8, -4, 0, 4 and 8 in turn. Taking away the old row and
            // adding the new one before a single update makes both changes fall in the same batch.
            for (var round = 0; round < 6; round++)
            {
                foreach (var id in ids) world.RemoveCarve(id);
                ids.Clear();
                foreach (var (_, shape) in Row("r", -12 + round * 4)) ids.Add(world.AddCarve(shape));
                world.UpdateCarving();
            }
            return Snapshot(world);
        }

        // The reference run finishes before the others begin, so nothing competes with it for the
        // tracing threads.
        var alone = Run();
        var together = new List<string>[4];
        // Each run has a world of its own. What the runs have in common is the navigation data and
        // the tracing machinery, so a difference would point to one of those.
        Parallel.For(0, together.Length, i => together[i] = Run());
        foreach (var snapshot in together) Assert.Equal(alone, snapshot);
    }

    private static NavigationWorld NewWorld()
    {
        var world = new NavigationWorld();
        world.AddNavMeshData(Square);
        world.AddOffMeshLink(CrossingStart, CrossingEnd);
        return world;
    }

    /// <summary>Everything a query reads from the live mesh except the salts: polygons, bounds, connections and where
    /// the crossing link is attached, with exact float values.</summary>
    private static List<string> Snapshot(NavigationWorld world)
    {
        // The R format gives text that reads back as the same float, so even a difference in the
        // last bit shows. The invariant culture keeps the text independent of the machine's
        // settings.
        static string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R} {v.Y:R} {v.Z:R})");
        var lines = new List<string>();
        // Slots are read from 0 up to the first one without a tile.
        for (var slot = 0; world.TileAt(slot) is { } tile; slot++)
        {
            lines.Add($"tile {slot} at {tile.X},{tile.Z}: {tile.PolyCount} polygons within {F(tile.Min)}-{F(tile.Max)}");
            for (var side = 0; side < 4; side++) lines.Add($"  side {side}: {string.Join(" ", tile.SideEdges[side])}");
            for (var p = 0; p < tile.PolyCount; p++)
            {
                var corners = Enumerable.Range(0, tile.VertCount(p)).Select(k => F(tile.Vertex(p, k)));
                // All Nvp edge slots are written out, including those past the polygon's last
                // corner, so a stale value left there by an earlier trace would show as well.
                var edges = Enumerable.Range(0, TileMesh.Nvp).Select(e => $"{tile.Mesh.Neighbours[p * TileMesh.Nvp + e]}/{tile.Mesh.EdgeSides[p * TileMesh.Nvp + e]}");
                lines.Add($"  poly {p} area {tile.Area(p)} [{string.Join(" ", corners)}] edges {string.Join(" ", edges)} within {F(tile.PolyMin[p])}-{F(tile.PolyMax[p])}");
                // LinkStart holds running offsets: the links of polygon p run from LinkStart[p] up
                // to, but not including, LinkStart[p + 1].
                for (var i = tile.LinkStart[p]; i < tile.LinkStart[p + 1]; i++)
                {
                    var l = tile.Links[i];
                    lines.Add(string.Create(CultureInfo.InvariantCulture,
                        $"    link to {l.Tile}:{l.Poly} over edge {l.Edge} {l.TMin:R}-{l.TMax:R} mid {F(l.Mid)} off-mesh {l.OffMeshLink} reverse {l.Reverse}"));
                }
            }
        }
        // NewWorld adds exactly one link, so index 0 is the crossing.
        var crossing = world.Link(0)!;
        lines.Add($"crossing {crossing.StartPoly.Tile}:{crossing.StartPoly.Poly} at {F(crossing.StartOnMesh)} to {crossing.EndPoly.Tile}:{crossing.EndPoly.Poly} at {F(crossing.EndOnMesh)}");
        return lines;
    }
}
