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
/// connections.</summary>
internal sealed class NavTile
{
    public NavTile(NavMeshInstanceRecord owner, TileCache cache, TileMesh mesh, int slot, int salt)
    {
        Owner = owner;
        Cache = cache;
        Mesh = mesh;
        Slot = slot;
        Salt = salt;
        var m = owner.Data.LocalToWorld;
        WorldVerts = new Vector3[mesh.Verts.Length];
        for (var i = 0; i < WorldVerts.Length; i++) WorldVerts[i] = Vector3.Transform(mesh.Verts[i], m);

        var np = mesh.PolyCount;
        PolyMin = new Vector3[np];
        PolyMax = new Vector3[np];
        Min = new Vector3(float.MaxValue);
        Max = new Vector3(float.MinValue);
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
            PolyMin[p] = min;
            PolyMax[p] = max;
            Min = Vector3.Min(Min, min);
            Max = Vector3.Max(Max, max);
        }
        SideEdges = new List<int>[4];
        for (var s = 0; s < 4; s++) SideEdges[s] = new List<int>();
        for (var e = 0; e < mesh.EdgeSides.Length; e++)
            if (mesh.EdgeSides[e] >= 0) SideEdges[mesh.EdgeSides[e]].Add(e);
    }

    public NavMeshInstanceRecord Owner { get; }
    public TileCache Cache { get; }
    public TileMesh Mesh { get; }
    public int Slot { get; }
    public int Salt { get; }
    public int X => Cache.X;
    public int Z => Cache.Z;

    public Vector3[] WorldVerts { get; }

    /// <summary>Polygon bounds in the data's own frame.</summary>
    public Vector3[] PolyMin { get; }
    public Vector3[] PolyMax { get; }
    public Vector3 Min { get; }
    public Vector3 Max { get; }

    /// <summary>Per tile side, the polygon edges (p * Nvp + e) lying on it.</summary>
    public List<int>[] SideEdges { get; }

    /// <summary>Connections of polygon p are Links[LinkStart[p] .. LinkStart[p + 1]).</summary>
    public int[] LinkStart { get; set; } = [0];
    public PolyLink[] Links { get; set; } = [];

    /// <summary>First search node of this tile's polygons.</summary>
    public int NodeBase { get; set; }

    public int PolyCount => Mesh.PolyCount;

    public int VertCount(int poly) => Mesh.VertCounts[poly];

    public Vector3 Vertex(int poly, int corner) => WorldVerts[Mesh.PolyVerts[poly * TileMesh.Nvp + corner]];

    public Vector3 LocalVertex(int poly, int corner) => Mesh.Verts[Mesh.PolyVerts[poly * TileMesh.Nvp + corner]];

    public int Area(int poly) => Mesh.Areas[poly];
}
