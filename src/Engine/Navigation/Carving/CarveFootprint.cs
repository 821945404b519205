using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// The outline an obstacle cuts, in the frame of one navigation data: a convex polygon or a circle seen from above,
/// grown by the agent radius, over a height range. A plain value: obstacles stop and start all the time, and each
/// change works their outlines out anew.
/// </summary>
internal readonly struct CarveFootprint
{
    /// <summary>Corners a polygon outline may have (a box's eight).</summary>
    public const int MaxCorners = 8;

    private readonly HullCorners _hull; // counter-clockwise (x, z)
    private readonly int _hullCount;    // 0 for a circle
    public readonly Vector2 Center;
    public readonly float Radius;      // circle radius, or growth of the hull
    public readonly float MinY;
    public readonly float MaxY;
    public readonly Vector2 Min;
    public readonly Vector2 Max;

    [InlineArray(MaxCorners)]
    private struct HullCorners
    {
        private Vector2 _corner;
    }

    private CarveFootprint(ReadOnlySpan<Vector2> hull, Vector2 center, float radius, float minY, float maxY)
    {
        hull.CopyTo(_hull);
        _hullCount = hull.Length;
        Center = center;
        Radius = radius;
        MinY = minY;
        MaxY = maxY;
        if (hull.IsEmpty)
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

    /// <summary>The polygon's corners; empty for a circle.</summary>
    [UnscopedRef]
    public ReadOnlySpan<Vector2> Hull => ((ReadOnlySpan<Vector2>)_hull)[.._hullCount];

    public static CarveFootprint Circle(Vector2 center, float radius, float minY, float maxY) => new([], center, radius, minY, maxY);

    public static CarveFootprint Polygon(ReadOnlySpan<Vector3> corners, float grow, float minY, float maxY)
    {
        if (corners.Length is 0 or > MaxCorners)
            throw new ArgumentException($"a carved outline has 1 to {MaxCorners} corners, not {corners.Length}", nameof(corners));
        Span<Vector2> pts = stackalloc Vector2[corners.Length];
        for (var i = 0; i < corners.Length; i++) pts[i] = new Vector2(corners[i].X, corners[i].Z);
        Span<Vector2> hull = stackalloc Vector2[corners.Length * 2];
        return new CarveFootprint(ConvexHull(pts, hull), default, grow, minY, maxY);
    }

    /// <summary>The stretch of the row at <paramref name="z"/> inside the outline, or false if the row misses it.
    /// A hull is grown with square corners, which cuts a little more than the rounded growth at its corners.</summary>
    public bool RowSpan(float z, out float xMin, out float xMax)
    {
        xMin = Min.X;
        xMax = Max.X;
        if (z < Min.Y || z > Max.Y) return false;
        var hull = Hull;
        if (hull.IsEmpty)
        {
            var dz = z - Center.Y;
            var half = MathF.Sqrt(MathF.Max(0, Radius * Radius - dz * dz));
            xMin = Center.X - half;
            xMax = Center.X + half;
            return half > 0;
        }
        for (int i = 0, j = hull.Length - 1; i < hull.Length; j = i, i++)
        {
            // Outward normal of edge a→b (counter-clockwise hull) and the grown half-plane n·p ≤ n·a + r|n|.
            var a = hull[j];
            var b = hull[i];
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

    /// <summary>Monotone chain hull, counter-clockwise, built in <paramref name="hull"/> (twice the points' room).</summary>
    private static ReadOnlySpan<Vector2> ConvexHull(Span<Vector2> pts, Span<Vector2> hull)
    {
        pts.Sort(static (a, b) => a.X != b.X ? a.X.CompareTo(b.X) : a.Y.CompareTo(b.Y));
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
