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

    public bool Contains(float x, float z)
    {
        if (x < Min.X || x > Max.X || z < Min.Y || z > Max.Y) return false;
        var p = new Vector2(x, z);
        if (Hull is null) return Vector2.DistanceSquared(p, Center) <= Radius * Radius;
        var inside = true;
        for (int i = 0, j = Hull.Length - 1; i < Hull.Length; j = i, i++)
        {
            var a = Hull[j];
            var b = Hull[i];
            var e = b - a;
            if (e.X * (p.Y - a.Y) - e.Y * (p.X - a.X) < 0) inside = false;
        }
        if (inside) return true;
        var r2 = Radius * Radius;
        for (int i = 0, j = Hull.Length - 1; i < Hull.Length; j = i, i++)
            if (DistanceSquaredToSegment(p, Hull[j], Hull[i]) <= r2) return true;
        return false;
    }

    private static float DistanceSquaredToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        var t = len > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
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
