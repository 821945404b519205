/*
 * Turns the region ids of a tile's floors into closed lists of corners. Build first marks which of
 * each floor's four edges face another region, then scans the floors again and, wherever a partly
 * marked one remains, runs Walk, Simplify and RemoveDegenerate in that order. Walk erases the
 * marks it passes, so the scan does not trace the same edges twice. The working lists and the
 * ContourSet belong to the scratch passed in, so a returned set holds only until the next Build
 * with that scratch.
 */
using System.Runtime.InteropServices;

namespace FuseCity.Engine.Navigation;

/// <summary>The simplified outline of one region: its corners are <see cref="Count"/> groups of four ints
/// (x, y, z in tile cell corners with the border removed, neighbour flags) from <see cref="Start"/> in its set.</summary>
internal readonly record struct Contour(int Start, int Count, ushort Region, byte AreaCode);

/// <summary>The outlines of one tile, their corners in one shared list.</summary>
internal sealed class ContourSet
{
    /// <summary>
    /// VertsOf hands out a view straight onto this list's storage, so nothing may be added or
    /// removed while such a span is in use.
    /// </summary>
    public readonly List<int> Verts = new();
    public readonly List<Contour> Contours = new();

    /// <summary>The corners of <paramref name="contour"/>, four ints each.</summary>
    public ReadOnlySpan<int> VertsOf(in Contour contour) => CollectionsMarshal.AsSpan(Verts).Slice(contour.Start, contour.Count * 4);

    /// <summary>
    /// Both lists must be emptied together, because each contour's Start is an offset into Verts.
    /// </summary>
    public void Clear()
    {
        Verts.Clear();
        Contours.Clear();
    }
}

/// <summary>
/// Walks the boundary of every region cell edge by cell edge, then simplifies it: points where the neighbouring
/// region changes are kept (so two regions share exact corners), and wall stretches are refined until no traced
/// point lies further than the allowed error from the outline.
/// </summary>
internal static class ContourBuilder
{
    public const int RegionMask = 0xffff;
    /// <summary>
    /// Lies above the 16 bits of RegionMask, so one int can hold the neighbour's region and the
    /// note that its area differs.
    /// </summary>
    public const int AreaBorder = 0x20000;

    /// <summary>Fills the scratch's contour set with the outlines of the tile's regions and returns it.</summary>
    public static ContourSet Build(CompactHeightfield chf, byte[] areas, ushort[] regs, float maxError, TileTraceScratch scratch)
    {
        var flags = TileTraceScratch.AtLeast(ref scratch.EdgeFlags, chf.SpanCount);
        // Floors skipped in the loop below are never written, so they rely on this zero to start
        // no outline.
        Array.Clear(flags, 0, chf.SpanCount);
        var w = chf.Width;
        var d = chf.Depth;
        for (var z = 0; z < d; z++)
        for (var x = 0; x < w; x++)
        {
            var c = x + z * w;
            for (int i = chf.CellIndex[c], e = i + chf.CellCount[c]; i < e; i++)
            {
                if (regs[i] == 0 || (regs[i] & RegionBuilder.BorderFlag) != 0) continue;
                var same = 0;
                for (var dir = 0; dir < 4; dir++)
                {
                    var ni = chf.Neighbour(x, z, i, dir);
                    if (ni != -1 && regs[ni] == regs[i]) same |= 1 << dir;
                }
                // Flips "same region" bits into "outline edge" bits: a floor joined to its region
                // only towards +x has same = 4 and gets 0xb, edges in directions 0, 1 and 3.
                flags[i] = (byte)(same ^ 0xf);
            }
        }

        var contours = scratch.Contours;
        contours.Clear();
        var raw = scratch.RawContour;
        var simplified = scratch.SimplifiedContour;
        for (var z = 0; z < d; z++)
        for (var x = 0; x < w; x++)
        {
            var c = x + z * w;
            for (int i = chf.CellIndex[c], e = i + chf.CellCount[c]; i < e; i++)
            {
                // Zero means an inner, skipped or already traced floor; 0xf is a floor with no
                // neighbour in its own region, which gets no outline.
                if (flags[i] == 0 || flags[i] == 0xf)
                {
                    flags[i] = 0;
                    continue;
                }
                raw.Clear();
                simplified.Clear();
                Walk(chf, areas, regs, x, z, i, flags, raw);
                Simplify(raw, simplified, maxError);
                RemoveDegenerate(simplified);
                // Fewer than three corners enclose no surface, so such a region adds nothing to
                // the set.
                if (simplified.Count / 4 < 3) continue;
                var start = contours.Verts.Count;
                for (var k = 0; k < simplified.Count; k += 4)
                {
                    // Only x and z include the border cells; y is a height and stays as it is.
                    contours.Verts.Add(simplified[k] - chf.BorderSize);
                    contours.Verts.Add(simplified[k + 1]);
                    contours.Verts.Add(simplified[k + 2] - chf.BorderSize);
                    contours.Verts.Add(simplified[k + 3]);
                }
                contours.Contours.Add(new Contour(start, simplified.Count / 4, regs[i], areas[i]));
            }
        }
        return contours;
    }

    /// <summary>
    /// Follows the outline clockwise (x right, z up): at a marked edge it records a corner and
    /// turns clockwise, otherwise it steps into the neighbour and turns back. For a region of cells
    /// (0,0) and (1,0) it starts at direction 0 and records (0,1), (1,1), (2,1), (2,0), (1,0),
    /// (0,0), then stops on meeting its starting floor and direction again.
    /// </summary>
    private static void Walk(CompactHeightfield chf, byte[] areas, ushort[] regs, int x, int z, int i, byte[] flags, List<int> points)
    {
        var dir = 0;
        while ((flags[i] & (1 << dir)) == 0) dir++;
        var startDir = dir;
        var start = i;
        var area = areas[i];
        for (var iter = 0; iter < 40000; iter++)
        {
            if ((flags[i] & (1 << dir)) != 0)
            {
                var px = x;
                var py = CornerHeight(chf, x, z, i, dir);
                var pz = z;
                switch (dir)
                {
                    // Picks the corner where the edge ends in walking order; direction 3 ends at
                    // (x, z) itself and needs no shift.
                    case 0: pz++; break;
                    case 1: px++; pz++; break;
                    case 2: px++; break;
                }
                // Stored with the corner at the edge's end, so it names what lies across the edge
                // arriving there; 0 stands for no neighbour or no region.
                var r = 0;
                var ni = chf.Neighbour(x, z, i, dir);
                if (ni != -1)
                {
                    r = regs[ni];
                    if (areas[ni] != area) r |= AreaBorder;
                }
                points.Add(px);
                points.Add(py);
                points.Add(pz);
                points.Add(r);
                flags[i] &= (byte)~(1 << dir);
                dir = (dir + 1) & 3;
            }
            else
            {
                var ni = chf.Neighbour(x, z, i, dir);
                if (ni == -1) return; // cannot happen: an edge without neighbour is always flagged
                x += Dir.X[dir];
                z += Dir.Z[dir];
                i = ni;
                dir = (dir + 3) & 3;
            }
            if (i == start && dir == startDir) return;
        }
    }

    /// <summary>Height of the corner between this floor and its neighbours: the highest floor around it, so
    /// outlines never dip below a kerb they run along.</summary>
    private static int CornerHeight(CompactHeightfield chf, int x, int z, int i, int dir)
    {
        int h = chf.Y[i];
        var dirp = (dir + 1) & 3;
        var ai = chf.Neighbour(x, z, i, dir);
        if (ai != -1)
        {
            h = Math.Max(h, chf.Y[ai]);
            var bi = chf.Neighbour(x + Dir.X[dir], z + Dir.Z[dir], ai, dirp);
            if (bi != -1) h = Math.Max(h, chf.Y[bi]);
        }
        // The diagonal floor is looked up by both ways round the corner, since either one may be
        // unconnected.
        ai = chf.Neighbour(x, z, i, dirp);
        if (ai != -1)
        {
            h = Math.Max(h, chf.Y[ai]);
            var bi = chf.Neighbour(x + Dir.X[dirp], z + Dir.Z[dirp], ai, dir);
            if (bi != -1) h = Math.Max(h, chf.Y[bi]);
        }
        return h;
    }

    /// <summary>
    /// Both lists hold four ints per point, but until the last loop the fourth int of a simplified
    /// point is its index in points, which tells each segment which traced points it spans. Needs
    /// at least one traced point.
    /// </summary>
    private static void Simplify(List<int> points, List<int> simplified, float maxError)
    {
        var pn = points.Count / 4;
        var hasConnections = false;
        for (var i = 0; i < pn; i++)
            if ((points[i * 4 + 3] & RegionMask) != 0) { hasConnections = true; break; }

        if (hasConnections)
        {
            for (var i = 0; i < pn; i++)
            {
                var ii = (i + 1) % pn;
                var differentRegions = (points[i * 4 + 3] & RegionMask) != (points[ii * 4 + 3] & RegionMask);
                var areaBorders = (points[i * 4 + 3] & AreaBorder) != (points[ii * 4 + 3] & AreaBorder);
                // The edge arriving at point i and the one arriving at the next point face
                // different things, so the change happens exactly at point i.
                if (differentRegions || areaBorders) Add(simplified, points[i * 4], points[i * 4 + 1], points[i * 4 + 2], i);
            }
        }

        // Also reached when one and the same neighbour runs all the way round, as no point then
        // marks a change.
        if (simplified.Count == 0)
        {
            // An island: start from its lower-left and upper-right points.
            int llx = points[0], lly = points[1], llz = points[2], lli = 0;
            int urx = points[0], ury = points[1], urz = points[2], uri = 0;
            for (var i = 0; i < pn; i++)
            {
                int x = points[i * 4], y = points[i * 4 + 1], z = points[i * 4 + 2];
                if (x < llx || (x == llx && z < llz)) { llx = x; lly = y; llz = z; lli = i; }
                if (x > urx || (x == urx && z > urz)) { urx = x; ury = y; urz = z; uri = i; }
            }
            Add(simplified, llx, lly, llz, lli);
            Add(simplified, urx, ury, urz, uri);
        }

        var maxErrorSq = maxError * maxError;
        for (var i = 0; i < simplified.Count / 4;)
        {
            var ii = (i + 1) % (simplified.Count / 4);
            int ax = simplified[i * 4], az = simplified[i * 4 + 2], ai = simplified[i * 4 + 3];
            int bx = simplified[ii * 4], bz = simplified[ii * 4 + 2], bi = simplified[ii * 4 + 3];

            // Walk the segment in a fixed order so the two sides of a shared edge refine alike.
            int ci, step, endi;
            if (bx > ax || (bx == ax && bz > az))
            {
                step = 1;
                ci = (ai + step) % pn;
                endi = bi;
            }
            else
            {
                // Adding pn - 1 modulo pn steps back by one without going negative: with pn = 10,
                // index 3 becomes 12 % 10 = 2.
                step = pn - 1;
                ci = (bi + step) % pn;
                endi = ai;
                (ax, bx) = (bx, ax);
                (az, bz) = (bz, az);
            }

            var maxd = 0f;
            var maxi = -1;
            var r = points[ci * 4 + 3];
            // Only stretches along walls or area changes are refined; a plain border between two
            // regions stays a straight line between its kept corners.
            if ((r & RegionMask) == 0 || (r & AreaBorder) != 0)
            {
                while (ci != endi)
                {
                    var dd = DistancePointSegmentSq(points[ci * 4], points[ci * 4 + 2], ax, az, bx, bz);
                    // On a tie the first point met wins, which is why the walking order matters.
                    if (dd > maxd)
                    {
                        maxd = dd;
                        maxi = ci;
                    }
                    ci = (ci + step) % pn;
                }
            }

            if (maxi != -1 && maxd > maxErrorSq)
            {
                // i stays put, so the shortened segment is tested again before moving on.
                Insert(simplified, (i + 1) * 4, points[maxi * 4], points[maxi * 4 + 1], points[maxi * 4 + 2], maxi);
            }
            else i++;
        }

        // Each simplified point carries the neighbour of the edge that leaves it.
        for (var i = 0; i < simplified.Count / 4; i++)
        {
            // Traced points hold the arriving edge's neighbour, so the leaving edge's is found on
            // the next traced point. This overwrites the indices, so it must come after all
            // refining.
            var ai = (simplified[i * 4 + 3] + 1) % pn;
            simplified[i * 4 + 3] = points[ai * 4 + 3] & (RegionMask | AreaBorder);
        }
    }

    private static void Add(List<int> list, int x, int y, int z, int i)
    {
        list.Add(x);
        list.Add(y);
        list.Add(z);
        list.Add(i);
    }

    private static void Insert(List<int> list, int at, int x, int y, int z, int i)
    {
        // Inserting at one position in reverse order leaves x, y, z, i.
        list.Insert(at, i);
        list.Insert(at, z);
        list.Insert(at, y);
        list.Insert(at, x);
    }

    /// <summary>
    /// Drops corners that coincide in x and z, whatever their height. The first of a pair goes,
    /// because its neighbour flags describe the zero-length edge; stops at three corners.
    /// </summary>
    private static void RemoveDegenerate(List<int> simplified)
    {
        for (var i = 0; i < simplified.Count / 4; i++)
        {
            var n = simplified.Count / 4;
            if (n <= 3) return;
            var ni = (i + 1) % n;
            if (simplified[i * 4] == simplified[ni * 4] && simplified[i * 4 + 2] == simplified[ni * 4 + 2])
            {
                simplified.RemoveRange(i * 4, 4);
                i--;
            }
        }
    }

    /// <summary>
    /// Projects the point onto the segment and clamps to its ends: for (2,3) against (0,0)-(4,0), t
    /// = 8/16 = 0.5 and the result is 9. A zero-length segment leaves t at 0, giving the distance
    /// to its single point.
    /// </summary>
    private static float DistancePointSegmentSq(int x, int z, int px, int pz, int qx, int qz)
    {
        float pqx = qx - px, pqz = qz - pz;
        float dx = x - px, dz = z - pz;
        var len = pqx * pqx + pqz * pqz;
        var t = pqx * dx + pqz * dz;
        if (len > 0) t /= len;
        t = Math.Clamp(t, 0f, 1f);
        dx = px + t * pqx - x;
        dz = pz + t * pqz - z;
        return dx * dx + dz * dz;
    }
}
