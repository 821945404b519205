using System.Numerics;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// Collects coloured parts into one mesh: primitives placed by a matrix, or whole meshes merged with a tint.
/// Buildings, cars and props are built this way so each needs one draw.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _vertices = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _vertices.Count;

    /// <summary>Adds one vertex and returns its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        _vertices.Add(position);
        _normals.Add(normal);
        _uvs.Add(uv);
        _colors.Add(color);
        return _vertices.Count - 1;
    }

    /// <summary>A triangle over three vertex indices, wound so cross(b − a, c − a) is its front normal.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>A flat quad over four corners in order around the face; its front is the side cross(b − a, c − a) points to.</summary>
    public void AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector2 uvMin = default, Vector2? uvMax = null)
    {
        var max = uvMax ?? Vector2.One;
        var normal = MathUtil.SafeNormalize(Vector3.Cross(b - a, c - a));
        var i0 = AddVertex(a, normal, new Vector2(uvMin.X, uvMin.Y), color);
        var i1 = AddVertex(b, normal, new Vector2(max.X, uvMin.Y), color);
        var i2 = AddVertex(c, normal, new Vector2(max.X, max.Y), color);
        var i3 = AddVertex(d, normal, new Vector2(uvMin.X, max.Y), color);
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>Merges <paramref name="part"/> placed by <paramref name="placement"/>, its vertex colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Add(Mesh part, Matrix4x4 placement, Color tint)
    {
        var start = _vertices.Count;
        var flips = placement.GetDeterminant() < 0;
        for (var i = 0; i < part.VertexCount; i++)
        {
            _vertices.Add(Vector3.Transform(part.Vertices[i], placement));
            _normals.Add(TransformNormal(part.Normals[i], placement));
            _uvs.Add(part.Uvs[i]);
            _colors.Add(part.Colors[i] * tint);
        }
        for (var i = 0; i < part.Indices.Length; i += 3)
        {
            // A mirroring placement turns the winding inside out; swap two corners to keep faces outward.
            var a = start + part.Indices[i];
            var b = start + part.Indices[i + 1];
            var c = start + part.Indices[i + 2];
            if (flips) AddTriangle(a, c, b);
            else AddTriangle(a, b, c);
        }
        return this;
    }

    public MeshBuilder Add(Mesh part, Vector3 position, Color tint) => Add(part, Matrix4x4.CreateTranslation(position), tint);

    /// <summary>An axis-aligned box of <paramref name="size"/> centred at <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) =>
        Add(ProceduralMeshes.UnitBox, Place(center, Quaternion.Identity, size), color);

    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color) =>
        Add(ProceduralMeshes.UnitBox, Place(center, rotation, size), color);

    /// <summary>An upright cylinder (axis along y) centred at <paramref name="center"/>.</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null, int segments = 16) =>
        Add(ProceduralMeshes.Cylinder(1f, 1f, segments), Place(center, rotation ?? Quaternion.Identity, new Vector3(radius * 2f, height, radius * 2f)), color);

    public MeshBuilder AddSphere(Vector3 center, float radius, Color color, int segments = 16) =>
        Add(ProceduralMeshes.Sphere(1f, segments, segments / 2), Place(center, Quaternion.Identity, new Vector3(radius * 2f)), color);

    /// <summary>A capsule of total <paramref name="height"/> along y (or along <paramref name="rotation"/>'s y).</summary>
    public MeshBuilder AddCapsule(Vector3 center, float radius, float height, Color color, Quaternion? rotation = null, int segments = 12) =>
        Add(ProceduralMeshes.Capsule(radius, height, segments), Place(center, rotation ?? Quaternion.Identity, Vector3.One), color);

    public Mesh Build(string name = "")
    {
        return new Mesh(_vertices.ToArray(), _normals.ToArray(), _uvs.ToArray(), _colors.ToArray(), _indices.ToArray()) { Name = name };
    }

    /// <summary>Scale, then rotate, then move.</summary>
    public static Matrix4x4 Place(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);

    private static Vector3 TransformNormal(Vector3 n, Matrix4x4 m)
    {
        // Normals follow the inverse transpose, so non-uniform scale keeps them perpendicular.
        if (!Matrix4x4.Invert(m, out var inv)) return n;
        return MathUtil.SafeNormalize(Vector3.TransformNormal(n, Matrix4x4.Transpose(inv)));
    }
}
