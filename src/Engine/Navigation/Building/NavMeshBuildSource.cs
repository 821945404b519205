using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// One piece of level geometry for the mesh build: triangles in their own space, the matrix that places them in the
/// world, and the area every walkable triangle of the piece gets.
/// </summary>
public sealed class NavMeshBuildSource
{
    public NavMeshBuildSource(IReadOnlyList<Vector3> vertices, IReadOnlyList<int> indices, Matrix4x4 transform, int area = NavArea.Walkable)
    {
        if (indices.Count % 3 != 0) throw new ArgumentException("triangle indices come in threes", nameof(indices));
        if (area is < 0 or >= NavArea.Count) throw new ArgumentOutOfRangeException(nameof(area), area, "areas are 0 to 31");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Count) throw new ArgumentException($"index {i} is outside the {vertices.Count} vertices", nameof(indices));
        Vertices = vertices;
        Indices = indices;
        Transform = transform;
        Area = area;
    }

    public IReadOnlyList<Vector3> Vertices { get; }

    public IReadOnlyList<int> Indices { get; }

    public Matrix4x4 Transform { get; }

    public int Area { get; }

    /// <summary>What the geometry came from (a scene object, a component), for the caller's own filtering.</summary>
    public object? Owner { get; init; }

    /// <summary>A flat rectangle of <paramref name="size"/> (x by z) centred on <paramref name="center"/>, facing up.</summary>
    public static NavMeshBuildSource Quad(Vector3 center, Vector2 size, int area = NavArea.Walkable) =>
        Quad(center, size, Quaternion.Identity, area);

    public static NavMeshBuildSource Quad(Vector3 center, Vector2 size, Quaternion rotation, int area = NavArea.Walkable)
    {
        var hx = size.X / 2;
        var hz = size.Y / 2;
        Vector3[] v = [new(-hx, 0, -hz), new(-hx, 0, hz), new(hx, 0, hz), new(hx, 0, -hz)];
        int[] i = [0, 1, 2, 0, 2, 3];
        return new NavMeshBuildSource(v, i, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), area);
    }

    /// <summary>A closed box of <paramref name="size"/> centred on <paramref name="center"/>.</summary>
    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, Quaternion rotation, int area = NavArea.Walkable)
    {
        var h = size / 2;
        var v = new Vector3[8];
        for (var k = 0; k < 8; k++)
            v[k] = new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z);
        int[] i =
        [
            2, 6, 7, 2, 7, 3, // top
            0, 1, 5, 0, 5, 4, // bottom
            0, 2, 3, 0, 3, 1, // -z
            4, 5, 7, 4, 7, 6, // +z
            0, 4, 6, 0, 6, 2, // -x
            1, 3, 7, 1, 7, 5, // +x
        ];
        return new NavMeshBuildSource(v, i, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), area);
    }

    public static NavMeshBuildSource Box(Vector3 center, Vector3 size, int area = NavArea.Walkable) =>
        Box(center, size, Quaternion.Identity, area);
}
