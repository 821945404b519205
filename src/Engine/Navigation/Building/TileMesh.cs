using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// The convex polygons of one tile in the data's own frame: corners counter-clockwise seen from above (x right,
/// z up on paper), the polygon across each edge inside the tile, and which tile side an open edge lies on.
/// </summary>
internal sealed class TileMesh
{
    public const int Nvp = PolyMesh.MaxVertsPerPoly;

    public required Vector3[] Verts { get; init; }

    /// <summary><see cref="Nvp"/> corner indices per polygon; only the first <see cref="VertCounts"/> are used.</summary>
    public required int[] PolyVerts { get; init; }

    public required byte[] VertCounts { get; init; }

    public required byte[] Areas { get; init; }

    /// <summary>Per polygon edge (<see cref="Nvp"/> per polygon): neighbour polygon in this tile, or -1.</summary>
    public required int[] Neighbours { get; init; }

    /// <summary>Per polygon edge: the tile side it lies on (see <see cref="Dir"/>), or -1.</summary>
    public required sbyte[] EdgeSides { get; init; }

    public int PolyCount => VertCounts.Length;
}

/// <summary>One tile of built data: its voxel floors (kept for re-tracing when obstacles carve) and its mesh without
/// carving, traced the first time it is needed (a tile carved as soon as it is added never needs it).</summary>
internal sealed class TileCache
{
    private TileMesh? _baseMesh;

    public required int X { get; init; }
    public required int Z { get; init; }

    /// <summary>Bounds of the tile's own cells (no border) in the data's frame.</summary>
    public required Vector3 Min { get; init; }
    public required Vector3 Max { get; init; }

    public required CompactHeightfield Floors { get; init; }

    public required NavMeshBuildSettings Settings { get; init; }

    public TileMesh BaseMesh => LazyInitializer.EnsureInitialized(ref _baseMesh, () => Trace([]));

    /// <summary>The tile's polygons with the given outlines cut out.</summary>
    public TileMesh Trace(ReadOnlySpan<CarveFootprint> carves) =>
        TileBuilder.BuildMesh(Floors, Settings.TileSize, Settings.MaxEdgeError, Settings.AgentHeight, carves);
}
