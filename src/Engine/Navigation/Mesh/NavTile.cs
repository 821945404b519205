using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>A connection out of a polygon: across a shared edge (possibly only part of it, between tiles) or along
/// an off-mesh link.</summary>
internal struct PolyLink
{
    public int Tile;
    public int Poly;

    /// <summary>Edge of the source polygon the connection crosses; -1 for an off-mesh link.</summary>
    public int Edge;

    /// <summary>The part of the edge that is open, as fractions from its first to its second corner.</summary>
    public float TMin;
    public float TMax;

    /// <summary>Middle of the open part of the edge (world space); where a path search enters the next polygon.</summary>
    public Vector3 Mid;

    /// <summary>Off-mesh link id, or -1.</summary>
    public int OffMeshLink;

    /// <summary>The link is walked from its end to its start.</summary>
    public bool Reverse;
}

/// <summary>A tile of the live mesh: the polygons in the world, their bounds for nearest-point searches and their
/// connections. A slot keeps its tile object while obstacles re-trace it: <see cref="Place"/> gives it the new mesh
/// and salt, and its arrays only grow (only the leading <see cref="PolyCount"/> entries count).</summary>
internal sealed class NavTile
{
    public NavTile(int slot) => Slot = slot;

    public NavMeshInstanceRecord Owner { get; private set; } = null!;
    public TileCache Cache { get; private set; } = null!;
    public TileMesh Mesh { get; private set; } = null!;
    public int Slot { get; }
    public int Salt { get; private set; }
    public int X => Cache.X;
    public int Z => Cache.Z;

    /// <summary>Where this tile's carved traces are written; its own, so the base mesh and other tiles stay intact.</summary>
    public TileMesh TraceTarget { get; private set; } = new();

    public Vector3[] WorldVerts { get; private set; } = [];

    /// <summary>Polygon bounds in the data's own frame.</summary>
    public Vector3[] PolyMin { get; private set; } = [];
    public Vector3[] PolyMax { get; private set; } = [];
    public Vector3 Min { get; private set; }
    public Vector3 Max { get; private set; }

    /// <summary>Per tile side, the polygon edges (p * Nvp + e) lying on it.</summary>
    public List<int>[] SideEdges { get; } = [new(), new(), new(), new()];

    /// <summary>Connections of polygon p are Links[LinkStart[p] .. LinkStart[p + 1]).</summary>
    public int[] LinkStart { get; private set; } = [0];
    public PolyLink[] Links { get; private set; } = [];

    /// <summary>First search node of this tile's polygons.</summary>
    public int NodeBase { get; set; }

    public int PolyCount => Mesh.PolyCount;

    /// <summary>Shows <paramref name="mesh"/> under a new salt. Its links are stale until they are built again.</summary>
    /// <param name="traceTarget">Takes over as <see cref="TraceTarget"/> when the mesh was traced elsewhere.</param>
    public void Place(NavMeshInstanceRecord owner, TileCache cache, TileMesh mesh, int salt, TileMesh? traceTarget)
    {
        Owner = owner;
        Cache = cache;
        Mesh = mesh;
        Salt = salt;
        if (traceTarget is not null) TraceTarget = traceTarget;
        var m = owner.Data.LocalToWorld;
        var worldVerts = WorldVerts = Grown(WorldVerts, mesh.VertexCount);
        for (var i = 0; i < mesh.VertexCount; i++) worldVerts[i] = Vector3.Transform(mesh.Verts[i], m);

        var np = mesh.PolyCount;
        var polyMin = PolyMin = Grown(PolyMin, np);
        var polyMax = PolyMax = Grown(PolyMax, np);
        var tileMin = new Vector3(float.MaxValue);
        var tileMax = new Vector3(float.MinValue);
        for (var p = 0; p < np; p++)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var k = 0; k < mesh.VertCounts[p]; k++)
            {
                var v = mesh.Verts[mesh.PolyVerts[p * TileMesh.Nvp + k]];
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            polyMin[p] = min;
            polyMax[p] = max;
            tileMin = Vector3.Min(tileMin, min);
            tileMax = Vector3.Max(tileMax, max);
        }
        Min = tileMin;
        Max = tileMax;
        foreach (var side in SideEdges) side.Clear();
        for (var e = 0; e < np * TileMesh.Nvp; e++)
            if (mesh.EdgeSides[e] >= 0) SideEdges[mesh.EdgeSides[e]].Add(e);
    }

    /// <summary>Takes the connections: <paramref name="start"/> holds PolyCount + 1 offsets into <paramref name="links"/>.</summary>
    public Span<PolyLink> SetLinks(ReadOnlySpan<int> start, ReadOnlySpan<PolyLink> links)
    {
        start.CopyTo(LinkStart = Grown(LinkStart, start.Length));
        links.CopyTo(Links = Grown(Links, links.Length));
        return Links.AsSpan(0, links.Length);
    }

    public int VertCount(int poly) => Mesh.VertCounts[poly];

    public Vector3 Vertex(int poly, int corner) => WorldVerts[Mesh.PolyVerts[poly * TileMesh.Nvp + corner]];

    public Vector3 LocalVertex(int poly, int corner) => Mesh.Verts[Mesh.PolyVerts[poly * TileMesh.Nvp + corner]];

    public int Area(int poly) => Mesh.Areas[poly];

    private static T[] Grown<T>(T[] array, int length) => array.Length >= length ? array : new T[Math.Max(length, array.Length * 2)];
}
