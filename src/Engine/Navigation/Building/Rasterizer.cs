using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// Adds the height range a triangle covers in each voxel column as a solid span. Columns the triangle covers fully
/// take the range from its plane at the column's corners; columns on its edges clip the triangle to the column.
/// </summary>
internal static class Rasterizer
{
    /// <param name="walkableCos">Cosine of the steepest walkable slope; faces count from either side.</param>
    public static void Triangle(Heightfield hf, Vector3 a, Vector3 b, Vector3 c, byte areaCode, float walkableCos, int mergeThreshold)
    {
        var normal = Vector3.Cross(b - a, c - a);
        var len = normal.Length();
        if (len < 1e-12f) return;
        var code = areaCode == AreaCodes.Forbidden || MathF.Abs(normal.Y) / len >= walkableCos ? areaCode : AreaCodes.Null;

        var cs = hf.CellSize;
        var o = hf.Origin;
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        var x0 = Math.Max(0, (int)MathF.Floor((min.X - o.X) / cs));
        var x1 = Math.Min(hf.Width - 1, (int)MathF.Floor((max.X - o.X) / cs));
        var z0 = Math.Max(0, (int)MathF.Floor((min.Z - o.Z) / cs));
        var z1 = Math.Min(hf.Depth - 1, (int)MathF.Floor((max.Z - o.Z) / cs));
        if (x0 > x1 || z0 > z1 || max.Y < o.Y) return;

        // Edge functions seen from above, oriented so that the inside is positive; a triangle standing on edge
        // (no area from above) always takes the clipping path.
        var area2 = (b.X - a.X) * (c.Z - a.Z) - (b.Z - a.Z) * (c.X - a.X);
        var flat = MathF.Abs(area2) > 1e-9f && MathF.Abs(normal.Y) > 1e-9f;
        var sign = area2 >= 0 ? 1f : -1f;
        var tri = new Tri(a, b, c, sign, normal);

        var columns = x1 - x0 + 2;
        Span<int> lowMask = stackalloc int[columns];
        Span<int> highMask = stackalloc int[columns];
        Span<float> lowY = stackalloc float[columns];
        Span<float> highY = stackalloc float[columns];
        if (flat) tri.Corners(o.X + x0 * cs, o.Z + z0 * cs, cs, lowMask, lowY);

        for (var z = z0; z <= z1; z++)
        {
            var zLo = o.Z + z * cs;
            if (flat) tri.Corners(o.X + x0 * cs, zLo + cs, cs, highMask, highY);
            for (var x = x0; x <= x1; x++)
            {
                var k = x - x0;
                float ymin, ymax;
                if (flat)
                {
                    int m0 = lowMask[k], m1 = lowMask[k + 1], m2 = highMask[k], m3 = highMask[k + 1];
                    if ((m0 & m1 & m2 & m3) != 0) continue; // all four corners outside one edge
                    if ((m0 | m1 | m2 | m3) == 0)
                    {
                        ymin = MathF.Min(MathF.Min(lowY[k], lowY[k + 1]), MathF.Min(highY[k], highY[k + 1]));
                        ymax = MathF.Max(MathF.Max(lowY[k], lowY[k + 1]), MathF.Max(highY[k], highY[k + 1]));
                        AddSpan(hf, x, z, ymin, ymax, code, mergeThreshold);
                        continue;
                    }
                }
                if (ClipToCell(a, b, c, o.X + x * cs, zLo, cs, out ymin, out ymax)) AddSpan(hf, x, z, ymin, ymax, code, mergeThreshold);
            }
            if (flat)
            {
                highMask.CopyTo(lowMask);
                highY.CopyTo(lowY);
            }
        }
    }

    private static void AddSpan(Heightfield hf, int x, int z, float ymin, float ymax, byte code, int mergeThreshold)
    {
        ymin -= hf.Origin.Y;
        ymax -= hf.Origin.Y;
        if (ymax < 0) return;
        var ich = 1f / hf.CellHeight;
        var ismin = Math.Clamp((int)MathF.Floor(ymin * ich), 0, Heightfield.MaxHeight);
        var ismax = Math.Clamp((int)MathF.Ceiling(ymax * ich), ismin + 1, Heightfield.MaxHeight);
        hf.AddSpan(x, z, ismin, ismax, code, mergeThreshold);
    }

    /// <summary>A triangle's edge functions and plane, evaluated at rows of column corners.</summary>
    private readonly struct Tri(Vector3 a, Vector3 b, Vector3 c, float sign, Vector3 normal)
    {
        /// <summary>Per corner along the line z from x (step cs): bit i set when outside edge i, and the plane height.</summary>
        public void Corners(float x, float z, float cs, Span<int> mask, Span<float> y)
        {
            for (var k = 0; k < mask.Length; k++, x += cs)
            {
                var m = 0;
                if (Edge(a, b, x, z) < 0) m |= 1;
                if (Edge(b, c, x, z) < 0) m |= 2;
                if (Edge(c, a, x, z) < 0) m |= 4;
                mask[k] = m;
                y[k] = a.Y - (normal.X * (x - a.X) + normal.Z * (z - a.Z)) / normal.Y;
            }
        }

        private float Edge(Vector3 p, Vector3 q, float x, float z) => sign * ((q.X - p.X) * (z - p.Z) - (q.Z - p.Z) * (x - p.X));
    }

    /// <summary>Height range of the part of the triangle over the column [x, x + cs] × [z, z + cs].</summary>
    private static bool ClipToCell(Vector3 a, Vector3 b, Vector3 c, float x, float z, float cs, out float ymin, out float ymax)
    {
        Span<Vector3> p = stackalloc Vector3[9];
        Span<Vector3> q = stackalloc Vector3[9];
        p[0] = a;
        p[1] = b;
        p[2] = c;
        var n = 3;
        n = Clip(p, n, q, 0, x, true);
        n = Clip(q, n, p, 0, x + cs, false);
        n = Clip(p, n, q, 2, z, true);
        n = Clip(q, n, p, 2, z + cs, false);
        ymin = float.MaxValue;
        ymax = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            ymin = MathF.Min(ymin, p[i].Y);
            ymax = MathF.Max(ymax, p[i].Y);
        }
        return n >= 3 || (n > 0 && ymax > ymin);
    }

    /// <summary>Keeps the part of the polygon on the side of the line where coordinate <paramref name="axis"/> is at
    /// least (<paramref name="keepAbove"/>) or at most <paramref name="line"/>.</summary>
    private static int Clip(Span<Vector3> src, int n, Span<Vector3> dst, int axis, float line, bool keepAbove)
    {
        var m = 0;
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var di = (axis == 0 ? src[i].X : src[i].Z) - line;
            var dj = (axis == 0 ? src[j].X : src[j].Z) - line;
            if (!keepAbove)
            {
                di = -di;
                dj = -dj;
            }
            var inI = di >= 0;
            var inJ = dj >= 0;
            if (inI != inJ) dst[m++] = src[j] + (src[i] - src[j]) * (dj / (dj - di));
            if (inI) dst[m++] = src[i];
        }
        return m;
    }
}
