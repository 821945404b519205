using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// An animated figure drawn with one material: rigid parts (head, body, limbs), each following a bone transform
/// that an animation pose moves. Swapping the material recolours the whole figure at once.
/// </summary>
public sealed class FigureRenderer : Renderer
{
    public List<FigurePart> Parts { get; set; } = new();

    public override Bounds WorldBounds
    {
        get
        {
            Bounds? all = null;
            foreach (var part in Parts)
            {
                if (part.Mesh is null) continue;
                var b = part.Mesh.Bounds.Transformed(PartMatrix(part));
                all = all is { } a ? a.Encapsulate(b) : b;
            }
            return all ?? new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    protected override bool HasGeometry => Parts.Exists(p => p.Mesh is not null);

    /// <summary>The part's world matrix: its offset within the bone, then the bone's (or the figure's) world pose.</summary>
    public Matrix4x4 PartMatrix(FigurePart part)
    {
        var bone = part.Bone is { } b && b ? b : Transform;
        return MeshBuilder.Place(part.Offset, part.Rotation, part.Scale) * bone.LocalToWorld;
    }
}

/// <summary>One rigid piece of a figure, attached to a bone.</summary>
public sealed class FigurePart
{
    public Mesh? Mesh { get; set; }

    /// <summary>The transform the part moves with; none means the figure's own object.</summary>
    public Transform? Bone { get; set; }

    public Vector3 Offset { get; set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    public Vector3 Scale { get; set; } = Vector3.One;
}
