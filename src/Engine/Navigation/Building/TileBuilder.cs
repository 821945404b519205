/*
 * Turns triangles into navigation polygons in two stages. BuildFloors voxelises one tile, border
 * included, into a compact heightfield that TileCache keeps. BuildMesh then traces that
 * heightfield as often as carving changes: it blanks carved floors, splits the rest into regions,
 * follows their contours, merges them into polygons and writes the result to the caller's
 * TileMesh. Intermediate results live in the calling thread's scratch buffers, which the next
 * trace on that thread overwrites, so only the target may be kept.
 */
using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>The voxel pipeline for one tile: triangles to floors, and floors (minus carved outlines) to polygons.</summary>
internal static class TileBuilder
{
    /// <summary>Voxelises the triangles touching the tile and keeps the walkable floors, eroded by the agent radius.
    /// Returns null when the tile has no walkable floor at all.</summary>
    public static CompactHeightfield? BuildFloors(NavMeshBuildSettings settings, Vector3 tileMin, float originY,
        ReadOnlySpan<Vector3> triangles, ReadOnlySpan<byte> triangleAreas)
    {
        var cs = settings.CellSize;
        var border = settings.BorderCells;
        // The grid has the border on both sides and its origin moves back by as much, so cell
        // (border, border) starts at tileMin. With 64 tile cells and a border of 4 the grid is 72
        // wide.
        var size = settings.TileSize + border * 2;
        var origin = new Vector3(tileMin.X - border * cs, originY, tileMin.Z - border * cs);
        var hf = new Heightfield(size, size, origin, cs, settings.CellHeight);
        var walkableCos = MathF.Cos(settings.AgentSlope * MathF.PI / 180f);
        var climb = settings.WalkableClimbCells;
        var height = settings.WalkableHeightCells;
        for (var t = 0; t < triangleAreas.Length; t++)
            Rasterizer.Triangle(hf, triangles[t * 3], triangles[t * 3 + 1], triangles[t * 3 + 2], triangleAreas[t], walkableCos, climb);

        HeightfieldFilters.LowHangingObstacles(hf, climb);
        HeightfieldFilters.Ledges(hf, height, climb);
        HeightfieldFilters.LowHeadroom(hf, height);
        var chf = CompactHeightfield.Build(hf, border, height, climb);
        // Checked before erosion only, so a tile whose floors all erode away still returns a
        // heightfield, not null.
        if (chf.SpanCount == 0) return null;
        chf.Erode(settings.WalkableRadiusCells);
        return chf;
    }

    /// <summary>Traces the tile's floors into convex polygons in <paramref name="target"/>, leaving out every floor
    /// inside a carved outline.</summary>
    public static void BuildMesh(CompactHeightfield chf, int tileSize, float maxEdgeError, float agentHeight, ReadOnlySpan<CarveFootprint> carves,
        TileMesh target)
    {
        var scratch = TileTraceScratch.ForThisThread;
        var areas = chf.BaseAreas;
        if (carves.Length > 0)
        {
            // Carving works on a copy because BaseAreas must stay uncut for later traces with
            // other outlines.
            areas = TileTraceScratch.AtLeast(ref scratch.CarvedAreas, chf.SpanCount);
            chf.BaseAreas.CopyTo(areas, 0);
            foreach (var carve in carves) Mark(chf, areas, carve, agentHeight);
        }
        var regions = TileTraceScratch.AtLeast(ref scratch.Regions, chf.SpanCount);
        // The buffer still holds the last trace's regions, and Monotone reads any nonzero entry as
        // a region already assigned.
        Array.Clear(regions, 0, chf.SpanCount);
        RegionBuilder.Monotone(chf, areas, regions, scratch);
        var contours = ContourBuilder.Build(chf, areas, regions, maxEdgeError, scratch);
        var poly = PolyMeshBuilder.Build(contours, scratch);
        ToTileMesh(chf, poly, tileSize, scratch.OpenEdges, target);
    }

    private static void Mark(CompactHeightfield chf, byte[] areas, in CarveFootprint carve, float agentHeight)
    {
        var cs = chf.CellSize;
        var o = chf.Origin;
        // Min and Max are 2D, so their Y is the world z. An outline beyond the grid leaves z0
        // above z1 and marks nothing.
        var z0 = Math.Max(0, (int)MathF.Floor((carve.Min.Y - o.Z) / cs));
        var z1 = Math.Min(chf.Depth - 1, (int)MathF.Floor((carve.Max.Y - o.Z) / cs));
        // A floor is also cut when an agent standing on it would reach the obstacle's underside:
        // with MinY 2 and agent height 1.8, floors from 0.2 up are cut.
        var lowest = carve.MinY - agentHeight;
        var highest = carve.MaxY + chf.CellHeight;
        for (var z = z0; z <= z1; z++)
        {
            // Cells whose centre lies inside the outline.
            if (!carve.RowSpan(o.Z + (z + 0.5f) * cs, out var xMin, out var xMax)) continue;
            // Cell x has its centre at (x + 0.5) * cs, hence the half taken off. With cs 0.5 and a
            // span from 1.1 to 2.0 past the origin, x0 = ceil(1.7) = 2 and x1 = floor(3.5) = 3,
            // whose centres are 1.25 and 1.75.
            var x0 = Math.Max(0, (int)MathF.Ceiling((xMin - o.X) / cs - 0.5f));
            var x1 = Math.Min(chf.Width - 1, (int)MathF.Floor((xMax - o.X) / cs - 0.5f));
            for (var x = x0; x <= x1; x++)
            {
                var c = x + z * chf.Width;
                for (int i = chf.CellIndex[c], e = i + chf.CellCount[c]; i < e; i++)
                {
                    var y = o.Y + chf.Y[i] * chf.CellHeight;
                    if (y >= lowest && y <= highest) areas[i] = AreaCodes.Null;
                }
            }
        }
    }

    private static void ToTileMesh(CompactHeightfield chf, PolyMesh poly, int tileSize, Dictionary<long, int> edges, TileMesh target)
    {
        const int nvp = TileMesh.Nvp;
        var cs = chf.CellSize;
        var ch = chf.CellHeight;
        var tileMinX = chf.Origin.X + chf.BorderSize * cs;
        var tileMinZ = chf.Origin.Z + chf.BorderSize * cs;
        var nv = poly.VertexCount;
        var np = poly.PolyCount;
        target.Resize(nv, np);
        var verts = target.Verts;
        // A floor's voxel top lies 0 to 1 voxel above the surface; half a voxel down centres that error.
        for (var v = 0; v < nv; v++)
            verts[v] = new Vector3(tileMinX + poly.Verts[v * 3] * cs, chf.Origin.Y + (poly.Verts[v * 3 + 1] - 0.5f) * ch, tileMinZ + poly.Verts[v * 3 + 2] * cs);

        var polyVerts = target.PolyVerts;
        poly.Polys.CopyTo(polyVerts);
        var counts = target.VertCounts;
        var areas = target.Areas;
        for (var p = 0; p < np; p++)
        {
            var n = 0;
            while (n < nvp && polyVerts[p * nvp + n] != PolyMesh.None) n++;
            counts[p] = (byte)n;
            areas[p] = (byte)AreaCodes.ToArea(poly.AreaCodes[p]);
            // Reversing must come before the edge passes below, as edge slots follow corner order.
            if (SignedArea(verts, polyVerts, p * nvp, n) < 0) Array.Reverse(polyVerts, p * nvp, n);
        }

        var neighbours = target.Neighbours;
        Array.Fill(neighbours, -1, 0, np * nvp);
        var sides = target.EdgeSides;
        Array.Fill(sides, (sbyte)-1, 0, np * nvp);
        // Open edges of the previous trace are still in the dictionary and would pair with this
        // tile's vertex numbers.
        edges.Clear();
        for (var p = 0; p < np; p++)
        for (var e = 0; e < counts[p]; e++)
        {
            var a = polyVerts[p * nvp + e];
            var b = polyVerts[p * nvp + (e + 1) % counts[p]];
            // Order-free key, since neighbours walk a shared edge in opposite directions: 7 to 3
            // and 3 to 7 both give 3 in the high half and 7 in the low.
            var key = ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);
            // The first polygon on an edge stores its slot; the second removes it and links both
            // ways. The slot divided by nvp is the other polygon.
            if (edges.Remove(key, out var other))
            {
                neighbours[p * nvp + e] = other / nvp;
                neighbours[other] = p;
            }
            else edges[key] = p * nvp + e;
        }

        for (var p = 0; p < np; p++)
        for (var e = 0; e < counts[p]; e++)
        {
            var slot = p * nvp + e;
            if (neighbours[slot] != -1) continue;
            var a = polyVerts[slot] * 3;
            var b = polyVerts[p * nvp + (e + 1) % counts[p]] * 3;
            // Whole cell coordinates, relative to the tile without its border, make these
            // comparisons exact. Both corners must lie on the same side; open edges inside the
            // tile, such as those around a carved hole, keep -1.
            int ax = poly.Verts[a], az = poly.Verts[a + 2], bx = poly.Verts[b], bz = poly.Verts[b + 2];
            if (ax == 0 && bx == 0) sides[slot] = 0;
            else if (az == tileSize && bz == tileSize) sides[slot] = 1;
            else if (ax == tileSize && bx == tileSize) sides[slot] = 2;
            else if (az == 0 && bz == 0) sides[slot] = 3;
        }
    }

    /// <summary>
    /// Twice the area, positive when counter-clockwise with x right and z up: (0,0), (1,0), (0,1)
    /// gives 1. Only the sign is used.
    /// </summary>
    private static float SignedArea(Vector3[] verts, int[] polyVerts, int start, int n)
    {
        var area = 0f;
        for (var i = 0; i < n; i++)
        {
            var a = verts[polyVerts[start + i]];
            var b = verts[polyVerts[start + (i + 1) % n]];
            area += a.X * b.Z - b.X * a.Z;
        }
        return area;
    }
}
