using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>Plane geometry on polygons seen from above (x, z); heights are interpolated over the polygon.</summary>
internal static class PolyGeometry
{
    /// <summary>Twice the signed area of (a, b, c); positive when c lies to the right of a→b (x right, z up).</summary>
    public static float TriArea2D(Vector3 a, Vector3 b, Vector3 c) =>
        (c.X - a.X) * (b.Z - a.Z) - (b.X - a.X) * (c.Z - a.Z);

    public static float DistanceSqXZ(Vector3 a, Vector3 b)
    {
        var dx = a.X - b.X;
        var dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    public static float DistanceSqPointSegmentXZ(Vector3 p, Vector3 a, Vector3 b, out float t)
    {
        var abx = b.X - a.X;
        var abz = b.Z - a.Z;
        var len = abx * abx + abz * abz;
        t = len > 0 ? Math.Clamp(((p.X - a.X) * abx + (p.Z - a.Z) * abz) / len, 0f, 1f) : 0f;
        var dx = a.X + abx * t - p.X;
        var dz = a.Z + abz * t - p.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>Point inside (or on the edge of) the counter-clockwise convex polygon.</summary>
    public static bool Contains(Vector3[] verts, int[] polyVerts, int start, int n, Vector3 p)
    {
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var a = verts[polyVerts[start + j]];
            var b = verts[polyVerts[start + i]];
            if ((b.X - a.X) * (p.Z - a.Z) - (b.Z - a.Z) * (p.X - a.X) < -1e-5f) return false;
        }
        return true;
    }

    /// <summary>Height of the polygon's surface at (p.x, p.z), from the triangle fan around its first corner.</summary>
    public static float Height(Vector3[] verts, int[] polyVerts, int start, int n, Vector3 p)
    {
        var a = verts[polyVerts[start]];
        var bestY = a.Y;
        var bestOut = float.MaxValue;
        for (var k = 1; k < n - 1; k++)
        {
            var b = verts[polyVerts[start + k]];
            var c = verts[polyVerts[start + k + 1]];
            var v0x = c.X - a.X; var v0z = c.Z - a.Z;
            var v1x = b.X - a.X; var v1z = b.Z - a.Z;
            var v2x = p.X - a.X; var v2z = p.Z - a.Z;
            var denom = v0x * v1z - v0z * v1x;
            if (MathF.Abs(denom) < 1e-12f) continue;
            var u = (v1z * v2x - v1x * v2z) / denom;
            var v = (v0x * v2z - v0z * v2x) / denom;
            var y = a.Y + (c.Y - a.Y) * u + (b.Y - a.Y) * v;
            var outside = MathF.Max(0, -u) + MathF.Max(0, -v) + MathF.Max(0, u + v - 1);
            if (outside <= 1e-4f) return y;
            if (outside < bestOut)
            {
                bestOut = outside;
                bestY = y;
            }
        }
        return bestY;
    }

    /// <summary>The point of the polygon nearest to <paramref name="p"/> seen from above, with its surface height.</summary>
    public static Vector3 ClosestPoint(Vector3[] verts, int[] polyVerts, int start, int n, Vector3 p)
    {
        if (Contains(verts, polyVerts, start, n, p)) return new Vector3(p.X, Height(verts, polyVerts, start, n, p), p.Z);
        var best = float.MaxValue;
        var result = verts[polyVerts[start]];
        for (int i = 0, j = n - 1; i < n; j = i, i++)
        {
            var a = verts[polyVerts[start + j]];
            var b = verts[polyVerts[start + i]];
            var d = DistanceSqPointSegmentXZ(p, a, b, out var t);
            if (d < best)
            {
                best = d;
                result = Vector3.Lerp(a, b, t);
            }
        }
        return result;
    }

    public static float DistanceSqToBox(Vector3 p, Vector3 min, Vector3 max)
    {
        var d = Vector3.Max(Vector3.Max(min - p, p - max), Vector3.Zero);
        return d.LengthSquared();
    }
}
