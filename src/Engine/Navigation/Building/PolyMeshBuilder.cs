/*
 * Turns the region outlines of one tile into convex polygons over shared vertices. For each
 * outline, Build first cuts it into triangles, then welds its corners into the mesh through
 * VertexWeld, then merges the triangles while the result stays convex and within six corners. The
 * working lists and the returned mesh belong to the scratch object, so the next Build with the
 * same scratch overwrites them. Geometry tests look only at x and z in whole cells, and a negative
 * cross product means a left turn, the direction in which outlines are expected to wind.
 */
using System.Runtime.InteropServices;

namespace FuseCity.Engine.Navigation;

/// <summary>Convex polygons of one tile over a shared vertex list, in cell units relative to the tile corner.</summary>
internal sealed class PolyMesh
{
    public const int MaxVertsPerPoly = 6;
    public const int None = -1;

    public readonly List<int> Verts = new();         // x, y, z per vertex
    public readonly List<int> Polys = new();         // MaxVertsPerPoly indices per polygon, None padded
    /// <summary>
    /// Holds one entry per polygon and supplies PolyCount, so it must grow in step with each block
    /// of six indices in Polys.
    /// </summary>
    public readonly List<byte> AreaCodes = new();
    public int VertexCount => Verts.Count / 3;
    public int PolyCount => AreaCodes.Count;

    public void Clear()
    {
        Verts.Clear();
        Polys.Clear();
        AreaCodes.Clear();
    }
}

/// <summary>
/// Finds the vertex a contour corner welds to: one at the same x and z whose height is within two cells, the first
/// such vertex made when there are several. Vertices sharing x and z are chained in the order they were made.
/// </summary>
internal sealed class VertexWeld
{
    /// <summary>
    /// Maps a packed x and z to the first vertex made there, the head of that column's chain.
    /// </summary>
    private readonly Dictionary<long, int> _firstAt = new();
    /// <summary>
    /// Runs parallel to the mesh's vertices: entry v is the next vertex at the same x and z, or -1
    /// at the end of the chain. It must therefore be cleared whenever the mesh is.
    /// </summary>
    private readonly List<int> _nextAt = new();

    public void Clear()
    {
        _firstAt.Clear();
        _nextAt.Clear();
    }

    /// <summary>
    /// Returns the index of a matching vertex or appends a new one. A matched vertex keeps its own
    /// height, and the first match wins over a closer one: with vertices at heights 10 and 13, a
    /// corner at 12 welds to 10.
    /// </summary>
    public int Add(PolyMesh mesh, int x, int y, int z)
    {
        // The cast to uint stops a negative z from spreading its sign bits over the half that
        // holds x.
        var key = ((long)x << 32) | (uint)z;
        var index = mesh.VertexCount;
        if (!_firstAt.TryGetValue(key, out var v)) _firstAt[key] = index;
        else
        {
            while (true)
            {
                if (Math.Abs(mesh.Verts[v * 3 + 1] - y) <= 2) return v;
                if (_nextAt[v] < 0) break;
                v = _nextAt[v];
            }
            // The loop stopped at the end of the chain, so the new vertex is linked there and
            // creation order is kept.
            _nextAt[v] = index;
        }
        mesh.Verts.Add(x);
        mesh.Verts.Add(y);
        mesh.Verts.Add(z);
        _nextAt.Add(-1);
        return index;
    }
}

/// <summary>
/// Triangulates every region outline by ear clipping and merges the triangles back into convex polygons of up to
/// six corners, always joining the pair with the longest shared edge first.
/// </summary>
internal static class PolyMeshBuilder
{
    private const int Nvp = PolyMesh.MaxVertsPerPoly;

    /// <summary>Fills the scratch's polygon mesh from the outlines and returns it.</summary>
    public static PolyMesh Build(ContourSet contours, TileTraceScratch scratch)
    {
        var mesh = scratch.Polygons;
        mesh.Clear();
        var weld = scratch.Weld;
        weld.Clear();
        var indices = scratch.OutlineIndices;
        var tris = scratch.Triangles;
        var map = scratch.OutlineToVertex;
        var polys = scratch.OutlinePolys;

        foreach (var contour in contours.Contours)
        {
            var verts = contours.VertsOf(contour);
            var n = contour.Count;
            indices.Clear();
            for (var j = 0; j < n; j++) indices.Add(j);
            tris.Clear();
            // Triangulation runs before welding, so a dropped outline leaves no vertices behind in
            // the mesh.
            if (!Triangulate(verts, indices, tris)) continue; // self-overlapping outline: drop it rather than mis-mesh

            map.Clear();
            // Outline points take four ints each, of which the first three are x, y and z. The map
            // leads from a position in the outline to a mesh vertex.
            for (var j = 0; j < n; j++) map.Add(weld.Add(mesh, verts[j * 4], verts[j * 4 + 1], verts[j * 4 + 2]));

            polys.Clear();
            for (var t = 0; t < tris.Count; t += 3)
            {
                int a = map[tris[t]], b = map[tris[t + 1]], c = map[tris[t + 2]];
                // Welding can turn two corners of a triangle into the same vertex, which leaves it
                // without area.
                if (a == b || b == c || a == c) continue;
                polys.Add(a);
                polys.Add(b);
                polys.Add(c);
                for (var k = 3; k < Nvp; k++) polys.Add(PolyMesh.None);
            }
            // Merging sees one outline at a time, so polygons of different outlines never join and
            // each result can take its outline's area code.
            MergeConvex(polys, mesh.Verts);
            for (var p = 0; p < polys.Count; p += Nvp)
            {
                mesh.Polys.AddRange(CollectionsMarshal.AsSpan(polys).Slice(p, Nvp));
                mesh.AreaCodes.Add(contour.AreaCode);
            }
        }
        return mesh;
    }

    /// <summary>
    /// The span is a view into the list's storage: writes through it change the list, and it must
    /// not be used after the list changes size.
    /// </summary>
    private static Span<int> Poly(List<int> polys, int index) => CollectionsMarshal.AsSpan(polys).Slice(index * Nvp, Nvp);

    /// <param name="polys"><see cref="Nvp"/> corner indices per polygon, <see cref="PolyMesh.None"/> padded.</param>
    private static void MergeConvex(List<int> polys, List<int> verts)
    {
        Span<int> merged = stackalloc int[Nvp];
        // Each round rescans all pairs, since a merge changes which edges and corners are left. It
        // removes one polygon per round, so the loop ends. On equal lengths the pair found first
        // wins.
        while (true)
        {
            var count = polys.Count / Nvp;
            var best = 0;
            int bestA = 0, bestB = 0, bestEa = 0, bestEb = 0;
            for (var a = 0; a < count - 1; a++)
            for (var b = a + 1; b < count; b++)
            {
                var v = MergeValue(Poly(polys, a), Poly(polys, b), verts, out var ea, out var eb);
                if (v > best)
                {
                    best = v;
                    bestA = a;
                    bestB = b;
                    bestEa = ea;
                    bestEb = eb;
                }
            }
            if (best <= 0) return;
            // The result is built in a separate buffer because Merge still reads polygon A while
            // it writes.
            Merge(Poly(polys, bestA), Poly(polys, bestB), bestEa, bestEb, merged);
            merged.CopyTo(Poly(polys, bestA));
            // The last polygon fills the gap left by B. As A comes before B, A is never the last
            // one and its merged result survives the removal.
            Poly(polys, count - 1).CopyTo(Poly(polys, bestB));
            polys.RemoveRange((count - 1) * Nvp, Nvp);
        }
    }

    private static int Count(ReadOnlySpan<int> p)
    {
        var n = 0;
        while (n < Nvp && p[n] != PolyMesh.None) n++;
        return n;
    }

    /// <summary>Squared length of the edge the two polygons share, or -1 when they share none or the merge would
    /// not be convex or too large.</summary>
    private static int MergeValue(ReadOnlySpan<int> pa, ReadOnlySpan<int> pb, List<int> verts, out int ea, out int eb)
    {
        var na = Count(pa);
        var nb = Count(pb);
        ea = -1;
        eb = -1;
        // Both ends of the shared edge are counted twice, hence the minus two: two quads give 4 +
        // 4 - 2 = 6 and fit, while a quad and a pentagon give 7 and do not.
        if (na + nb - 2 > Nvp) return -1;
        for (var i = 0; i < na && ea == -1; i++)
        {
            int va0 = pa[i], va1 = pa[(i + 1) % na];
            // Neighbours with the same winding run along their shared edge in opposite directions,
            // so both edges are sorted before they are compared.
            if (va0 > va1) (va0, va1) = (va1, va0);
            for (var j = 0; j < nb; j++)
            {
                int vb0 = pb[j], vb1 = pb[(j + 1) % nb];
                if (vb0 > vb1) (vb0, vb1) = (vb1, vb0);
                if (va0 == vb0 && va1 == vb1)
                {
                    ea = i;
                    eb = j;
                    break;
                }
            }
        }
        if (ea == -1) return -1;

        // Only the two ends of the shared edge get a new angle, so only they are tested. The turn
        // must be strictly left; a merge that leaves a straight corner is refused too.
        if (!ULeft(verts, pa[(ea + na - 1) % na], pa[ea], pb[(eb + 2) % nb])) return -1;
        if (!ULeft(verts, pb[(eb + nb - 1) % nb], pb[eb], pa[(ea + 2) % na])) return -1;

        int p0 = pa[ea], p1 = pa[(ea + 1) % na];
        var dx = verts[p0 * 3] - verts[p1 * 3];
        var dz = verts[p0 * 3 + 2] - verts[p1 * 3 + 2];
        // Two vertices that differ only in height give 0 here, which MergeConvex does not accept
        // as a merge.
        return dx * dx + dz * dz;
    }

    private static bool ULeft(List<int> verts, int a, int b, int c) =>
        (verts[b * 3] - verts[a * 3]) * (verts[c * 3 + 2] - verts[a * 3 + 2]) -
        (verts[c * 3] - verts[a * 3]) * (verts[b * 3 + 2] - verts[a * 3 + 2]) < 0;

    /// <summary>
    /// Walks each polygon from the far end of the shared edge and leaves out its last corner, which
    /// the other polygon supplies. Triangles (0, 1, 2) and (0, 2, 3) share edge 2-0, so ea = 2 and
    /// eb = 0, and the result is 0, 1, 2, 3.
    /// </summary>
    private static void Merge(ReadOnlySpan<int> pa, ReadOnlySpan<int> pb, int ea, int eb, Span<int> result)
    {
        var na = Count(pa);
        var nb = Count(pb);
        result.Fill(PolyMesh.None);
        var n = 0;
        for (var i = 0; i < na - 1; i++) result[n++] = pa[(ea + 1 + i) % na];
        for (var i = 0; i < nb - 1; i++) result[n++] = pb[(eb + 1 + i) % nb];
    }

    // ---- ear clipping over contour points (x at 4k, z at 4k + 2) ----

    private const int EarFlag = unchecked((int)0x80000000);
    /// <summary>
    /// An entry of the index list holds an outline position in its low bits and the ear flag in its
    /// top bit, so it must be masked before it serves as an index.
    /// </summary>
    private const int IndexMask = 0x0fffffff;

    private static int DiagonalLengthSquared(ReadOnlySpan<int> verts, List<int> indices, int from, int to)
    {
        var p0 = (indices[from] & IndexMask) * 4;
        var p2 = (indices[to] & IndexMask) * 4;
        var dx = verts[p2] - verts[p0];
        var dz = verts[p2 + 2] - verts[p0 + 2];
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// Cuts the ear with the shortest diagonal until three corners remain, so n corners give n - 2
    /// triangles. It consumes the index list and needs at least three entries. On false, the
    /// triangles cut so far stay in the output, which Build clears before the next outline.
    /// </summary>
    private static bool Triangulate(ReadOnlySpan<int> verts, List<int> indices, List<int> tris)
    {
        var n = indices.Count;
        for (var i = 0; i < n; i++)
        {
            var i1 = Next(i, n);
            var i2 = Next(i1, n);
            // The flag sits on the middle corner: i1 can be cut off because the line between its
            // neighbours runs inside the outline.
            if (Diagonal(i, i2, n, verts, indices, loose: false)) indices[i1] |= EarFlag;
        }

        while (n > 3)
        {
            var minLen = -1;
            var mini = -1;
            for (var i = 0; i < n; i++)
            {
                var i1 = Next(i, n);
                if ((indices[i1] & EarFlag) == 0) continue;
                var len = DiagonalLengthSquared(verts, indices, i, Next(i1, n));
                if (minLen < 0 || len < minLen)
                {
                    minLen = len;
                    mini = i;
                }
            }

            if (mini == -1)
            {
                // Nearly degenerate outline: accept ears whose diagonal only touches the boundary.
                for (var i = 0; i < n; i++)
                {
                    var i1 = Next(i, n);
                    var i2 = Next(i1, n);
                    if (!Diagonal(i, i2, n, verts, indices, loose: true)) continue;
                    var len = DiagonalLengthSquared(verts, indices, i, i2);
                    if (minLen < 0 || len < minLen)
                    {
                        minLen = len;
                        mini = i;
                    }
                }
                if (mini == -1) return false;
            }

            {
                var i = mini;
                var i1 = Next(i, n);
                var i2 = Next(i1, n);
                tris.Add(indices[i] & IndexMask);
                tris.Add(indices[i1] & IndexMask);
                tris.Add(indices[i2] & IndexMask);

                n--;
                indices.RemoveAt(i1);
                // After the removal, slot i1 holds the corner that followed the ear, or wraps to 0
                // if the ear was last. The corner before it is looked up again because removing
                // slot 0 shifts it down.
                if (i1 >= n) i1 = 0;
                i = Prev(i1, n);
                // Cutting an ear changes the neighbours of just these two corners, so only their
                // flags are recomputed, always by the strict test.
                SetEar(indices, Prev(i, n), i1, i, n, verts);
                SetEar(indices, i, Next(i1, n), i1, n, verts);
            }
        }
        tris.Add(indices[0] & IndexMask);
        tris.Add(indices[1] & IndexMask);
        tris.Add(indices[2] & IndexMask);
        return true;
    }

    private static void SetEar(List<int> indices, int a, int b, int target, int n, ReadOnlySpan<int> verts)
    {
        if (Diagonal(a, b, n, verts, indices, loose: false)) indices[target] |= EarFlag;
        else indices[target] &= IndexMask;
    }

    private static int Prev(int i, int n) => i - 1 >= 0 ? i - 1 : n - 1;

    private static int Next(int i, int n) => i + 1 < n ? i + 1 : 0;

    /// <summary>
    /// Twice the signed area of a triangle seen from above. The arguments are offsets into the
    /// point array, already multiplied by four. For (0, 0), (0, 1), (1, 1) it gives 0 * 1 - 1 * 1 =
    /// -1, a left turn.
    /// </summary>
    private static int Area2(ReadOnlySpan<int> v, int a, int b, int c) =>
        (v[b] - v[a]) * (v[c + 2] - v[a + 2]) - (v[c] - v[a]) * (v[b + 2] - v[a + 2]);

    private static bool Left(ReadOnlySpan<int> v, int a, int b, int c) => Area2(v, a, b, c) < 0;

    private static bool LeftOn(ReadOnlySpan<int> v, int a, int b, int c) => Area2(v, a, b, c) <= 0;

    private static bool Collinear(ReadOnlySpan<int> v, int a, int b, int c) => Area2(v, a, b, c) == 0;

    private static bool XorB(bool x, bool y) => x ^ y;

    /// <summary>
    /// True only if the segments cross at a point inside both. Any three corners in line rule that
    /// out first, so mere touching does not count.
    /// </summary>
    private static bool IntersectProp(ReadOnlySpan<int> v, int a, int b, int c, int d)
    {
        if (Collinear(v, a, b, c) || Collinear(v, a, b, d) || Collinear(v, c, d, a) || Collinear(v, c, d, b)) return false;
        return XorB(Left(v, a, b, c), Left(v, a, b, d)) && XorB(Left(v, c, d, a), Left(v, c, d, b));
    }

    /// <summary>
    /// Tells whether c lies on the segment from a to b, ends included. A segment with constant x
    /// has no extent to compare there, so z decides.
    /// </summary>
    private static bool Between(ReadOnlySpan<int> v, int a, int b, int c)
    {
        if (!Collinear(v, a, b, c)) return false;
        if (v[a] != v[b]) return (v[a] <= v[c] && v[c] <= v[b]) || (v[a] >= v[c] && v[c] >= v[b]);
        return (v[a + 2] <= v[c + 2] && v[c + 2] <= v[b + 2]) || (v[a + 2] >= v[c + 2] && v[c + 2] >= v[b + 2]);
    }

    private static bool Intersect(ReadOnlySpan<int> v, int a, int b, int c, int d) =>
        IntersectProp(v, a, b, c, d) || Between(v, a, b, c) || Between(v, a, b, d) || Between(v, c, d, a) || Between(v, c, d, b);

    private static bool SameXZ(ReadOnlySpan<int> v, int a, int b) => v[a] == v[b] && v[a + 2] == v[b + 2];

    /// <summary>
    /// Checks that no outline edge blocks the line from i to j. The strict form also rejects an
    /// edge that merely touches it; the loose form rejects only true crossings. A line that runs
    /// wholly outside the outline passes, which is why Diagonal also asks InCone.
    /// </summary>
    private static bool Diagonalie(int i, int j, int n, ReadOnlySpan<int> verts, List<int> indices, bool loose)
    {
        var d0 = (indices[i] & IndexMask) * 4;
        var d1 = (indices[j] & IndexMask) * 4;
        for (var k = 0; k < n; k++)
        {
            var k1 = Next(k, n);
            if (k == i || k1 == i || k == j || k1 == j) continue;
            var p0 = (indices[k] & IndexMask) * 4;
            var p1 = (indices[k1] & IndexMask) * 4;
            // An outline can pass through the same x and z more than once. Edges that meet the
            // diagonal's end at such a point would count as touching and are skipped.
            if (SameXZ(verts, d0, p0) || SameXZ(verts, d1, p0) || SameXZ(verts, d0, p1) || SameXZ(verts, d1, p1)) continue;
            if (loose ? IntersectProp(verts, d0, d1, p0, p1) : Intersect(verts, d0, d1, p0, p1)) return false;
        }
        return true;
    }

    /// <summary>
    /// Tells whether the line from i to j starts out into the inside of the outline. At a convex or
    /// straight corner, j must lie between the two sides, and the loose form also allows it on a
    /// side.
    /// </summary>
    private static bool InCone(int i, int j, int n, ReadOnlySpan<int> verts, List<int> indices, bool loose)
    {
        var pi = (indices[i] & IndexMask) * 4;
        var pj = (indices[j] & IndexMask) * 4;
        var pi1 = (indices[Next(i, n)] & IndexMask) * 4;
        var pin1 = (indices[Prev(i, n)] & IndexMask) * 4;
        if (LeftOn(verts, pin1, pi, pi1))
            return loose
                ? LeftOn(verts, pi, pj, pin1) && LeftOn(verts, pj, pi, pi1)
                : Left(verts, pi, pj, pin1) && Left(verts, pj, pi, pi1);
        // At a reflex corner the inside is the larger angle, so the test is turned round: j is
        // refused only if it lies in the wedge outside, sides included.
        return !(LeftOn(verts, pi, pj, pi1) && LeftOn(verts, pj, pi, pin1));
    }

    /// <summary>
    /// InCone looks at one corner only, so running it first spares the walk over all edges for
    /// lines that start outward.
    /// </summary>
    private static bool Diagonal(int i, int j, int n, ReadOnlySpan<int> verts, List<int> indices, bool loose) =>
        InCone(i, j, n, verts, indices, loose) && Diagonalie(i, j, n, verts, indices, loose);
}
