using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.Meshes;

/// <summary>
/// Objects whose size lives in their scale (so that their mass follows their volume) are modelled in metres and then
/// squeezed into the unit box that the scale stretches back out.
/// </summary>
public static class UnitSpace
{
    /// <summary>A copy of <paramref name="mesh"/> divided by <paramref name="size"/>, normals kept perpendicular to their faces.</summary>
    public static Mesh Fit(Mesh mesh, Vector3 size, string name)
    {
        var inverse = new Vector3(1f / size.X, 1f / size.Y, 1f / size.Z);
        var vertices = new Vector3[mesh.VertexCount];
        var normals = new Vector3[mesh.VertexCount];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = mesh.Vertices[i] * inverse;
            // Squeezing by 1/size turns normals by the inverse transpose, which is a stretch by size.
            normals[i] = MathUtil.SafeNormalize(mesh.Normals[i] * size);
        }
        return new Mesh(vertices, normals, (Vector2[])mesh.Uvs.Clone(), (Color[])mesh.Colors.Clone(), (int[])mesh.Indices.Clone()) { Name = name };
    }
}
