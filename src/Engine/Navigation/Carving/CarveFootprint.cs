using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// The outline an obstacle cuts, in the frame of one navigation data: a convex polygon or a circle seen from above,
/// grown by the agent radius, over a height range.
/// </summary>
internal readonly struct CarveFootprint
{
    public readonly Vector2[]? Hull;   // counter-clockwise (x, z)
    public readonly Vector2 Center;
    public readonly float Radius;      // circle radius, or growth of the hull
    public readonly float MinY;
    public readonly float MaxY;
    public readonly Vector2 Min;
    public readonly Vector2 Max;

    private CarveFootprint(Vector2[]? hull, Vector2 center, float radius, float minY, float maxY)
    {
        Hull = hull;
        Center = center;
        Radius = radius;
        MinY = minY;
        MaxY = maxY;
        if (hull is null)
        {
            Min = center - new Vector2(radius);
            Max = center + new Vector2(radius);
        }
        else
        {
            var min = hull[0];
            var max = hull[0];
            foreach (var p in hull)
            {
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            Min = min - new Vector2(radius);
            Max = max + new Vector2(radius);
        }
    }

    public static CarveFootprint Circle(Vector2 center, float radius, float minY, float maxY) => new(null, center, radius, minY, maxY);

    public static CarveFootprint Polygon(ReadOnlySpan<Vector3> corners, float grow, float minY, float maxY)
    {
        var pts = new Vector2[corners.Length];
        for (var i = 0; i < corners.Length; i++) pts[i] = new Vector2(corners[i].X, corners[i].Z);
        return new CarveFootprint(ConvexHull(pts), default, grow, minY, maxY);
    }

    /// <summary>The stretch of the row at <paramref name="z"/> inside the outline, or false if the row misses it.
    /// A hull is grown with square corners, which cuts a little more than the rounded growth at its corners.</summary>
    public bool RowSpan(float z, out float xMin, out float xMax)
    {
        xMin = Min.X;
        xMax = Max.X;
        if (z < Min.Y || z > Max.Y) return false;
        if (Hull is null)
        {
            var dz = z - Center.Y;
            var half = MathF.Sqrt(MathF.Max(0, Radius * Radius - dz * dz));
            xMin = Center.X - half;
            xMax = Center.X + half;
            return half > 0;
        }
        for (int i = 0, j = Hull.Length - 1; i < Hull.Length; j = i, i++)
        {
            // Outward normal of edge a→b (counter-clockwise hull) and the grown half-plane n·p ≤ n·a + r|n|.
            var a = Hull[j];
            var b = Hull[i];
            var nx = b.Y - a.Y;
            var nz = a.X - b.X;
            var limit = nx * a.X + nz * a.Y + Radius * MathF.Sqrt(nx * nx + nz * nz) - nz * z;
            if (MathF.Abs(nx) < 1e-9f)
            {
                if (limit < 0) return false;
                continue;
            }
            var x = limit / nx;
            if (nx > 0) xMax = MathF.Min(xMax, x);
            else xMin = MathF.Max(xMin, x);
        }
        return xMin <= xMax;
    }

    /// <summary>Monotone chain hull, counter-clockwise.</summary>
    private static Vector2[] ConvexHull(Vector2[] pts)
    {
        Array.Sort(pts, (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
        var hull = new Vector2[pts.Length * 2];
        var k = 0;
        for (var i = 0; i < pts.Length; i++)
        {
            while (k >= 2 && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0) k--;
            hull[k++] = pts[i];
        }
        for (int i = pts.Length - 2, t = k + 1; i >= 0; i--)
        {
            while (k >= t && Cross(hull[k - 2], hull[k - 1], pts[i]) <= 0) k--;
            hull[k++] = pts[i];
        }
        return hull[..Math.Max(1, k - 1)];
    }

    private static float Cross(Vector2 o, Vector2 a, Vector2 b) => (a.X - o.X) * (b.Y - o.Y) - (a.Y - o.Y) * (b.X - o.X);
}
