/*
 * Answers four kinds of question about a world's navigation meshes: the polygon nearest to a
 * point, a corridor between two polygons, the turning points of that corridor, and a short walk
 * over the surface. FindPath runs A* and yields PathSteps; StraightPath takes such a list, splits
 * it at off-mesh links and has Funnel pull each walked stretch taut through the openings that
 * Portal reports. MoveAlongSurface works apart from these, with its own breadth-first search. Both
 * searches keep their state in node arrays that the object reuses, so two searches of one kind
 * must not overlap.
 */
using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>Nearest-point, path, string-pulling and surface-walking searches over one world.</summary>
internal sealed class NavMeshQuery
{
    /// <summary>Slightly under 1 so the search prefers to expand toward the goal (fewer nodes, paths within 0.1 %).</summary>
    private const float HeuristicScale = 0.999f;
    /// <summary>
    /// Caps the surface search's queue, which sits on the stack; once this many polygons are
    /// queued, further neighbours are left out.
    /// </summary>
    private const int MaxSurfaceNodes = 64;

    private readonly NavigationWorld _world;
    private readonly SearchNodes _nodes = new();
    private readonly SearchNodes _surface = new();
    private readonly List<int> _tileOrder = new();

    public NavMeshQuery(NavigationWorld world) => _world = world;

    /// <summary>The world has no data left: the searches' node arrays are let go until the next search.</summary>
    public void ReleaseSearchNodes()
    {
        _nodes.Release();
        _surface.Release();
    }

    // ---------------------------------------------------------------- nearest point

    public bool FindNearest(Vector3 position, float maxDistance, int areaMask, out PolyRef poly, out Vector3 nearest)
    {
        poly = PolyRef.None;
        nearest = position;
        // The negated comparison turns away NaN along with negative distances; zero passes and can
        // still find a point lying exactly on the surface.
        if (!(maxDistance >= 0)) return false;
        // This squared limit shrinks with each better polygon and carries over between instances,
        // so a later instance has to match or beat what earlier ones found.
        var bestSq = maxDistance * maxDistance;
        var found = false;
        var instances = _world.Instances;
        for (var i = 0; i < instances.Count; i++)
        {
            var owner = instances[i];
            var data = owner.Data;
            if (data.TilesX == 0) continue;
            // Each instance is searched in its own frame. Local distances are compared straight
            // with maxDistance, so the search counts on a transform that keeps lengths.
            var local = Vector3.Transform(position, data.WorldToLocal);
            var size = data.TileWorldSize;
            var fx = (local.X - data.GridOrigin.X) / size;
            var fz = (local.Z - data.GridOrigin.Z) / size;
            var reach = maxDistance / size;
            // Tile range within reach, clipped to the grid: fx 2.3 with reach 0.5 gives floor(1.8)
            // = 1 to floor(2.8) = 2. A point too far outside the grid leaves the range empty.
            var x0 = Math.Max(0, (int)MathF.Floor(fx - reach));
            var x1 = Math.Min(data.TilesX - 1, (int)MathF.Floor(fx + reach));
            var z0 = Math.Max(0, (int)MathF.Floor(fz - reach));
            var z1 = Math.Min(data.TilesZ - 1, (int)MathF.Floor(fz + reach));
            if (x0 > x1 || z0 > z1) continue;

            // The tile under the point first: its answer usually rules out every other tile at once.
            var cx = Math.Clamp((int)MathF.Floor(fx), x0, x1);
            var cz = Math.Clamp((int)MathF.Floor(fz), z0, z1);
            var localBest = Vector3.Zero;
            var localPoly = -1;
            NavTile? localTile = null;
            SearchTile(owner.TileSlots[cx + cz * data.TilesX], local, areaMask, ref bestSq, ref localBest, ref localPoly, ref localTile);
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                if (x != cx || z != cz)
                    SearchTile(owner.TileSlots[x + z * data.TilesX], local, areaMask, ref bestSq, ref localBest, ref localPoly, ref localTile);

            // Nothing in this instance was within the limit, so an earlier instance's answer in
            // poly and nearest stays as it is.
            if (localTile is null) continue;
            found = true;
            poly = _world.RefOf(localTile, localPoly);
            nearest = Vector3.Transform(localBest, data.LocalToWorld);
        }
        return found;
    }

    /// <summary>
    /// Rules out the whole tile by its box, then each polygon by its own, before working out the
    /// costlier closest point. The ref arguments describe one candidate and change together.
    /// </summary>
    private void SearchTile(int slot, Vector3 local, int areaMask, ref float bestSq, ref Vector3 best, ref int bestPoly, ref NavTile? bestTile)
    {
        if (slot < 0 || _world.TileAt(slot) is not { } tile) return;
        if (PolyGeometry.DistanceSqToBox(local, tile.Min, tile.Max) > bestSq) return;
        var mesh = tile.Mesh;
        for (var p = 0; p < mesh.PolyCount; p++)
        {
            if (!NavArea.InMask(mesh.Areas[p], areaMask)) continue;
            if (PolyGeometry.DistanceSqToBox(local, tile.PolyMin[p], tile.PolyMax[p]) > bestSq) continue;
            var c = PolyGeometry.ClosestPoint(mesh.Verts, mesh.PolyVerts, p * TileMesh.Nvp, mesh.VertCounts[p], local);
            var d = Vector3.DistanceSquared(c, local);
            // A distance equal to the limit counts while this instance has no hit yet, so a
            // polygon at exactly maxDistance is accepted; after that a tie keeps the earlier
            // polygon.
            if (d > bestSq || (bestTile is not null && d == bestSq)) continue;
            bestSq = d;
            best = c;
            bestPoly = p;
            bestTile = tile;
        }
    }

    // ---------------------------------------------------------------- A* over polygons

    /// <summary>Plans a corridor of polygons from start to end. When the end cannot be reached, the corridor leads to
    /// the reachable polygon nearest to it and <paramref name="reachedEnd"/> is false.</summary>
    public void FindPath(PolyRef start, PolyRef end, Vector3 startPos, Vector3 endPos, int areaMask, List<PathStep> path, out bool reachedEnd)
    {
        path.Clear();
        reachedEnd = false;
        // A stale start or end leaves the path empty, unlike an unreachable end, where the path
        // holds at least the start polygon.
        if (!_world.IsValid(start) || !_world.IsValid(end)) return;
        var nodes = _nodes;
        nodes.Begin(_world.NodeCount);

        var startTile = _world.Tile(start);
        var startNode = startTile.NodeBase + start.Poly;
        nodes.Touch(startNode, start);
        nodes.Pos[startNode] = startPos;
        nodes.Cost[startNode] = 0;
        nodes.Total[startNode] = Vector3.Distance(startPos, endPos) * HeuristicScale;
        nodes.State[startNode] = SearchNodes.Open;
        nodes.Push(startNode);

        var lastBest = startNode;
        var lastBestH = nodes.Total[startNode];
        var endNode = -1;

        while (nodes.HeapCount > 0)
        {
            var best = nodes.Pop();
            nodes.State[best] = SearchNodes.Closed;
            var bestRef = nodes.Ref[best];
            // The end is accepted when popped, not when first met, because a cheaper way in may
            // turn up while it waits in the heap.
            if (bestRef == end)
            {
                endNode = best;
                break;
            }
            var tile = _world.TileAt(bestRef.Tile)!;
            var bestPos = nodes.Pos[best];
            var bestCost = nodes.Cost[best];
            var areaCost = _world.AreaCost(tile.Area(bestRef.Poly));
            var parentRef = nodes.Parent[best] >= 0 ? nodes.Ref[nodes.Parent[best]] : PolyRef.None;

            // LinkStart is an offset table: polygon p owns the links from LinkStart[p] up to, but
            // not including, LinkStart[p + 1].
            for (int li = tile.LinkStart[bestRef.Poly], le = tile.LinkStart[bestRef.Poly + 1]; li < le; li++)
            {
                ref readonly var link = ref tile.Links[li];
                if (link.Tile == parentRef.Tile && link.Poly == parentRef.Poly) continue;
                var nTile = _world.TileAt(link.Tile);
                if (nTile is null || !NavArea.InMask(nTile.Mesh.Areas[link.Poly], areaMask)) continue;
                var nRef = new PolyRef(nTile.Slot, link.Poly, nTile.Salt);

                OffMeshConnection? offMesh = null;
                if (link.OffMeshLink >= 0)
                {
                    offMesh = _world.Link(link.OffMeshLink);
                    if (offMesh is null || !offMesh.Activated || !NavArea.InMask(offMesh.Area, areaMask)) continue;
                }

                var node = nTile.NodeBase + link.Poly;
                // The first link to meet a node fixes its position for this search; later links
                // may change its cost and parent, but not its position.
                var fresh = nodes.Touch(node, nRef);
                float step;
                if (offMesh is not null)
                {
                    var entry = offMesh.EntryPoint(link.Reverse);
                    var exit = offMesh.ExitPoint(link.Reverse);
                    if (fresh) nodes.Pos[node] = exit;
                    // A non-negative override replaces length times area cost. With 2 units to the
                    // entry at area cost 1 and a link 5 long at area cost 2, the step is 2 + 10 =
                    // 12; an override of 3 makes it 5.
                    var crossing = offMesh.CostOverride >= 0 ? offMesh.CostOverride : Vector3.Distance(entry, exit) * _world.AreaCost(offMesh.Area);
                    step = Vector3.Distance(bestPos, entry) * areaCost + crossing;
                }
                else
                {
                    if (fresh) nodes.Pos[node] = link.Mid;
                    step = Vector3.Distance(bestPos, nodes.Pos[node]) * areaCost;
                }

                var cost = bestCost + step;
                float heuristic;
                if (nRef == end)
                {
                    // Entering the end polygon also charges the last leg to endPos, so its total
                    // is the full path cost and needs no heuristic.
                    cost += Vector3.Distance(nodes.Pos[node], endPos) * _world.AreaCost(nTile.Area(link.Poly));
                    heuristic = 0;
                }
                else heuristic = Vector3.Distance(nodes.Pos[node], endPos) * HeuristicScale;
                var total = cost + heuristic;

                var state = nodes.State[node];
                // State is tested first because a fresh node's Total may still hold a value from
                // an earlier search.
                if (state != 0 && total >= nodes.Total[node]) continue;

                nodes.Parent[node] = best;
                nodes.Cost[node] = cost;
                nodes.Total[node] = total;
                nodes.ViaLink[node] = link.OffMeshLink;
                nodes.ViaReverse[node] = link.Reverse;
                // An open node moves within the heap, while a fresh or closed one is pushed, so a
                // closed node reopens when a cheaper way appears. Total must be written before
                // either call, as the heap orders by it.
                if (state == SearchNodes.Open) nodes.Modify(node);
                else
                {
                    nodes.State[node] = SearchNodes.Open;
                    nodes.Push(node);
                }
                // Tracks the node nearest the goal by heuristic, the fallback when the heap runs
                // dry. The strict comparison keeps the start when nothing gets closer.
                if (heuristic < lastBestH)
                {
                    lastBestH = heuristic;
                    lastBest = node;
                }
            }
        }

        reachedEnd = endNode >= 0;
        var last = reachedEnd ? endNode : lastBest;
        // Parents lead from the last node back to the start, whose parent is -1, so the steps come
        // out in reverse order.
        for (var n = last; n >= 0; n = nodes.Parent[n]) path.Add(new PathStep(nodes.Ref[n], nodes.ViaLink[n], nodes.ViaReverse[n]));
        path.Reverse();
    }

    /// <summary>The opening from <paramref name="from"/> into <paramref name="to"/> as seen walking through it.</summary>
    public bool Portal(PolyRef from, PolyRef to, out Vector3 left, out Vector3 right)
    {
        left = right = default;
        if (!_world.IsValid(from)) return false;
        var tile = _world.Tile(from);
        for (int li = tile.LinkStart[from.Poly], le = tile.LinkStart[from.Poly + 1]; li < le; li++)
        {
            ref readonly var link = ref tile.Links[li];
            if (link.OffMeshLink >= 0 || link.Tile != to.Tile || link.Poly != to.Poly) continue;
            // TMin and TMax mark the shared part of the edge: on an edge 10 long, 0.2 and 0.5 put
            // right 2 units and left 5 units from a. The modulo joins the last corner to the
            // first.
            var a = tile.Vertex(from.Poly, link.Edge);
            var b = tile.Vertex(from.Poly, (link.Edge + 1) % tile.VertCount(from.Poly));
            // Corners run counter-clockwise, so leaving through edge a→b the second corner is on the left.
            right = link.TMin > 0 ? Vector3.Lerp(a, b, link.TMin) : a;
            left = link.TMax < 1 ? Vector3.Lerp(a, b, link.TMax) : b;
            return true;
        }
        return false;
    }

    // ---------------------------------------------------------------- string pulling

    /// <summary>Turning points of the corridor from <paramref name="start"/> to <paramref name="end"/> (start not
    /// included), at most <paramref name="maxCorners"/>. An off-mesh link's entry is always a corner.</summary>
    public void StraightPath(Vector3 start, Vector3 end, IReadOnlyList<PathStep> path, List<PathCorner> corners, int maxCorners)
    {
        // Handles one walked stretch per round. With five steps and a link leading into step 3,
        // the first round pulls steps 0 to 2 toward the link's entry, and the second pulls steps 3
        // and 4 from its exit to the end.
        corners.Clear();
        if (path.Count == 0) return;
        var segStart = start;
        var first = 0;
        while (true)
        {
            var next = first + 1;
            while (next < path.Count && path[next].Link < 0) next++;
            OffMeshConnection? link = next < path.Count ? _world.Link(path[next].Link) : null;
            if (next < path.Count && link is null) return; // link removed: the corridor is stale
            var segEnd = link?.EntryPoint(path[next].Reverse) ?? end;
            if (!Funnel(segStart, segEnd, path, first, next - 1, corners, maxCorners, addEnd: link is null)) return;
            if (link is null || corners.Count >= maxCorners) return;
            // Funnel may already have turned at the link's entry; that plain corner gives way to
            // the one carrying the link, so the spot is not listed twice.
            if (corners.Count > 0 && SamePoint(corners[^1].Position, segEnd)) corners.RemoveAt(corners.Count - 1);
            corners.Add(new PathCorner(segEnd, path[next].Link, path[next].Reverse, next));
            if (corners.Count >= maxCorners) return;
            segStart = link.ExitPoint(path[next].Reverse);
            first = next;
        }
    }

    /// <summary>Simple stupid funnel over polygons path[a..b]; adds the corners strictly between start and end, and
    /// (<paramref name="addEnd"/>) the end itself when the walk is not cut short. Returns false if the corridor no
    /// longer matches the mesh.</summary>
    private bool Funnel(Vector3 start, Vector3 end, IReadOnlyList<PathStep> path, int a, int b, List<PathCorner> corners, int maxCorners, bool addEnd)
    {
        var apex = start;
        var left = start;
        var right = start;
        var apexIndex = -1;
        var leftIndex = -1;
        var rightIndex = -1;
        // The shared edges, plus the end point as an opening of no width: a = 2 and b = 4 give
        // 2→3, 3→4 and the end.
        var portals = b - a + 1;
        for (var i = 0; i < portals; i++)
        {
            Vector3 pl, pr;
            if (i < portals - 1)
            {
                if (!Portal(path[a + i].Poly, path[a + i + 1].Poly, out pl, out pr)) return false;
            }
            else pl = pr = end;

            // Zero or less means pr lies on or left of the line from apex through right, so it
            // does not widen the funnel; a pr farther out is ignored.
            if (PolyGeometry.TriArea2D(apex, right, pr) <= 0)
            {
                // While right sits on the apex, any pr is taken. Otherwise it must stay right of
                // the left side: with apex (0, 0), left (-1, 2) and right (1, 2) in x and z, pr
                // (-3, 4) gives -2, so the sides have crossed and left becomes a corner.
                if (SamePoint(apex, right) || PolyGeometry.TriArea2D(apex, left, pr) > 0)
                {
                    right = pr;
                    rightIndex = i;
                }
                else
                {
                    apex = left;
                    apexIndex = leftIndex;
                    // A full list still returns true, since false means a stale corridor;
                    // StraightPath checks the corner count itself.
                    if (!AddCorner(corners, apex, end, maxCorners) ) return true;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    // The loop's increment follows, so scanning resumes at the opening after the
                    // one that supplied the new apex.
                    i = apexIndex;
                    continue;
                }
            }

            // Mirror image of the right side: zero or more means pl lies on or right of the left
            // line.
            if (PolyGeometry.TriArea2D(apex, left, pl) >= 0)
            {
                if (SamePoint(apex, left) || PolyGeometry.TriArea2D(apex, right, pl) < 0)
                {
                    left = pl;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    if (!AddCorner(corners, apex, end, maxCorners)) return true;
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (addEnd && corners.Count < maxCorners && (corners.Count == 0 || !SamePoint(corners[^1].Position, end)))
            corners.Add(new PathCorner(end, -1, false, -1));
        return true;
    }

    /// <returns>False when the corner list is full.</returns>
    private static bool AddCorner(List<PathCorner> corners, Vector3 p, Vector3 end, int maxCorners)
    {
        // A repeat of the last corner is dropped and reported as success, even when the list is
        // full.
        if (corners.Count > 0 && SamePoint(corners[^1].Position, p)) return true;
        corners.Add(new PathCorner(p, -1, false, -1));
        return corners.Count < maxCorners || SamePoint(p, end);
    }

    /// <summary>
    /// Within 0.001 units seen from above, as the limit is squared; height is ignored.
    /// </summary>
    private static bool SamePoint(Vector3 a, Vector3 b) => PolyGeometry.DistanceSqXZ(a, b) < 1e-6f;

    // ---------------------------------------------------------------- walking on the surface

    /// <summary>
    /// Moves from <paramref name="startPos"/> toward <paramref name="endPos"/> over the surface, sliding along walls.
    /// <paramref name="visited"/> receives the polygons crossed, from the start polygon to the one the result lies on.
    /// </summary>
    public Vector3 MoveAlongSurface(PolyRef start, Vector3 startPos, Vector3 endPos, int areaMask, List<PolyRef> visited)
    {
        visited.Clear();
        if (!_world.IsValid(start)) return startPos;
        var nodes = _surface;
        nodes.Begin(_world.NodeCount);
        var startTile = _world.Tile(start);
        var startNode = startTile.NodeBase + start.Poly;
        nodes.Touch(startNode, start);

        var searchPos = (startPos + endPos) * 0.5f;
        // Neighbours are followed if the opening to them comes within a circle around the midpoint
        // that just covers both ends: ends 4 apart give radius 2.001.
        var radius = Vector3.Distance(startPos, endPos) * 0.5f + 0.001f;
        var radiusSq = radius * radius;

        Span<int> queue = stackalloc int[MaxSurfaceNodes];
        var head = 0;
        var tail = 0;
        queue[tail++] = startNode;
        var bestNode = startNode;
        var bestPos = startPos;
        var bestDist = float.MaxValue;

        // Each polygon is queued at most once, so head and tail run forward without wrapping. If
        // no polygon reached contains endPos, the result is the nearest wall point, or startPos if
        // no wall was met.
        while (head < tail)
        {
            var cur = queue[head++];
            var curRef = nodes.Ref[cur];
            var tile = _world.TileAt(curRef.Tile)!;
            var mesh = tile.Mesh;
            var n = mesh.VertCounts[curRef.Poly];
            if (PolyGeometry.Contains(tile.WorldVerts, mesh.PolyVerts, curRef.Poly * TileMesh.Nvp, n, endPos))
            {
                bestNode = cur;
                bestPos = endPos;
                break;
            }

            var linkStart = tile.LinkStart[curRef.Poly];
            var linkEnd = tile.LinkStart[curRef.Poly + 1];
            for (var e = 0; e < n; e++)
            {
                var va = tile.Vertex(curRef.Poly, e);
                var vb = tile.Vertex(curRef.Poly, (e + 1) % n);
                // Both values lie outside an edge's 0 to 1 span, so openMax still below zero means
                // no passable link and a wall along the whole edge. Links at 0.2 to 0.4 and 0.5 to
                // 0.9 leave walls at 0 to 0.2 and 0.9 to 1.
                var openMin = 2f;
                var openMax = -1f;
                for (var li = linkStart; li < linkEnd; li++)
                {
                    ref readonly var link = ref tile.Links[li];
                    if (link.Edge != e) continue;
                    var nTile = _world.TileAt(link.Tile);
                    if (nTile is null || !NavArea.InMask(nTile.Area(link.Poly), areaMask)) continue;
                    // The opening is widened before the Touch test, because an edge toward a
                    // polygon already met is still open and must not act as a wall.
                    openMin = MathF.Min(openMin, link.TMin);
                    openMax = MathF.Max(openMax, link.TMax);
                    var node = nTile.NodeBase + link.Poly;
                    if (!nodes.Touch(node, _world.RefOf(nTile, link.Poly))) continue;
                    var pa = Vector3.Lerp(va, vb, link.TMin);
                    var pb = Vector3.Lerp(va, vb, link.TMax);
                    if (PolyGeometry.DistanceSqPointSegmentXZ(searchPos, pa, pb, out _) > radiusSq || tail == MaxSurfaceNodes) continue;
                    nodes.Parent[node] = cur;
                    queue[tail++] = node;
                }

                if (openMax < 0) ConsiderWall(va, vb, endPos, cur, ref bestDist, ref bestPos, ref bestNode);
                else
                {
                    if (openMin > 1e-4f) ConsiderWall(va, Vector3.Lerp(va, vb, openMin), endPos, cur, ref bestDist, ref bestPos, ref bestNode);
                    if (openMax < 1 - 1e-4f) ConsiderWall(Vector3.Lerp(va, vb, openMax), vb, endPos, cur, ref bestDist, ref bestPos, ref bestNode);
                }
            }
        }

        for (var node = bestNode; node >= 0; node = nodes.Parent[node]) visited.Add(nodes.Ref[node]);
        visited.Reverse();
        // The point was chosen in plan view, so its height is read from the polygon it belongs to.
        // visited has an entry here because bestNode starts as the start node.
        var last = visited[^1];
        var t = _world.Tile(last);
        var y = PolyGeometry.Height(t.WorldVerts, t.Mesh.PolyVerts, last.Poly * TileMesh.Nvp, t.VertCount(last.Poly), bestPos);
        return new Vector3(bestPos.X, y, bestPos.Z);
    }

    /// <summary>
    /// Keeps the wall point nearest to target if it beats the best so far. This produces the
    /// sliding: a blocked move ends beside the target on the wall instead of stopping where it
    /// first touched.
    /// </summary>
    private static void ConsiderWall(Vector3 a, Vector3 b, Vector3 target, int node, ref float bestDist, ref Vector3 bestPos, ref int bestNode)
    {
        var d = PolyGeometry.DistanceSqPointSegmentXZ(target, a, b, out var t);
        if (d >= bestDist) return;
        bestDist = d;
        bestPos = Vector3.Lerp(a, b, t);
        bestNode = node;
    }
}
