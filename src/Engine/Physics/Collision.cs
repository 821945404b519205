using System.Numerics;

namespace FuseCity.Engine.Physics;

/// <summary>
/// What a component learns when its object starts touching another: the other collider with its body and object,
/// the contact points and the relative velocity. The first contact's normal points from the other collider toward
/// the receiving object and <see cref="RelativeVelocity"/> is the other's velocity minus the receiver's at that point,
/// so <c>Vector3.Dot(Contacts[0].Normal, RelativeVelocity)</c> is the closing speed (positive when they approach).
/// </summary>
public sealed class Collision
{
    internal Collision(Collider collider, Vector3 relativeVelocity, ContactPoint[] contacts)
    {
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        Contacts = contacts;
    }

    /// <summary>The other collider.</summary>
    public Collider Collider { get; }

    /// <summary>The other collider's rigid body, or null for static scenery.</summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other's rigid body transform when it has one, otherwise the other collider's own transform.</summary>
    public Transform Transform => Rigidbody?.Transform ?? Collider.Transform;

    /// <summary>The object of <see cref="Transform"/>.</summary>
    public SceneObject SceneObject => Transform.SceneObject;

    public Vector3 RelativeVelocity { get; }

    public IReadOnlyList<ContactPoint> Contacts { get; }

    public int ContactCount => Contacts.Count;

    public ContactPoint GetContact(int index) => Contacts[index];
}
