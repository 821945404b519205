using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>Cuts triangles into voxel columns and adds the covered height range of every column as a solid span.</summary>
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
        var ics = 1f / cs;
        var ich = 1f / hf.CellHeight;
        var min = Vector3.Min(a, Vector3.Min(b, c));
        var max = Vector3.Max(a, Vector3.Max(b, c));
        var o = hf.Origin;
        var fieldMaxX = o.X + hf.Width * cs;
        var fieldMaxZ = o.Z + hf.Depth * cs;
        if (min.X > fieldMaxX || max.X < o.X || min.Z > fieldMaxZ || max.Z < o.Z) return;

        var z0 = Math.Clamp((int)MathF.Floor((min.Z - o.Z) * ics), -1, hf.Depth - 1);
        var z1 = Math.Clamp((int)MathF.Floor((max.Z - o.Z) * ics), 0, hf.Depth - 1);

        Span<Vector3> poly = stackalloc Vector3[12];
        Span<Vector3> row = stackalloc Vector3[12];
        Span<Vector3> rest = stackalloc Vector3[12];
        Span<Vector3> cell = stackalloc Vector3[12];
        Span<Vector3> rowRest = stackalloc Vector3[12];
        poly[0] = a;
        poly[1] = b;
        poly[2] = c;
        var np = 3;

        for (var z = z0; z <= z1; z++)
        {
            var cz = o.Z + (z + 1) * cs;
            Divide(poly[..np], row, out var nRow, rest, out var nRest, cz, 2);
            rest[..nRest].CopyTo(poly);
            np = nRest;
            if (nRow < 3 || z < 0) continue;

            var minX = row[0].X;
            var maxX = row[0].X;
            for (var i = 1; i < nRow; i++)
            {
                minX = MathF.Min(minX, row[i].X);
                maxX = MathF.Max(maxX, row[i].X);
            }
            var x0 = (int)MathF.Floor((minX - o.X) * ics);
            var x1 = (int)MathF.Floor((maxX - o.X) * ics);
            if (x1 < 0 || x0 >= hf.Width) continue;
            x0 = Math.Clamp(x0, -1, hf.Width - 1);
            x1 = Math.Clamp(x1, 0, hf.Width - 1);

            var nr = nRow;
            for (var x = x0; x <= x1; x++)
            {
                var cx = o.X + (x + 1) * cs;
                Divide(row[..nr], cell, out var nCell, rowRest, out var nRowRest, cx, 0);
                rowRest[..nRowRest].CopyTo(row);
                nr = nRowRest;
                if (nCell < 3 || x < 0) continue;

                var smin = cell[0].Y;
                var smax = cell[0].Y;
                for (var i = 1; i < nCell; i++)
                {
                    smin = MathF.Min(smin, cell[i].Y);
                    smax = MathF.Max(smax, cell[i].Y);
                }
                smin -= o.Y;
                smax -= o.Y;
                if (smax < 0) continue;
                var ismin = Math.Clamp((int)MathF.Floor(smin * ich), 0, Heightfield.MaxHeight);
                var ismax = Math.Clamp((int)MathF.Ceiling(smax * ich), ismin + 1, Heightfield.MaxHeight);
                hf.AddSpan(x, z, ismin, ismax, code, mergeThreshold);
            }
        }
    }

    /// <summary>Splits a convex polygon at the plane where coordinate <paramref name="axis"/> equals
    /// <paramref name="line"/>: <paramref name="below"/> gets the part at or under the line.</summary>
    private static void Divide(ReadOnlySpan<Vector3> poly, Span<Vector3> below, out int nBelow, Span<Vector3> above, out int nAbove, float line, int axis)
    {
        Span<float> d = stackalloc float[12];
        for (var i = 0; i < poly.Length; i++) d[i] = line - (axis == 0 ? poly[i].X : poly[i].Z);
        var m = 0;
        var n = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i, i++)
        {
            var ina = d[j] >= 0;
            var inb = d[i] >= 0;
            if (ina != inb)
            {
                var s = d[j] / (d[j] - d[i]);
                var p = poly[j] + (poly[i] - poly[j]) * s;
                below[m++] = p;
                above[n++] = p;
                if (d[i] > 0) below[m++] = poly[i];
                else if (d[i] < 0) above[n++] = poly[i];
            }
            else
            {
                if (d[i] >= 0)
                {
                    below[m++] = poly[i];
                    if (d[i] != 0) continue;
                }
                above[n++] = poly[i];
            }
        }
        nBelow = m;
        nAbove = n;
    }
}
