using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex normals, texture coordinates and colours. Front faces wind so that
/// cross(b − a, c − a) points along the outward normal. The platform uploads a mesh to the GPU once and again only
/// after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Mesh : Asset
{
    public Mesh(Vector3[] vertices, Vector3[] normals, Vector2[] uvs, Color[] colors, int[] indices)
    {
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || colors.Length != vertices.Length)
            throw new ArgumentException("normals, uvs and colors need one entry per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices come in threes (triangles)", nameof(indices));
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"index {i} is outside the {vertices.Length} vertices", nameof(indices));
        Vertices = vertices;
        Normals = normals;
        Uvs = uvs;
        Colors = colors;
        Indices = indices;
        RecalculateBounds();
    }

    public Vector3[] Vertices { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Per-vertex tint, multiplied with the material colour (merged parts keep their own colours).</summary>
    public Color[] Colors { get; }

    public int[] Indices { get; }

    public int VertexCount => Vertices.Length;

    public int TriangleCount => Indices.Length / 3;

    public Bounds Bounds { get; private set; }

    /// <summary>Grows on every <see cref="MarkChanged"/>; the platform re-uploads a mesh whose version moved.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays in place.</summary>
    public void MarkChanged()
    {
        RecalculateBounds();
        Version++;
    }

    private void RecalculateBounds()
    {
        if (Vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }
}
