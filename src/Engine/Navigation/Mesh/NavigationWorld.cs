/*
 * Holds the tiles of each added navigation data in numbered slots and keeps the links between
 * their polygons current. Adding data prepares the carving outlines, traces tile meshes on worker
 * threads, places the results one by one, then hands the placed tiles to AfterTilesChanged; a
 * carving update ends with the same two steps. AfterTilesChanged re-attaches off-mesh links,
 * rebuilds link tables and raises Version. Slots are reused, so a polygon reference carries the
 * salt its tile had when it was made, and IsValid compares the two. The working lists are shared
 * fields that each user clears first, so changes must not overlap.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// The live navigation mesh: every added navigation data with its tiles, the off-mesh links between them and the
/// carving obstacles cut out of them. All queries and agents work on one world, on the calling thread.
/// </summary>
public sealed partial class NavigationWorld
{
    /// <summary>
    /// Indexed by slot, in step with the two node lists below; null marks a slot waiting in
    /// _freeSlots.
    /// </summary>
    private readonly List<NavTile?> _tiles = new();
    private readonly List<int> _slotNodeBase = new();
    private readonly List<int> _slotNodeCapacity = new();
    private readonly Stack<int> _freeSlots = new();
    private readonly List<NavMeshInstanceRecord> _instances = new();

    // Working lists of re-linking, kept so that re-tracing tiles again and again allocates nothing.
    private readonly List<NavTile> _changedTiles = new();
    private readonly SlotSet _touchedSlots = new();
    private readonly List<int> _linkStarts = new();
    private readonly List<PolyLink> _polyLinks = new();
    private readonly List<(int Poly, PolyLink Link)> _offMeshFrom = new();
    private readonly float[] _areaCosts = new float[NavArea.Count];
    private int _nextInstanceId = 1;
    /// <summary>
    /// Goes up with each placement, so no two placements share a salt and none matches the -1 in
    /// PolyRef.None.
    /// </summary>
    private int _nextSalt = 1;

    public NavigationWorld()
    {
        Array.Fill(_areaCosts, 1f);
        Query = new NavMeshQuery(this);
    }

    /// <summary>Grows whenever polygons or links change; agents compare it to know when to check their paths.</summary>
    public int Version { get; private set; }

    internal NavMeshQuery Query { get; }

    /// <summary>
    /// End of the node ranges handed out so far; a slot that outgrows its range gets a new one
    /// starting here.
    /// </summary>
    internal int NodeCount { get; private set; }

    internal IReadOnlyList<NavMeshInstanceRecord> Instances => _instances;

    public int InstanceCount => _instances.Count;

    public int PolygonCount => _tiles.Sum(t => t?.PolyCount ?? 0);

    public float GetAreaCost(int area) => _areaCosts[area];

    /// <summary>Cost per metre of walking on <paramref name="area"/> (at least 1) when paths are planned.</summary>
    public void SetAreaCost(int area, float cost)
    {
        if (area is < 0 or >= NavArea.Count) throw new ArgumentOutOfRangeException(nameof(area));
        _areaCosts[area] = Math.Max(1f, cost);
    }

    internal float AreaCost(int area) => _areaCosts[area];

    internal NavTile? TileAt(int slot) => (uint)slot < (uint)_tiles.Count ? _tiles[slot] : null;

    /// <summary>
    /// The unsigned casts reject negatives and too large values in one test: -1 becomes 4294967295,
    /// so PolyRef.None is simply invalid.
    /// </summary>
    internal bool IsValid(PolyRef r) =>
        (uint)r.Tile < (uint)_tiles.Count && _tiles[r.Tile] is { } t && t.Salt == r.Salt && (uint)r.Poly < (uint)t.PolyCount;

    /// <summary>
    /// Checks neither slot nor salt, so the reference must be known to be current; test older ones
    /// with IsValid.
    /// </summary>
    internal NavTile Tile(PolyRef r) => _tiles[r.Tile]!;

    internal PolyRef RefOf(NavTile tile, int poly) => new(tile.Slot, poly, tile.Salt);

    public NavMeshDataInstance AddNavMeshData(NavMeshData data)
    {
        var record = new NavMeshInstanceRecord(_nextInstanceId++, data);
        _instances.Add(record);
        // Must come before the parallel trace: MeshFor looks the outlines up by owner and throws
        // if one is missing, and the workers must not add to those dictionaries.
        PrepareFootprints(record);
        var targets = new TileMesh[data.Tiles.Length];
        var meshes = new TileMesh?[data.Tiles.Length];
        // Each worker writes only index i of the two arrays; slots, salts and node ranges are
        // shared, so they are handed out in the sequential loop afterwards.
        TraceWorkers.For(meshes.Length, i =>
        {
            if (data.Tiles[i] is not { } cache) return;
            targets[i] = new TileMesh();
            meshes[i] = MeshFor(record, cache, targets[i]);
        });
        var created = _changedTiles;
        created.Clear();
        for (var i = 0; i < data.Tiles.Length; i++)
        {
            if (data.Tiles[i] is not { } cache) continue;
            var tile = PlaceTile(record, cache, meshes[i]!, -1, targets[i]);
            record.TileSlots[i] = tile.Slot;
            created.Add(tile);
        }
        AfterTilesChanged(created);
        return new NavMeshDataInstance(record.Id);
    }

    public void RemoveNavMeshData(NavMeshDataInstance instance)
    {
        var record = _instances.Find(r => r.Id == instance.Id);
        // Instance ids are not reused, so removing the same data a second time ends here.
        if (record is null) return;
        _instances.Remove(record);
        ForgetFootprints(record);
        foreach (var slot in record.TileSlots)
        {
            if (slot < 0) continue;
            _tiles[slot] = null;
            _freeSlots.Push(slot);
        }
        if (_instances.Count == 0) ForgetTileSlots();
        // No tile was placed, but the empty list still runs the pass that detaches off-mesh links
        // whose polygons vanished, tries to attach them elsewhere and relinks the surviving tiles
        // at their ends.
        _changedTiles.Clear();
        AfterTilesChanged(_changedTiles);
    }

    /// <summary>With no data left, the slots and their search nodes go too. Kept, a slot taken later by a bigger tile
    /// would leave its outgrown node range behind, level after level, and the search buffers would stay at the largest
    /// size ever reached.</summary>
    private void ForgetTileSlots()
    {
        _tiles.Clear();
        _slotNodeBase.Clear();
        _slotNodeCapacity.Clear();
        _freeSlots.Clear();
        NodeCount = 0;
        Query.ReleaseSearchNodes();
    }

    /// <summary>Shows a mesh in a slot (a fresh one when <paramref name="slot"/> is -1) under a new salt; a slot that
    /// holds a tile keeps its tile object.</summary>
    /// <param name="traceTarget">Where the mesh was traced when the slot's own tile could not take the trace.</param>
    private NavTile PlaceTile(NavMeshInstanceRecord record, TileCache cache, TileMesh mesh, int slot, TileMesh? traceTarget)
    {
        if (slot < 0)
        {
            if (_freeSlots.Count > 0) slot = _freeSlots.Pop();
            else
            {
                slot = _tiles.Count;
                _tiles.Add(null);
                _slotNodeBase.Add(0);
                _slotNodeCapacity.Add(0);
            }
        }
        // Reusing the tile object means its identity says nothing about its content; only the new
        // salt shows that old references are out of date.
        var tile = _tiles[slot] ?? new NavTile(slot);
        tile.Place(record, cache, mesh, _nextSalt++, traceTarget);
        if (_slotNodeCapacity[slot] < mesh.PolyCount)
        {
            // Spare room lets a re-carved tile gain polygons without moving its nodes. 20 polygons
            // reserve 30 and 3 reserve 12; a later mesh of 31 takes a new range of 46 and the old
            // 30 stay unused.
            var capacity = Math.Max(mesh.PolyCount, 8) * 3 / 2;
            _slotNodeBase[slot] = NodeCount;
            _slotNodeCapacity[slot] = capacity;
            NodeCount += capacity;
        }
        tile.NodeBase = _slotNodeBase[slot];
        _tiles[slot] = tile;
        return tile;
    }

    /// <summary>Re-links the changed tiles and their neighbours and re-attaches off-mesh links.</summary>
    private void AfterTilesChanged(List<NavTile> changed)
    {
        var relink = _touchedSlots;
        relink.Clear();
        foreach (var tile in changed)
        {
            relink.Add(tile.Slot);
            for (var dir = 0; dir < 4; dir++)
                if (NeighbourTile(tile, dir) is { } n) relink.Add(n.Slot);
        }
        // Runs once the new tiles are in place, because attaching searches them, and before
        // BuildLinks, because it adds slots to relink and sets the ends BuildLinks reads.
        AttachOffMeshLinks(relink);
        for (var i = 0; i < relink.Count; i++)
            if (TileAt(relink[i]) is { } t) BuildLinks(t);
        Version++;
    }

    /// <summary>
    /// Looks only in the grid of the tile's own data, so tiles of different data are joined by
    /// off-mesh links alone. Null at the grid border or where the cell holds no tile.
    /// </summary>
    private NavTile? NeighbourTile(NavTile tile, int dir)
    {
        var data = tile.Owner.Data;
        var x = tile.X + Dir.X[dir];
        var z = tile.Z + Dir.Z[dir];
        if (x < 0 || z < 0 || x >= data.TilesX || z >= data.TilesZ) return null;
        var slot = tile.Owner.TileSlots[x + z * data.TilesX];
        return slot < 0 ? null : _tiles[slot];
    }

    private void BuildLinks(NavTile tile)
    {
        const int nvp = TileMesh.Nvp;
        var mesh = tile.Mesh;
        var np = mesh.PolyCount;
        var start = _linkStarts;
        start.Clear();
        var links = _polyLinks;
        links.Clear();
        // Largest height gap bridged at a tile border: a climb of 0.4 with cells 0.2 high allows
        // 0.8.
        var tolerance = tile.Owner.Data.Settings.AgentClimb + tile.Owner.Data.Settings.CellHeight * 2;
        var offMesh = OffMeshLinksFrom(tile);
        for (var p = 0; p < np; p++)
        {
            // Links are packed polygon by polygon: those of p run from start[p] up to start[p +
            // 1]. Two polygons with 3 and 2 links give 0, 3, 5, the last entry being added after
            // the loop.
            start.Add(links.Count);
            for (var e = 0; e < mesh.VertCounts[p]; e++)
            {
                var slot = p * nvp + e;
                var internalNeighbour = mesh.Neighbours[slot];
                if (internalNeighbour >= 0)
                {
                    links.Add(new PolyLink { Tile = tile.Slot, Poly = internalNeighbour, Edge = e, TMin = 0, TMax = 1, OffMeshLink = -1 });
                    continue;
                }
                var side = mesh.EdgeSides[slot];
                if (side < 0 || NeighbourTile(tile, side) is not { } other) continue;
                AddTileEdgeLinks(tile, p, e, side, other, tolerance, links);
            }
            foreach (var (poly, link) in offMesh)
                if (poly == p) links.Add(link);
        }
        start.Add(links.Count);
        var startSpan = CollectionsMarshal.AsSpan(start);
        var array = tile.SetLinks(startSpan, CollectionsMarshal.AsSpan(links));
        for (var p = 0; p < np; p++)
        for (var i = startSpan[p]; i < startSpan[p + 1]; i++)
        {
            ref var link = ref array[i];
            // Off-mesh links carry edge -1 and cross no edge, so they have no midpoint to compute.
            if (link.Edge < 0) continue;
            var a = tile.Vertex(p, link.Edge);
            var b = tile.Vertex(p, (link.Edge + 1) % tile.VertCount(p));
            link.Mid = Vector3.Lerp(a, b, (link.TMin + link.TMax) * 0.5f);
        }
    }

    /// <summary>
    /// Links edge e of polygon p to the edges on the facing side of the other tile, one link per
    /// overlap, so a long edge can lead to several polygons. Only this tile's direction is added;
    /// the neighbour gets its own when it is relinked.
    /// </summary>
    private static void AddTileEdgeLinks(NavTile tile, int p, int e, int side, NavTile other, float tolerance, List<PolyLink> links)
    {
        var alongX = side is 1 or 3;
        var a0 = tile.LocalVertex(p, e);
        var a1 = tile.LocalVertex(p, (e + 1) % tile.VertCount(p));
        var au0 = alongX ? a0.X : a0.Z;
        var au1 = alongX ? a1.X : a1.Z;
        // An edge with almost no extent along the border would make the divisions by au1 - au0
        // below blow up.
        if (MathF.Abs(au1 - au0) < 1e-6f) return;
        // Opposite sides differ by 2, and the mask wraps the sum: side 3 faces side 1.
        foreach (var edgeSlot in other.SideEdges[(side + 2) & 3])
        {
            var q = edgeSlot / TileMesh.Nvp;
            var f = edgeSlot % TileMesh.Nvp;
            var b0 = other.LocalVertex(q, f);
            var b1 = other.LocalVertex(q, (f + 1) % other.VertCount(q));
            var bu0 = alongX ? b0.X : b0.Z;
            var bu1 = alongX ? b1.X : b1.Z;
            var lo = MathF.Max(MathF.Min(au0, au1), MathF.Min(bu0, bu1));
            var hi = MathF.Min(MathF.Max(au0, au1), MathF.Max(bu0, bu1));
            // Also drops edges that only touch or lie apart: 0 to 2 against 2 to 4 overlaps by 0.
            if (hi - lo < 0.01f) continue;
            // Heights are linear along both edges, so the gap between the two overlap ends cannot
            // exceed the larger gap at those ends.
            if (MathF.Abs(HeightAlong(a0, a1, au0, au1, lo) - HeightAlong(b0, b1, bu0, bu1, lo)) > tolerance ||
                MathF.Abs(HeightAlong(a0, a1, au0, au1, hi) - HeightAlong(b0, b1, bu0, bu1, hi)) > tolerance) continue;
            // The overlap as fractions of this edge, sorted below because the edge may run
            // backwards: from 4 to 0 with overlap 1 to 3, t0 is 0.75 and t1 is 0.25, giving TMin
            // 0.25 and TMax 0.75.
            var t0 = (lo - au0) / (au1 - au0);
            var t1 = (hi - au0) / (au1 - au0);
            links.Add(new PolyLink
            {
                Tile = other.Slot, Poly = q, Edge = e, TMin = Math.Clamp(MathF.Min(t0, t1), 0, 1), TMax = Math.Clamp(MathF.Max(t0, t1), 0, 1),
                OffMeshLink = -1,
            });
        }
    }

    /// <summary>
    /// Height at border coordinate u on the line from a to b; an edge too short along the border to
    /// divide by gives the height of a.
    /// </summary>
    private static float HeightAlong(Vector3 a, Vector3 b, float ua, float ub, float u) =>
        MathF.Abs(ub - ua) < 1e-6f ? a.Y : a.Y + (b.Y - a.Y) * (u - ua) / (ub - ua);

    /// <summary>Searches every tile of every data for the nearest polygon within <paramref name="maxDistance"/>.</summary>
    internal bool FindNearestPoly(Vector3 position, float maxDistance, int areaMask, out PolyRef poly, out Vector3 nearest) =>
        Query.FindNearest(position, maxDistance, areaMask, out poly, out nearest);
}
