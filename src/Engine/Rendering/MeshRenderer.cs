/*
 * Supplies the base renderer's visibility check and world bounds from a mesh; without a mesh or
 * vertices, nothing is visible.
 */
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Rendering;

/// <summary>Draws <see cref="Mesh"/> at its object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Bounds WorldBounds => Mesh is null ? default : Mesh.Bounds.Transformed(Transform.LocalToWorld);

    protected override bool HasGeometry => Mesh is { VertexCount: > 0 };
}
