using System.Numerics;
using Jitter2.Collision.Shapes;

namespace FuseCity.Engine.Physics;

/// <summary>
/// A solid shape (or trigger volume) of an object. Colliders on an object and its children belong to the nearest
/// <see cref="Rigidbody"/> above them and move with it as one compound body; colliders with no rigid body above them
/// are static scenery. The collider's layer is its object's layer.
/// </summary>
public abstract class Collider : Component
{
    private static int _nextOverlapId;
    private bool _isTrigger;

    /// <summary>Unique for the life of the process; keys the trigger overlap records.</summary>
    [NonCopied] internal readonly int OverlapId = Interlocked.Increment(ref _nextOverlapId);

    /// <summary>The rigid body this collider belonged to when it last joined a body (exits are still reported there).</summary>
    [NonCopied] internal Rigidbody? LastOwner;

    [NonCopied] internal PhysicsWorld? World;
    [NonCopied] internal PhysicsBody? Body;
    [NonCopied] internal readonly List<RigidBodyShape> Shapes = new();

    /// <summary>Changes every time the collider joins a body, so stale contact records never match it again.</summary>
    [NonCopied] internal int RegistrationId;

    /// <summary>The collider's pose in its body's frame when its shapes were made.</summary>
    [NonCopied] internal ColliderFrame Frame;

    /// <summary>The body that keeps this switched-off collider's shapes to take them back when it is switched on again.</summary>
    [NonCopied] internal PhysicsBody? ParkedOn;

    /// <summary>Moves on whenever a dimension or the trigger flag changes; parked shapes of an older version are not taken back.</summary>
    [NonCopied] internal int ShapeVersion;
    [NonCopied] internal int ParkedShapeVersion;

    /// <summary>Marks the last query that reported this collider, so a collider is listed once per query.</summary>
    [NonCopied] internal int QueryStamp;

    /// <summary>A trigger volume reports overlaps (enter/exit) and never pushes anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null when it is static scenery.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            World?.Synchronize();
            return Body?.Owner;
        }
    }

    /// <summary>The world-space box around the collider as the physics sees it now.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Synchronize();
            if (Body is null || Shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shapes[0].WorldBoundingBox;
            for (var i = 1; i < Shapes.Count; i++)
            {
                var other = Shapes[i].WorldBoundingBox;
                box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, other);
            }
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    internal bool IsLive => !IsDestroyed && IsActiveAndEnabled;

    protected internal sealed override void OnEnable()
    {
        World = Runtime.GetSystem<PhysicsWorld>();
        World.ColliderChanged(this);
    }

    protected internal sealed override void OnDisable() => World?.ColliderChanged(this);

    /// <summary>A switched-off collider gets no <see cref="OnDisable"/> when it is destroyed: the body keeping its shapes must still hear.</summary>
    protected internal sealed override void OnDestroy()
    {
        if (ParkedOn is not null) World?.ColliderChanged(this);
    }

    /// <summary>Call after changing a dimension so the body is rebuilt before the next step or query.</summary>
    private protected void ShapeChanged()
    {
        ShapeVersion++;
        if (World is not null && IsActiveAndEnabled) World.ColliderChanged(this);
    }

    /// <summary>Centre and volume of the solid part, in the body's frame (used for the centre of mass).</summary>
    internal abstract bool TryGetMassCentre(in ColliderFrame frame, out Vector3 centre, out float volume);

    /// <summary>Creates the Jitter shapes in the body's frame, offset so that <paramref name="bodyOrigin"/> is the origin.</summary>
    internal abstract void CreateShapes(in ColliderFrame frame, Vector3 bodyOrigin, List<RigidBodyShape> into);
}

/// <summary>A collider's pose in its body's frame (position, rotation) and its world scale.</summary>
internal readonly record struct ColliderFrame(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public Vector3 ToBody(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);
}
