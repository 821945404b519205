using System.Numerics;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;

namespace FuseCity.Bench;

/// <summary>
/// A generated 200 m × 200 m city for the navigation benchmarks: 10 × 10 raised blocks (14 m, area 0) on a
/// not-walkable road grid, three 4 m × 4 m buildings per block as carving obstacles, and a pedestrian crossing link
/// over every road between neighbouring blocks.
/// </summary>
internal sealed class NavigationCity
{
    public const int Blocks = 10;
    public const float Pitch = 20f;
    public const float BlockSize = 14f;
    public const float Kerb = 0.15f;
    public const int WalkableMask = 1;

    public static readonly NavMeshBuildSettings Settings = new();

    private static readonly Vector2[] BuildingSpots = [new(-3.5f, -3.5f), new(3.5f, -3.5f), new(0f, 3.5f)];

    public List<NavMeshBuildSource> Sources { get; } = new();
    public List<NavObstacleShape> Buildings { get; } = new();
    public List<(Vector3 Start, Vector3 End)> Crossings { get; } = new();

    public NavigationCity()
    {
        Sources.Add(NavMeshBuildSource.Quad(Vector3.Zero, new Vector2(Blocks * Pitch, Blocks * Pitch), NavArea.NotWalkable));
        var random = new Random(42);
        for (var bz = 0; bz < Blocks; bz++)
        for (var bx = 0; bx < Blocks; bx++)
        {
            var c = BlockCenter(bx, bz);
            Sources.Add(NavMeshBuildSource.Box(new Vector3(c.X, Kerb / 2, c.Z), new Vector3(BlockSize, Kerb, BlockSize)));
            foreach (var spot in BuildingSpots)
            {
                var jitter = new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
                var yaw = (float)random.NextDouble() * 0.4f - 0.2f;
                Buildings.Add(NavObstacleShape.Box(new Vector3(c.X + spot.X + jitter.X, Kerb + 5, c.Z + spot.Y + jitter.Y), new Vector3(2, 5, 2),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw)));
            }
            var edge = BlockSize / 2 - 0.5f;
            if (bx + 1 < Blocks) Crossings.Add((c + new Vector3(edge, 0, 0), BlockCenter(bx + 1, bz) - new Vector3(edge, 0, 0)));
            if (bz + 1 < Blocks) Crossings.Add((c + new Vector3(0, 0, edge), BlockCenter(bx, bz + 1) - new Vector3(0, 0, edge)));
        }
    }

    public static Vector3 BlockCenter(int bx, int bz) =>
        new(-Blocks * Pitch / 2 + Pitch / 2 + bx * Pitch, Kerb, -Blocks * Pitch / 2 + Pitch / 2 + bz * Pitch);

    /// <summary>Builds the mesh the way a level does: large bounds, placed 1 m down and turned 1 degree.</summary>
    public NavMeshData Build() => NavMeshBuilder.BuildNavMeshData(Settings, Sources, new Bounds(Vector3.Zero, new Vector3(10000)),
        new Vector3(0, -1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 180f));

    /// <summary>A world with the city's mesh, buildings carved and crossings linked.</summary>
    public NavigationWorld Populate(NavMeshData data, out List<int> carves)
    {
        var world = new NavigationWorld();
        carves = Buildings.Select(world.AddCarve).ToList();
        world.AddNavMeshData(data);
        world.UpdateCarving();
        foreach (var (start, end) in Crossings) world.AddOffMeshLink(start, end);
        return world;
    }

    /// <summary>Random points on the walkable mesh, from a fixed seed.</summary>
    public static List<Vector3> WalkablePoints(NavigationWorld world, int count, int seed)
    {
        var random = new Random(seed);
        var points = new List<Vector3>(count);
        while (points.Count < count)
        {
            var q = new Vector3((float)(random.NextDouble() * 200 - 100), 1, (float)(random.NextDouble() * 200 - 100));
            if (world.SamplePosition(q, out var hit, 10f, WalkableMask)) points.Add(hit.Position);
        }
        return points;
    }
}
