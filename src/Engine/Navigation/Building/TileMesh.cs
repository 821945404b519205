using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// The convex polygons of one tile in the data's own frame: corners counter-clockwise seen from above (x right,
/// z up on paper), the polygon across each edge inside the tile, and which tile side an open edge lies on.
/// A mesh is traced into again and again while obstacles carve its tile, so its arrays only grow: they may be longer
/// than <see cref="VertexCount"/> and <see cref="PolyCount"/>, and only those leading entries count.
/// </summary>
internal sealed class TileMesh
{
    public const int Nvp = PolyMesh.MaxVertsPerPoly;

    public Vector3[] Verts { get; private set; } = [];

    /// <summary><see cref="Nvp"/> corner indices per polygon; only the first <see cref="VertCounts"/> are used.</summary>
    public int[] PolyVerts { get; private set; } = [];

    public byte[] VertCounts { get; private set; } = [];

    public byte[] Areas { get; private set; } = [];

    /// <summary>Per polygon edge (<see cref="Nvp"/> per polygon): neighbour polygon in this tile, or -1.</summary>
    public int[] Neighbours { get; private set; } = [];

    /// <summary>Per polygon edge: the tile side it lies on (see <see cref="Dir"/>), or -1.</summary>
    public sbyte[] EdgeSides { get; private set; } = [];

    public int VertexCount { get; private set; }

    public int PolyCount { get; private set; }

    /// <summary>Makes room for a new trace of <paramref name="vertexCount"/> corners and <paramref name="polyCount"/>
    /// polygons, keeping the arrays when they are large enough. The entries are left for the trace to write.</summary>
    public void Resize(int vertexCount, int polyCount)
    {
        if (Verts.Length < vertexCount) Verts = new Vector3[Math.Max(vertexCount, Verts.Length * 2)];
        if (VertCounts.Length < polyCount)
        {
            var polys = Math.Max(polyCount, VertCounts.Length * 2);
            PolyVerts = new int[polys * Nvp];
            VertCounts = new byte[polys];
            Areas = new byte[polys];
            Neighbours = new int[polys * Nvp];
            EdgeSides = new sbyte[polys * Nvp];
        }
        VertexCount = vertexCount;
        PolyCount = polyCount;
    }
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

    /// <summary>Never traced into again once made; tiles may be traced on several threads, and tracing is
    /// deterministic, so a lost race only costs the loser's copy.</summary>
    public TileMesh BaseMesh
    {
        get
        {
            if (Volatile.Read(ref _baseMesh) is { } mesh) return mesh;
            var traced = Trace([], new TileMesh());
            return Interlocked.CompareExchange(ref _baseMesh, traced, null) ?? traced;
        }
    }

    /// <summary>Traces the tile's polygons with the given outlines cut out into <paramref name="target"/>.</summary>
    public TileMesh Trace(ReadOnlySpan<CarveFootprint> carves, TileMesh target)
    {
        TileBuilder.BuildMesh(Floors, Settings.TileSize, Settings.MaxEdgeError, Settings.AgentHeight, carves, target);
        return target;
    }
}
