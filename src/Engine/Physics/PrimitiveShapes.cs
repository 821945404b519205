using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FuseCity.Engine.Physics;

/// <summary>Places a convex Jitter shape in a body's frame, skipping the wrapper when it sits at the origin unrotated.</summary>
internal static class PrimitiveShapes
{
    public const float MinimumSize = 1e-3f;

    public static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rotation)
    {
        var unrotated = MathF.Abs(MathF.Abs(rotation.W) - 1f) < 1e-6f;
        if (offset.LengthSquared() < 1e-12f && unrotated) return shape;
        var matrix = unrotated ? JMatrix.Identity : JMatrix.CreateFromQuaternion(rotation);
        JVector translation = offset;
        return new TransformedShape(shape, translation, matrix);
    }

    public static Vector3 Abs(Vector3 v) => Vector3.Abs(v);
}
