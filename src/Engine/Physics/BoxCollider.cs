/*
 * Supplies an oriented box to the physics body it belongs to. Each setter ends in ShapeChanged so
 * that a live collider is reported to the physics world. Mass centre, volume and Jitter shape are
 * derived from the same scaled size.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FuseCity.Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, scaled by the object) centred at <see cref="Center"/> in the object's space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    [ValueRange(-100000, 100000)]
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    [ValueRange(0, 100000)]
    public Vector3 Size
    {
        get => _size;
        set { _size = value; ShapeChanged(); }
    }

    /// <summary>
    /// Abs keeps edges positive under a mirrored scale: size 2 at scale -3 gives 6. The floor stops
    /// a zero size from producing a flat box.
    /// </summary>
    private Vector3 ScaledSize(in ColliderFrame frame) =>
        Vector3.Max(PrimitiveShapes.Abs(_size * frame.Scale), new Vector3(PrimitiveShapes.MinimumSize));

    internal override bool TryGetMassCentre(in ColliderFrame frame, out Vector3 centre, out float volume)
    {
        centre = frame.ToBody(_center);
        var s = ScaledSize(frame);
        volume = s.X * s.Y * s.Z;
        return true;
    }

    internal override void CreateShapes(in ColliderFrame frame, Vector3 bodyOrigin, List<RigidBodyShape> into) =>
        into.Add(PrimitiveShapes.Place(new BoxShape(ScaledSize(frame)), frame.ToBody(_center) - bodyOrigin, frame.Rotation));
}
