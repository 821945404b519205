using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// The working buffers of tracing a tile's floors into polygons. Obstacles stop and start carving all the time, and
/// every change re-traces the tiles under them, so each thread that traces keeps one set of buffers that only grow.
/// Nothing read from them outlives one trace: every stage clears or overwrites what it uses.
/// </summary>
internal sealed class TileTraceScratch
{
    [ThreadStatic] private static TileTraceScratch? _current;

    public static TileTraceScratch ForThisThread => _current ??= new TileTraceScratch();

    /// <summary>The obstacles' outlines over the tile being traced.</summary>
    public readonly List<CarveFootprint> Carves = new();

    public byte[] CarvedAreas = [];
    public ushort[] Regions = [];

    public readonly RegionBuilder.Sweep Sweep = new();

    // contours
    public byte[] EdgeFlags = [];
    public readonly List<int> RawContour = new(256);
    public readonly List<int> SimplifiedContour = new(64);
    public readonly ContourSet Contours = new();

    // polygons
    public readonly PolyMesh Polygons = new();
    public readonly VertexWeld Weld = new();
    public readonly List<int> OutlineIndices = new(64);
    public readonly List<int> Triangles = new(128);
    public readonly List<int> OutlineToVertex = new(64);
    public readonly List<int> OutlinePolys = new(32 * PolyMesh.MaxVertsPerPoly);

    // tile mesh
    public readonly Dictionary<long, int> OpenEdges = new();

    /// <summary>Grows <paramref name="buffer"/> to at least <paramref name="length"/> entries (contents not kept).
    /// Sizes are powers of two: the tiles of a level are much alike, so every tracing thread soon holds buffers
    /// that fit them all, whichever tiles it happened to get.</summary>
    public static T[] AtLeast<T>(ref T[] buffer, int length)
    {
        if (buffer.Length < length) buffer = new T[(int)BitOperations.RoundUpToPowerOf2((uint)length)];
        return buffer;
    }
}
