using System.Numerics;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>The six planes of a view-projection (row vectors, OpenGL depth), for sphere tests.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _left, _right, _bottom, _top, _near, _far;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _left = Normalize(c4 + c1);
        _right = Normalize(c4 - c1);
        _bottom = Normalize(c4 + c2);
        _top = Normalize(c4 - c2);
        _near = Normalize(c4 + c3);
        _far = Normalize(c4 - c3);
    }

    public bool Intersects(Vector3 center, float radius) =>
        Side(_left, center) >= -radius && Side(_right, center) >= -radius && Side(_bottom, center) >= -radius &&
        Side(_top, center) >= -radius && Side(_near, center) >= -radius && Side(_far, center) >= -radius;

    /// <summary>
    /// Whether a sphere moved along <paramref name="sweep"/> touches the frustum at any point of its way. Plane by
    /// plane, so it may keep a few that pass by a corner, but never drops one that enters.
    /// </summary>
    public bool IntersectsSwept(Vector3 center, float radius, Vector3 sweep)
    {
        var end = center + sweep;
        return Reaches(_left, center, end, radius) && Reaches(_right, center, end, radius) && Reaches(_bottom, center, end, radius) &&
               Reaches(_top, center, end, radius) && Reaches(_near, center, end, radius) && Reaches(_far, center, end, radius);
    }

    private static bool Reaches(Vector4 plane, Vector3 start, Vector3 end, float radius) =>
        MathF.Max(Side(plane, start), Side(plane, end)) >= -radius;

    private static float Side(Vector4 plane, Vector3 p) => plane.X * p.X + plane.Y * p.Y + plane.Z * p.Z + plane.W;

    private static Vector4 Normalize(Vector4 p)
    {
        var len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-9f ? p / len : p;
    }
}
