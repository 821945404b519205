/*
 * Supplies a capsule, or a sphere when no straight part remains, to the physics body it belongs
 * to. Setters end in ShapeChanged so that a live collider is reported to the physics world. Volume
 * and shape both start from Scaled, which turns total height into the length between the caps.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FuseCity.Engine.Physics;

/// <summary>Which local axis a capsule runs along.</summary>
public enum CapsuleDirection
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along <see cref="Direction"/>, centred at <see cref="Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>
    /// Jitter's capsule runs along Y, so these quarter turns carry +Y onto +X and +Z.
    /// </summary>
    private static readonly Quaternion YToX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
    private static readonly Quaternion YToZ = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);

    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;
    private CapsuleDirection _direction = CapsuleDirection.Y;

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

    [ValueRange(0, 100000)]
    public float Height
    {
        get => _height;
        set { _height = value; ShapeChanged(); }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set { _direction = value; ShapeChanged(); }
    }

    /// <summary>
    /// The larger cross-axis scale sets the radius, since a capsule stays round. With the defaults,
    /// radius 0.5 and height 2 leave a straight part of 1; scaling X by 2 makes the radius 1 and
    /// the straight part 0.
    /// </summary>
    private (float Radius, float StraightLength) Scaled(in ColliderFrame frame)
    {
        var s = PrimitiveShapes.Abs(frame.Scale);
        var (along, across1, across2) = _direction switch
        {
            CapsuleDirection.X => (s.X, s.Y, s.Z),
            CapsuleDirection.Z => (s.Z, s.X, s.Y),
            _ => (s.Y, s.X, s.Z),
        };
        var radius = MathF.Max(_radius * MathF.Max(across1, across2), PrimitiveShapes.MinimumSize);
        // Both caps come off the total height; the clamp covers a height shorter than the two
        // caps.
        var straight = MathF.Max(0f, _height * along - 2f * radius);
        return (radius, straight);
    }

    internal override bool TryGetMassCentre(in ColliderFrame frame, out Vector3 centre, out float volume)
    {
        centre = frame.ToBody(_center);
        var (r, l) = Scaled(frame);
        // Cylinder plus the two half-sphere caps, which together make one full sphere.
        volume = MathF.PI * r * r * l + 4f / 3f * MathF.PI * r * r * r;
        return true;
    }

    internal override void CreateShapes(in ColliderFrame frame, Vector3 bodyOrigin, List<RigidBodyShape> into)
    {
        var (r, l) = Scaled(frame);
        var offset = frame.ToBody(_center) - bodyOrigin;
        if (l < PrimitiveShapes.MinimumSize)
        {
            into.Add(PrimitiveShapes.Place(new SphereShape(r), offset, frame.Rotation));
            return;
        }
        var axis = _direction switch
        {
            CapsuleDirection.X => YToX,
            CapsuleDirection.Z => YToZ,
            _ => Quaternion.Identity,
        };
        // The right-hand rotation applies first: the capsule is turned onto its axis, then into
        // the body's frame.
        into.Add(PrimitiveShapes.Place(new CapsuleShape(r, l), offset, frame.Rotation * axis));
    }
}
