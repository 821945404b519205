using System.Numerics;

namespace FuseCity.Engine.Physics;

/// <summary>
/// The result of a ray or sweep query: where it struck, the surface normal there, the travelled distance and what was hit.
/// <see cref="Transform"/> is the hit rigid body's transform when the collider belongs to one, otherwise the collider's own.
/// </summary>
public struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
    }

    public Vector3 Point { get; set; }

    public Vector3 Normal { get; set; }

    public float Distance { get; set; }

    public Collider? Collider { get; private set; }

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    public readonly Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;
}
