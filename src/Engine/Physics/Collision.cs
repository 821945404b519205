using System.Numerics;
using System.Runtime.CompilerServices;

namespace FuseCity.Engine.Physics;

/// <summary>
/// What a component learns when its object starts touching another: the other collider with its body and object,
/// the contact points and the relative velocity. The first contact's normal points from the other collider toward
/// the receiving object and <see cref="RelativeVelocity"/> is the other's velocity minus the receiver's at that point,
/// so <c>Vector3.Dot(GetContact(0).Normal, RelativeVelocity)</c> is the closing speed (positive when they approach).
/// A value that carries its points with it (a touch has at most four), so contacts cost no garbage however many there are.
/// </summary>
public readonly struct Collision
{
    public const int MaxContacts = 4;

    private readonly ContactPoints _contacts;

    /// <param name="normalSign">Applied to every normal on the way in (the same points seen from the other side).</param>
    internal Collision(Collider collider, Vector3 relativeVelocity, ReadOnlySpan<ContactPoint> contacts, float normalSign = 1f)
    {
        if (contacts.Length > MaxContacts) throw new ArgumentException($"a touch has at most {MaxContacts} contact points", nameof(contacts));
        Collider = collider;
        RelativeVelocity = relativeVelocity;
        ContactCount = contacts.Length;
        var points = new ContactPoints();
        for (var i = 0; i < contacts.Length; i++) points[i] = new ContactPoint(contacts[i].Point, contacts[i].Normal * normalSign);
        _contacts = points;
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

    public int ContactCount { get; }

    public ContactPoint GetContact(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, ContactCount);
        return _contacts[index];
    }

    /// <summary>A new array with the contact points; <see cref="GetContact"/> reads them without one.</summary>
    public IReadOnlyList<ContactPoint> Contacts
    {
        get
        {
            var copy = new ContactPoint[ContactCount];
            for (var i = 0; i < copy.Length; i++) copy[i] = _contacts[i];
            return copy;
        }
    }

    [InlineArray(MaxContacts)]
    private struct ContactPoints
    {
        private ContactPoint _first;
    }
}
