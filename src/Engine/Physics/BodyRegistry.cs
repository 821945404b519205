using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace FuseCity.Engine.Physics;

/// <summary>
/// Turns enabled rigid bodies and colliders into Jitter bodies. Changes are collected as components enable, disable or
/// change and applied together at the next synchronisation point (before a step, a query or a body access), never
/// inside a Jitter step. A changed body is rebuilt as a new Jitter body that keeps its velocity and sleep. A collider
/// merely switched off on a body that code moves (a static collider's own body, a kinematic body) leaves the body with
/// its shapes and takes the same shapes back when it is switched on again in the same place: a crowd's walkers turn
/// their colliders off and on at every crossing, and junctions their barriers, without making anything new.
/// </summary>
internal sealed class BodyRegistry
{
    private readonly PhysicsWorld _world;
    private readonly HashSet<Rigidbody> _pendingRigidbodies = new();
    private readonly HashSet<Collider> _pendingColliders = new();
    private readonly HashSet<ConfigurableJoint> _pendingJoints = new();
    private readonly HashSet<Rigidbody> _affectedRigidbodies = new();
    private readonly HashSet<Collider> _affectedColliders = new();
    // The affected sets in creation order: bodies are rebuilt in the same order in every run, whatever the hashes.
    private readonly List<Rigidbody> _affectedRigidbodiesInOrder = new();
    private readonly List<Collider> _affectedCollidersInOrder = new();
    private readonly Dictionary<Rigidbody, SavedMotion> _saved = new();
    private readonly List<(Collider Collider, ColliderFrame Frame)> _parts = new();
    private readonly List<RigidBodyShape> _shapeScratch = new();
    private readonly List<Collider> _colliderScratch = new();
    private readonly List<Collider> _switching = new();
    private readonly List<Collider> _parkedScratch = new();
    // Which collider every shape in the world stands for. The world keeps one pair of maps, not one per body, so
    // building and removing bodies (every vehicle that comes and goes) makes no new maps.
    private readonly Dictionary<RigidBodyShape, Collider> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, Collider> _shapeOwnersById = new();
    private int _nextRegistrationId;

    public BodyRegistry(PhysicsWorld world) => _world = world;

    /// <summary>Every body in the world, in creation order (swap-removed).</summary>
    public List<PhysicsBody> Bodies { get; } = new();

    /// <summary>Trigger colliders currently in the world.</summary>
    public List<Collider> Triggers { get; } = new();

    public bool HasPending => _pendingRigidbodies.Count > 0 || _pendingColliders.Count > 0 || _pendingJoints.Count > 0;

    public void MarkRigidbody(Rigidbody rigidbody) => _pendingRigidbodies.Add(rigidbody);

    public void MarkCollider(Collider collider) => _pendingColliders.Add(collider);

    public void MarkJoint(ConfigurableJoint joint) => _pendingJoints.Add(joint);

    public void Flush()
    {
        while (_pendingRigidbodies.Count > 0 || _pendingColliders.Count > 0)
        {
            if (_pendingRigidbodies.Count == 0) SwitchCollidersInPlace();
            if (_pendingRigidbodies.Count == 0 && _pendingColliders.Count == 0) break;
            CollectAffected();
            DetachAffected();
            AttachAffected();
            ForgetAffected();
        }
        if (_pendingJoints.Count > 0)
        {
            var joints = _pendingJoints.ToArray();
            _pendingJoints.Clear();
            foreach (var joint in joints) joint.Rebuild(_world);
        }
    }

    /// <summary>Lets go of everything; the Jitter world is disposed right after, so nothing is removed from it one by one.</summary>
    public void Clear()
    {
        foreach (var body in Bodies)
        {
            foreach (var joint in body.Joints.ToArray()) joint.ForgetConstraints();
            foreach (var c in body.Colliders)
            {
                c.Body = null;
                c.Shapes.Clear();
            }
            if (body.Owner is { } owner && owner.Body == body) owner.Body = null;
            body.MarkRemoved();
        }
        Bodies.Clear();
        Triggers.Clear();
        _shapeOwners.Clear();
        _shapeOwnersById.Clear();
        _pendingRigidbodies.Clear();
        _pendingColliders.Clear();
        _pendingJoints.Clear();
    }

    // ---------------- switching colliders off and on in place ----------------

    private void SwitchCollidersInPlace()
    {
        _switching.AddRange(_pendingColliders);
        _switching.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
        foreach (var c in _switching)
            if (TryPark(c) || TryTakeBack(c)) _pendingColliders.Remove(c);
        _switching.Clear();
    }

    /// <summary>A live collider switched off on a static collider's own body or on a kinematic body: its shapes leave
    /// the body and wait there.</summary>
    private bool TryPark(Collider c)
    {
        if (c.IsDestroyed || c.IsLive || c.Body is not { } body) return false;
        if (body.Owner is { } owner ? !owner.IsKinematic || !IsLive(owner) : body.Colliders.Count != 1) return false;
        foreach (var shape in c.Shapes) body.Jitter.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Remove(c);
        RemoveTrigger(c);
        _world.Contacts.ForgetStaleSoon();
        c.Body = null;
        c.ParkedOn = body;
        c.ParkedShapeVersion = c.ShapeVersion;
        body.ParkedColliders++;
        return true;
    }

    /// <summary>A parked collider switched on again, unchanged, where it was on the body that kept it.</summary>
    private bool TryTakeBack(Collider c)
    {
        if (!c.IsLive || c.Body is not null || c.ParkedOn is not { Removed: false } body) return false;
        if (c.ShapeVersion != c.ParkedShapeVersion || !ReferenceEquals(OwnerOf(c), body.Owner)) return false;
        if (body.Owner is { IsKinematic: false } || !Matches(FrameOf(c, body.Root), c.Frame)) return false;
        if (body.Owner is null) body.PlaceAtRoot();
        foreach (var shape in c.Shapes) body.Jitter.AddShape(shape, MassInertiaUpdateMode.Preserve);
        body.Colliders.Add(c);
        body.ParkedColliders--;
        c.ParkedOn = null;
        c.Body = body;
        c.LastOwner = body.Owner;
        c.RegistrationId = ++_nextRegistrationId;
        if (c.IsTrigger) Triggers.Add(c);
        return true;
    }

    /// <summary>The collider goes the long way (a full rebuild): the body that kept its shapes lets them go, and a static
    /// collider's own body leaves the world.</summary>
    private void ReleaseParked(Collider c)
    {
        if (c.ParkedOn is not { } body) return;
        c.ParkedOn = null;
        body.ParkedColliders--;
        ForgetShapes(c);
        if (body.Owner is null && !body.Removed) RemoveBody(body);
    }

    private static bool Matches(in ColliderFrame now, in ColliderFrame made) =>
        Vector3.DistanceSquared(now.Position, made.Position) < 1e-8f &&
        MathF.Abs(Quaternion.Dot(now.Rotation, made.Rotation)) > 1f - 1e-6f &&
        Vector3.DistanceSquared(now.Scale, made.Scale) < 1e-10f;

    // ---------------- working out what changes ----------------

    private void CollectAffected()
    {
        _affectedRigidbodies.Clear();
        _affectedColliders.Clear();
        foreach (var rb in _pendingRigidbodies)
        {
            _affectedRigidbodies.Add(rb);
            if (OwnerAbove(rb.Transform.Parent) is { } above) _affectedRigidbodies.Add(above);
            if (!rb.IsDestroyed) rb.SceneObject.GetComponentsInChildren(_colliderScratch, includeInactive: true);
            foreach (var c in _colliderScratch) _affectedColliders.Add(c);
            _colliderScratch.Clear();
        }
        foreach (var c in _pendingColliders) _affectedColliders.Add(c);
        _pendingRigidbodies.Clear();
        _pendingColliders.Clear();
        InCreationOrder(_affectedColliders, _affectedCollidersInOrder);
        foreach (var c in _affectedCollidersInOrder) ReleaseParked(c);
        foreach (var c in _affectedColliders)
        {
            if (c.Body?.Owner is { } current) _affectedRigidbodies.Add(current);
            if (c.IsLive && OwnerOf(c) is { } wanted) _affectedRigidbodies.Add(wanted);
        }
        InCreationOrder(_affectedRigidbodies, _affectedRigidbodiesInOrder);
    }

    private static void InCreationOrder<T>(HashSet<T> set, List<T> ordered) where T : EngineObject
    {
        ordered.Clear();
        ordered.AddRange(set);
        ordered.Sort(static (a, b) => a.InstanceId.CompareTo(b.InstanceId));
    }

    private void DetachAffected()
    {
        _saved.Clear();
        foreach (var rb in _affectedRigidbodiesInOrder)
        {
            if (rb.Body is not { } body) continue;
            _saved[rb] = new SavedMotion(body.Velocity, body.AngularVelocity, body.IsSleeping, body.HeldAsleep);
            RemoveBody(body);
        }
        foreach (var c in _affectedCollidersInOrder)
            if (c.Body is { Owner: null } staticBody) RemoveBody(staticBody);
    }

    private void AttachAffected()
    {
        foreach (var rb in _affectedRigidbodiesInOrder)
            if (IsLive(rb)) BuildDynamic(rb);
        foreach (var c in _affectedCollidersInOrder)
            if (c.IsLive && c.Body is null && OwnerOf(c) is null) BuildStatic(c);
    }

    /// <summary>The working sets hold no object once a flush is done, so a destroyed level is not kept alive by them.</summary>
    private void ForgetAffected()
    {
        _affectedRigidbodies.Clear();
        _affectedColliders.Clear();
        _affectedRigidbodiesInOrder.Clear();
        _affectedCollidersInOrder.Clear();
        _saved.Clear();
    }

    private static bool IsLive(Rigidbody rb) => !rb.IsDestroyed && rb.IsActiveAndEnabled;

    /// <summary>The nearest live rigid body on the collider's object or above it.</summary>
    private static Rigidbody? OwnerOf(Collider c) => OwnerAbove(c.Transform);

    private static Rigidbody? OwnerAbove(Transform? start)
    {
        // Index loops here and below: a foreach over the read-only views would box an enumerator for every object.
        for (var t = start; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && IsLive(rb)) return rb;
        }
        return null;
    }

    // ---------------- building ----------------

    private void BuildDynamic(Rigidbody rb)
    {
        _colliderScratch.Clear();
        GatherColliders(rb.SceneObject, rb, _colliderScratch);
        var body = CreateBody(rb, rb.Transform, _colliderScratch);
        rb.Body = body;
        body.ApplyAll();
        if (_saved.TryGetValue(rb, out var motion))
        {
            if (!rb.IsKinematic)
            {
                body.Jitter.Velocity = motion.Velocity;
                body.Jitter.AngularVelocity = motion.AngularVelocity;
            }
            if (motion.Sleeping)
            {
                body.Sleep();
                body.HeldAsleep = motion.Held;
            }
        }
        _colliderScratch.Clear();
    }

    private void BuildStatic(Collider c)
    {
        _colliderScratch.Clear();
        _colliderScratch.Add(c);
        var body = CreateBody(null, c.Transform, _colliderScratch);
        body.ApplyAll();
        _colliderScratch.Clear();
    }

    /// <summary>Live colliders on <paramref name="o"/> and below whose nearest live rigid body is <paramref name="owner"/>.</summary>
    private static void GatherColliders(SceneObject o, Rigidbody owner, List<Collider> into)
    {
        if (!o.ActiveInHierarchy) return;
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Rigidbody other && other != owner && IsLive(other)) return;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is Collider c && c.IsLive) into.Add(c);
        for (var i = 0; i < o.Transform.ChildCount; i++) GatherColliders(o.Transform.GetChild(i).SceneObject, owner, into);
    }

    private PhysicsBody CreateBody(Rigidbody? owner, Transform root, List<Collider> colliders)
    {
        _parts.Clear();
        foreach (var c in colliders) _parts.Add((c, FrameOf(c, root)));
        var centre = owner is null ? Vector3.Zero : MassProperties.CentreOf(_parts);

        var jitter = _world.Jitter.CreateRigidBody();
        if (owner is null) jitter.MotionType = MotionType.Static;
        var body = new PhysicsBody(_world, jitter, owner, root) { LocalCentreOfMass = centre, Index = Bodies.Count };
        body.PlaceAtRoot();
        foreach (var (c, frame) in _parts)
        {
            ForgetShapes(c);
            _shapeScratch.Clear();
            c.CreateShapes(frame, centre, _shapeScratch);
            foreach (var shape in _shapeScratch)
            {
                c.Shapes.Add(shape);
                _shapeOwners[shape] = c;
                _shapeOwnersById[shape.ShapeId] = c;
            }
            body.Colliders.Add(c);
            c.Body = body;
            c.Frame = frame;
            c.LastOwner = owner;
            c.RegistrationId = ++_nextRegistrationId;
            if (c.IsTrigger) Triggers.Add(c);
        }
        _parts.Clear();
        _shapeScratch.Clear();
        foreach (var c in colliders)
            if (c.Shapes.Count > 0) jitter.AddShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        _world.Contacts.Watch(jitter);
        Bodies.Add(body);
        return body;
    }

    /// <summary>The collider's pose in the frame of <paramref name="root"/>, the transform its body follows.</summary>
    private static ColliderFrame FrameOf(Collider c, Transform root)
    {
        var inverse = Quaternion.Conjugate(root.Rotation);
        var t = c.Transform;
        return new ColliderFrame(Vector3.Transform(t.Position - root.Position, inverse), Quaternion.Normalize(inverse * t.Rotation), t.LossyScale);
    }

    private void RemoveBody(PhysicsBody body)
    {
        if (body.ParkedColliders > 0) ReleaseAllParkedOn(body);
        foreach (var joint in body.Joints.ToArray())
        {
            joint.ForgetConstraints();
            if (!joint.IsDestroyed) _pendingJoints.Add(joint);
        }
        body.Joints.Clear();
        foreach (var c in body.Colliders)
        {
            c.Body = null;
            ForgetShapes(c);
            RemoveTrigger(c);
        }
        body.Colliders.Clear();
        _world.Contacts.ForgetStaleSoon();
        if (body.Owner is { } owner && owner.Body == body) owner.Body = null;
        body.MarkRemoved();
        _world.Jitter.Remove(body.Jitter);
        // Jitter may keep a removed body in its own arrays a while; it must not keep the objects through the tag.
        body.Jitter.Tag = null;
        var last = Bodies[^1];
        Bodies[body.Index] = last;
        last.Index = body.Index;
        Bodies.RemoveAt(Bodies.Count - 1);
    }

    /// <summary>The body leaves the world: the switched-off colliders below its root whose shapes it kept let them go.</summary>
    private void ReleaseAllParkedOn(PhysicsBody body)
    {
        _parkedScratch.Clear();
        body.Root.SceneObject.GetComponentsInChildren(_parkedScratch, includeInactive: true);
        foreach (var c in _parkedScratch)
        {
            if (!ReferenceEquals(c.ParkedOn, body)) continue;
            c.ParkedOn = null;
            ForgetShapes(c);
        }
        body.ParkedColliders = 0;
        _parkedScratch.Clear();
    }

    private void ForgetShapes(Collider c)
    {
        foreach (var shape in c.Shapes)
        {
            _shapeOwners.Remove(shape);
            _shapeOwnersById.Remove(shape.ShapeId);
        }
        c.Shapes.Clear();
    }

    public Collider ColliderOfShape(RigidBodyShape shape) => _shapeOwners[shape];

    public Collider? ColliderOfShapeId(ulong shapeId) => _shapeOwnersById.GetValueOrDefault(shapeId);

    private void RemoveTrigger(Collider c)
    {
        for (var i = 0; i < Triggers.Count; i++)
        {
            if (!ReferenceEquals(Triggers[i], c)) continue;
            Triggers.RemoveAt(i);
            return;
        }
    }

    private readonly record struct SavedMotion(Vector3 Velocity, Vector3 AngularVelocity, bool Sleeping, bool Held);
}
