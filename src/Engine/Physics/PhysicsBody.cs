using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FuseCity.Engine.Physics;

/// <summary>
/// One Jitter body standing for a <see cref="Rigidbody"/> with its colliders (a compound centred on the centre of mass),
/// or for one static collider. Keeps the body and the object's transform in step.
/// </summary>
internal sealed class PhysicsBody : ITransformWatcher
{
    private readonly PhysicsWorld _world;
    private int _syncedVersion;
    private bool _kinematicDriven;
    private int _lastDrivenStep = -1;
    private bool _wakeRequested;
    private bool _queuedAsMoved;
    private ITransformWatcher? _nextWatcher;

    public PhysicsBody(PhysicsWorld world, RigidBody jitter, Rigidbody? owner, Transform root)
    {
        _world = world;
        Jitter = jitter;
        Owner = owner;
        Root = root;
        for (var t = root.Parent; t is not null; t = t.Parent) Depth++;
        jitter.Tag = this;
        _nextWatcher = root.Watcher;
        root.Watcher = this;
    }

    public RigidBody Jitter { get; }

    /// <summary>How many parents the root transform has (0 for a scene root).</summary>
    public int Depth { get; }

    /// <summary>Position in the registry's body list.</summary>
    public int Index { get; set; }

    /// <summary>The rigid body component, or null for a static collider's body.</summary>
    public Rigidbody? Owner { get; }

    /// <summary>The transform whose pose the body follows or writes.</summary>
    public Transform Root { get; }

    public List<Collider> Colliders { get; } = new();

    /// <summary>Switched-off colliders whose shapes this body keeps (<see cref="Collider.ParkedOn"/>).</summary>
    public int ParkedColliders { get; set; }

    /// <summary>Position of the Jitter body origin (the centre of mass) in the root's unscaled frame.</summary>
    public Vector3 LocalCentreOfMass { get; set; }

    /// <summary>Joints attached to this body (as either end), recreated when the body is.</summary>
    public List<ConfigurableJoint> Joints { get; } = new();

    public bool IsDynamic => Owner is { IsKinematic: false };

    public bool IsKinematic => Owner is { IsKinematic: true };

    public Vector3 WorldCentreOfMass => Jitter.Position;

    /// <summary>Asleep, and not woken since the last step (Jitter wakes bodies at the start of the next step).</summary>
    public bool IsSleeping => !Jitter.IsActive && !_wakeRequested;

    public Vector3 Velocity
    {
        get => Jitter.Velocity;
        set
        {
            if (Jitter.MotionType == MotionType.Static) return;
            Jitter.Velocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    public Vector3 AngularVelocity
    {
        get => Jitter.AngularVelocity;
        set
        {
            if (Jitter.MotionType == MotionType.Static) return;
            Jitter.AngularVelocity = value;
            if (value != Vector3.Zero) WakeUp();
        }
    }

    /// <summary>Set once the body has left the world.</summary>
    public bool Removed { get; private set; }

    /// <summary>The root transform changed: look at this body before the next step (one static collider's body may share
    /// its root with another's, so watchers chain).</summary>
    public void PoseChanged()
    {
        if (!_queuedAsMoved && !Removed)
        {
            _queuedAsMoved = true;
            _world.PossiblyMoved.Add(this);
        }
        _nextWatcher?.PoseChanged();
    }

    /// <summary>Stops watching the root transform.</summary>
    public void MarkRemoved()
    {
        Removed = true;
        if (ReferenceEquals(Root.Watcher, this))
        {
            Root.Watcher = _nextWatcher;
            return;
        }
        for (var w = Root.Watcher as PhysicsBody; w is not null; w = w._nextWatcher as PhysicsBody)
        {
            if (!ReferenceEquals(w._nextWatcher, this)) continue;
            w._nextWatcher = _nextWatcher;
            return;
        }
    }

    /// <summary>The collider of this body whose shape has the id, or null when the id is not one of this body's shapes.</summary>
    public Collider? ColliderOfShapeId(ulong shapeId) =>
        _world.Registry.ColliderOfShapeId(shapeId) is { } c && ReferenceEquals(c.Body, this) ? c : null;

    /// <summary>The collider a shape of this body stands for (read from worker threads too; only written between steps).</summary>
    public Collider ColliderOf(RigidBodyShape shape) => Colliders.Count == 1 ? Colliders[0] : _world.Registry.ColliderOfShape(shape);

    // ---------------- settings from the component ----------------

    public void ApplyAll()
    {
        ApplyMotionType();
        ApplyMass();
        ApplyDamping();
        ApplyGravity();
    }

    public void ApplyMotionType()
    {
        var wanted = Owner is null ? MotionType.Static : Owner.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (Jitter.MotionType == wanted) return;
        var asleep = !Jitter.IsActive;
        var wasKinematic = Jitter.MotionType == MotionType.Kinematic;
        Jitter.MotionType = wanted;
        if (wanted == MotionType.Kinematic || wasKinematic)
        {
            // A kinematic body's velocity only carries it to where code put it; it is no motion of its own.
            Jitter.Velocity = JVector.Zero;
            Jitter.AngularVelocity = JVector.Zero;
        }
        if (wanted != MotionType.Static && !asleep) Jitter.SetActivationState(true);
        _kinematicDriven = false;
        _syncedVersion = Root.Version;
        // Its centre and mass were worked out with the colliders it keeps switched off: a body physics moves is made again.
        if (wanted == MotionType.Dynamic && ParkedColliders > 0) _world.RigidbodyChanged(Owner!);
    }

    public void ApplyMass()
    {
        if (Owner is null) return;
        MassProperties.Apply(this, Owner.Mass);
    }

    public void ApplyDamping()
    {
        if (Owner is null) return;
        var dt = _world.Runtime.Clock.FixedDeltaTime;
        Jitter.Damping = (PerStep(Owner.Drag, dt), PerStep(Owner.AngularDrag, dt));
    }

    public void ApplyGravity() => Jitter.AffectedByGravity = Owner?.UseGravity ?? false;

    /// <summary>A drag of d per second, as the fraction of velocity one step of dt removes (1/(1 + d·dt) is kept).</summary>
    private static float PerStep(float drag, float dt) => Math.Clamp(drag * dt / (1f + drag * dt), 0f, 1f);

    // ---------------- sleep ----------------

    /// <summary>
    /// Put to sleep by code and not disturbed since. Jitter wakes a sleeping body when it first touches anything (the
    /// ground it rests on, a sleeping neighbour); such a body is put back to sleep after the step. Only a hit by a moving
    /// body, a force, a velocity or a move by code releases it.
    /// </summary>
    public bool HeldAsleep { get; set; }

    public void Sleep()
    {
        if (Jitter.MotionType != MotionType.Dynamic) return;
        _world.Jitter.ForceSleepIsland(Jitter.Island);
        _wakeRequested = false;
        HeldAsleep = true;
    }

    public void WakeUp()
    {
        HeldAsleep = false;
        if (Jitter.MotionType == MotionType.Static || Jitter.IsActive) return;
        Jitter.SetActivationState(true);
        _wakeRequested = true;
    }

    // ---------------- forces ----------------

    public void AddForce(Vector3 force, Vector3? point, ForceMode mode)
    {
        if (Jitter.MotionType != MotionType.Dynamic || !IsFinite(force)) return;
        JVector impulse = mode switch
        {
            ForceMode.Force => force * _world.StepLength,
            ForceMode.Acceleration => force * (_world.StepLength * Jitter.Mass),
            ForceMode.Impulse => force,
            _ => force * Jitter.Mass,
        };
        WakeUp();
        if (point is { } p)
        {
            JVector at = p;
            Jitter.ApplyImpulse(impulse, at);
        }
        else
        {
            Jitter.ApplyImpulse(impulse);
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode)
    {
        if (Jitter.MotionType != MotionType.Dynamic || !IsFinite(torque)) return;
        Vector3 deltaOmega = mode switch
        {
            ForceMode.Force => InverseInertiaWorld(torque * _world.StepLength),
            ForceMode.Impulse => InverseInertiaWorld(torque),
            ForceMode.Acceleration => torque * _world.StepLength,
            _ => torque,
        };
        WakeUp();
        Jitter.AngularVelocity += deltaOmega;
    }

    private Vector3 InverseInertiaWorld(Vector3 angularImpulse)
    {
        var rotation = (Quaternion)Jitter.Orientation;
        var local = Vector3.Transform(angularImpulse, Quaternion.Conjugate(rotation));
        JVector jl = local;
        var inverse = Jitter.InverseInertia;
        var scaled = JVector.Transform(jl, inverse);
        return Vector3.Transform((Vector3)scaled, rotation);
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    // ---------------- poses ----------------

    /// <summary>Places the Jitter body where the root transform is now. Each of Jitter's pose setters moves the body
    /// through the broad phase, so the orientation goes straight into the body's data and the position setter moves
    /// it once for both (a steering car is turned by code every step).</summary>
    public void PlaceAtRoot()
    {
        var rotation = Root.Rotation;
        if ((Quaternion)Jitter.Orientation != rotation) Jitter.Data.Orientation = rotation;
        Jitter.Position = Root.Position + Vector3.Transform(LocalCentreOfMass, rotation);
        _syncedVersion = Root.Version;
        _kinematicDriven = false;
    }

    /// <summary>Before a step: picks up poses set by code. Kinematic bodies are driven there by velocity so they push.</summary>
    /// <returns>Whether the body is driven as a kinematic body this step (the world stops it when it is not moved again).</returns>
    public bool PushCodeMoves(float dt, int step)
    {
        _queuedAsMoved = false;
        if (Removed || Root.Version == _syncedVersion) return false;
        if (Jitter.MotionType == MotionType.Kinematic)
        {
            DriveKinematicTo(Root.Position, Root.Rotation, dt);
            _lastDrivenStep = step;
            return true;
        }
        HeldAsleep = false;
        PlaceAtRoot();
        return false;
    }

    /// <summary>A kinematic body driven last step and not moved since: it stands still now.</summary>
    public void StopIfNotDriven(int step)
    {
        if (Removed || !_kinematicDriven || _lastDrivenStep == step) return;
        StopKinematic();
    }

    /// <summary>After a step: awake dynamic bodies write their pose to the object. Kinematic bodies arrive where code put
    /// them by their drive velocity; any drift is taken up by the next step's drive.</summary>
    public void PullSimulatedPose()
    {
        _wakeRequested = false;
        if (Jitter.MotionType != MotionType.Dynamic || !Jitter.IsActive) return;
        var rotation = (Quaternion)Jitter.Orientation;
        Root.SetPositionAndRotation((Vector3)Jitter.Position - Vector3.Transform(LocalCentreOfMass, rotation), rotation);
        _syncedVersion = Root.Version;
    }

    private void DriveKinematicTo(Vector3 position, Quaternion rotation, float dt)
    {
        var targetCentre = position + Vector3.Transform(LocalCentreOfMass, rotation);
        var current = (Quaternion)Jitter.Orientation;
        var delta = Quaternion.Normalize(rotation * Quaternion.Conjugate(current));
        if (delta.W < 0) delta = -delta;
        var sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        var angle = 2f * MathF.Atan2(sinHalf, delta.W);
        var omega = sinHalf > 1e-7f ? new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt) : Vector3.Zero;
        Jitter.Velocity = (targetCentre - (Vector3)Jitter.Position) / dt;
        Jitter.AngularVelocity = omega;
        if (!Jitter.IsActive) Jitter.SetActivationState(true);
        _kinematicDriven = true;
        _syncedVersion = Root.Version;
    }

    private void StopKinematic()
    {
        Jitter.Velocity = JVector.Zero;
        Jitter.AngularVelocity = JVector.Zero;
        _kinematicDriven = false;
    }
}
