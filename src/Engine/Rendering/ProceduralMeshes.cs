using System.Collections.Concurrent;
using System.Numerics;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// The basic shapes, centred on the origin, white, with outward normals: sized by their arguments, or of unit size
/// (1 m across) to be sized by a transform's scale.
/// </summary>
public static class ProceduralMeshes
{
    private static readonly ConcurrentDictionary<string, Mesh> UnitShapes = new();

    /// <summary>A 1 m cube; shared, do not edit it.</summary>
    public static Mesh UnitBox => UnitShapes.GetOrAdd("box", _ => Box(Vector3.One));

    public static Mesh Box(Vector3 size)
    {
        var b = new MeshBuilder();
        var h = size * 0.5f;
        // Each face: centre offset along its normal, then two in-face axes u, v with cross(u, v) = normal.
        Face(b, Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, -Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY, h);
        Face(b, Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY, h);
        Face(b, -Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY, h);
        Face(b, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ, h);
        Face(b, -Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ, h);
        return b.Build("Box");
    }

    private static void Face(MeshBuilder b, Vector3 n, Vector3 u, Vector3 v, Vector3 half)
    {
        var c = n * half;
        var hu = u * half;
        var hv = v * half;
        b.AddQuad(c - hu - hv, c + hu - hv, c + hu + hv, c - hu + hv, Color.White);
    }

    /// <summary>A flat rectangle in the xz plane facing up (+y).</summary>
    public static Mesh Plane(float width, float depth)
    {
        var b = new MeshBuilder();
        var x = width * 0.5f;
        var z = depth * 0.5f;
        b.AddQuad(new Vector3(-x, 0, z), new Vector3(x, 0, z), new Vector3(x, 0, -z), new Vector3(-x, 0, -z), Color.White);
        return b.Build("Plane");
    }

    /// <summary>A flat rectangle in the xy plane facing −z, toward a camera that looks along +z at it.</summary>
    public static Mesh Quad(float width, float height)
    {
        var b = new MeshBuilder();
        var x = width * 0.5f;
        var y = height * 0.5f;
        b.AddQuad(new Vector3(x, -y, 0), new Vector3(-x, -y, 0), new Vector3(-x, y, 0), new Vector3(x, y, 0), Color.White);
        return b.Build("Quad");
    }

    /// <summary>An upright cylinder (axis y) with caps.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 16) =>
        Frustum(radius, radius, height, segments, "Cylinder");

    /// <summary>An upright cone, base at the bottom, point at the top.</summary>
    public static Mesh Cone(float radius, float height, int segments = 16) =>
        Frustum(radius, 0f, height, segments, "Cone");

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, string name)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        var y0 = -height * 0.5f;
        var y1 = height * 0.5f;
        // Side normals lean by the slope so a cone is shaded like a cone.
        var slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        for (var i = 0; i < segments; i++)
        {
            float A(int k) => k * MathF.Tau / segments;
            var (c0, s0) = (MathF.Cos(A(i)), MathF.Sin(A(i)));
            var (c1, s1) = (MathF.Cos(A(i + 1)), MathF.Sin(A(i + 1)));
            var n0 = Vector3.Normalize(new Vector3(c0, slope, s0));
            var n1 = Vector3.Normalize(new Vector3(c1, slope, s1));
            float U(int k) => k / (float)segments;
            var a = b.AddVertex(new Vector3(c0 * bottomRadius, y0, s0 * bottomRadius), n0, new Vector2(U(i), 0), Color.White);
            var t0 = b.AddVertex(new Vector3(c0 * topRadius, y1, s0 * topRadius), n0, new Vector2(U(i), 1), Color.White);
            var t1 = b.AddVertex(new Vector3(c1 * topRadius, y1, s1 * topRadius), n1, new Vector2(U(i + 1), 1), Color.White);
            var d = b.AddVertex(new Vector3(c1 * bottomRadius, y0, s1 * bottomRadius), n1, new Vector2(U(i + 1), 0), Color.White);
            b.AddTriangle(a, t0, t1);
            b.AddTriangle(a, t1, d);
        }
        if (topRadius > 0) Cap(b, topRadius, y1, Vector3.UnitY, segments);
        Cap(b, bottomRadius, y0, -Vector3.UnitY, segments);
        return b.Build(name);
    }

    private static void Cap(MeshBuilder b, float radius, float y, Vector3 normal, int segments)
    {
        var center = b.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f), Color.White);
        var ring = new int[segments + 1];
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var (c, s) = (MathF.Cos(a), MathF.Sin(a));
            ring[i] = b.AddVertex(new Vector3(c * radius, y, s * radius), normal, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f), Color.White);
        }
        for (var i = 0; i < segments; i++)
        {
            if (normal.Y > 0) b.AddTriangle(center, ring[i + 1], ring[i]);
            else b.AddTriangle(center, ring[i], ring[i + 1]);
        }
    }

    public static Mesh Sphere(float radius, int segments = 16, int rings = 8) =>
        RoundShape(radius, 0f, Math.Max(3, segments), Math.Max(2, rings), "Sphere");

    /// <summary>A capsule standing along y; <paramref name="height"/> is the total height, caps included.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 12) =>
        RoundShape(radius, MathF.Max(0f, height * 0.5f - radius), Math.Max(3, segments), Math.Max(2, segments / 2), "Capsule");

    /// <summary>A sphere split at its equator, the halves moved apart by ±<paramref name="halfStraight"/> (a capsule when positive).</summary>
    private static Mesh RoundShape(float radius, float halfStraight, int segments, int rings, string name)
    {
        var b = new MeshBuilder();
        // Rows from the top pole to the bottom pole: polar angle and vertical offset of each row.
        var rows = new List<(float Theta, float Offset)>();
        var half = Math.Max(1, rings / 2);
        for (var k = 0; k <= half; k++) rows.Add((k * MathF.PI * 0.5f / half, halfStraight));
        for (var k = halfStraight > 0 ? 0 : 1; k <= half; k++) rows.Add((MathF.PI * 0.5f + k * MathF.PI * 0.5f / half, -halfStraight));
        var totalHeight = 2f * (radius + halfStraight);
        var grid = new int[rows.Count, segments + 1];
        for (var j = 0; j < rows.Count; j++)
        {
            var (theta, offset) = rows[j];
            for (var i = 0; i <= segments; i++)
            {
                var phi = i * MathF.Tau / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                var p = n * radius + new Vector3(0, offset, 0);
                var uv = new Vector2(i / (float)segments, 0.5f + p.Y / MathF.Max(totalHeight, 1e-6f));
                grid[j, i] = b.AddVertex(p, n, uv, Color.White);
            }
        }
        for (var j = 0; j + 1 < rows.Count; j++)
            for (var i = 0; i < segments; i++)
            {
                var lower0 = grid[j + 1, i];
                var upper0 = grid[j, i];
                var upper1 = grid[j, i + 1];
                var lower1 = grid[j + 1, i + 1];
                if (j > 0) b.AddTriangle(lower0, upper0, upper1);
                if (j + 2 < rows.Count) b.AddTriangle(lower0, upper1, lower1);
            }
        return b.Build(name);
    }
}
