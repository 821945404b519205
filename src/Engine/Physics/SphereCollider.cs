/*
 * Supplies one Jitter sphere built from a centre and radius, plus its centre and volume for mass;
 * both size it through ScaledRadius, and both setters report a shape change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FuseCity.Engine.Physics;

/// <summary>A sphere of <see cref="Radius"/> (scaled by the object's largest scale factor) centred at <see cref="Center"/>.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    [ValueRange(-100000, 100000)]
    public Vector3 Center
    {
        get => _center;
        set { _center = value; ShapeChanged(); }
    }

    [ValueRange(0, 100000)]
    public float Radius
    {
        get => _radius;
        set { _radius = value; ShapeChanged(); }
    }

    private float ScaledRadius(in ColliderFrame frame)
    {
        var s = PrimitiveShapes.Abs(frame.Scale);
        // The largest axis wins, sign ignored: radius 0.5 at scale (1, -3, 2) gives 1.5. The 0.001
        // floor keeps a zero radius or scale from giving an empty sphere.
        return MathF.Max(_radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), PrimitiveShapes.MinimumSize);
    }

    internal override bool TryGetMassCentre(in ColliderFrame frame, out Vector3 centre, out float volume)
    {
        centre = frame.ToBody(_center);
        var r = ScaledRadius(frame);
        volume = 4f / 3f * MathF.PI * r * r * r;
        return true;
    }

    /// <summary>
    /// Subtracts bodyOrigin from the centre, which TryGetMassCentre returns without that shift.
    /// </summary>
    internal override void CreateShapes(in ColliderFrame frame, Vector3 bodyOrigin, List<RigidBodyShape> into) =>
        into.Add(PrimitiveShapes.Place(new SphereShape(ScaledRadius(frame)), frame.ToBody(_center) - bodyOrigin, frame.Rotation));
}
