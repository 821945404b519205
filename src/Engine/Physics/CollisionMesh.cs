/*
 * Holds an indexed triangle list whose indices are checked once, on construction; the arrays are
 * kept by reference, so later edits to them are not checked.
 */
using System.Numerics;

namespace FuseCity.Engine.Physics;

/// <summary>Triangles for a static mesh collider: vertex positions and three indices per triangle.</summary>
public sealed class CollisionMesh : Asset
{
    public CollisionMesh(string name, Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException("a triangle list needs three indices per triangle", nameof(indices));
        // The uint casts turn a negative index into a huge one, so one comparison rejects both
        // ends.
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentOutOfRangeException(nameof(indices), i, "index outside the vertex list");
        Name = name;
        Vertices = vertices;
        Indices = indices;
    }

    public Vector3[] Vertices { get; }

    public int[] Indices { get; }

    public int TriangleCount => Indices.Length / 3;
}
