using System.Numerics;

namespace FuseCity.Engine.Physics;

/// <summary>
/// Makes its object (with the colliders on it and below it) a simulated body. Forces given in any mode act in the
/// physics step they are given in: continuous forces count for one step (F·dt), impulses and velocity changes at once.
/// Drag values are per second.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;

    [NonCopied] internal PhysicsWorld? World;
    [NonCopied] internal PhysicsBody? Body;

    /// <summary>Mass in kilograms, set exactly; the inertia scales with it.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive");
            _mass = value;
            LiveBody()?.ApplyMass();
        }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = MathF.Max(0f, value); LiveBody()?.ApplyDamping(); }
    }

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); LiveBody()?.ApplyDamping(); }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; LiveBody()?.ApplyGravity(); }
    }

    /// <summary>A kinematic body is moved by code (its transform) and pushes dynamic bodies, but forces do not move it.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            LiveBody()?.ApplyMotionType();
        }
    }

    public Vector3 Velocity
    {
        get => LiveBody()?.Velocity ?? Vector3.Zero;
        set { if (LiveBody() is { } b) b.Velocity = value; }
    }

    /// <summary>Angular velocity in radians per second, world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => LiveBody()?.AngularVelocity ?? Vector3.Zero;
        set { if (LiveBody() is { } b) b.AngularVelocity = value; }
    }

    /// <summary>The centre of mass in the object's local space (unscaled, like a direction).</summary>
    public Vector3 CenterOfMass => LiveBody()?.LocalCentreOfMass ?? Vector3.Zero;

    public Vector3 WorldCenterOfMass => LiveBody()?.WorldCentreOfMass ?? Transform.Position;

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public bool IsSleeping => LiveBody()?.IsSleeping ?? false;

    /// <summary>Puts the body to sleep now; it stays asleep until something hits or pushes it.</summary>
    public void Sleep() => LiveBody()?.Sleep();

    public void WakeUp() => LiveBody()?.WakeUp();

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) => LiveBody()?.AddForce(force, null, mode);

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force along the body's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), mode);

    /// <summary>A force at a world point: it also turns the body about its centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force) =>
        LiveBody()?.AddForce(force, position, mode);

    /// <summary>A torque about world axes; in the acceleration and velocity-change modes the inertia does not matter.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => LiveBody()?.AddTorque(torque, mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), mode);

    /// <summary>
    /// A push away from <paramref name="explosionPosition"/> (lowered by <paramref name="upwardsModifier"/>, which lifts
    /// the push), falling off linearly to nothing at <paramref name="explosionRadius"/> (radius 0: no fall-off),
    /// applied at the centre of mass.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var body = LiveBody();
        if (body is null) return;
        var centre = body.WorldCentreOfMass;
        var offset = centre - explosionPosition;
        var distance = offset.Length();
        if (explosionRadius > 0f && distance > explosionRadius) return;
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var source = explosionPosition - Vector3.UnitY * upwardsModifier;
        var direction = centre - source;
        direction = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.UnitY;
        body.AddForce(direction * (explosionForce * falloff), null, mode);
    }

    /// <summary>The velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        var body = LiveBody();
        return body is null ? Vector3.Zero : body.Velocity + Vector3.Cross(body.AngularVelocity, worldPoint - body.WorldCentreOfMass);
    }

    /// <summary>Moves a kinematic body to <paramref name="position"/> during the next step (dynamic bodies are teleported).</summary>
    public void MovePosition(Vector3 position) => Transform.Position = position;

    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected internal override void OnEnable()
    {
        World = Runtime.GetSystem<PhysicsWorld>();
        World.RigidbodyChanged(this);
    }

    protected internal override void OnDisable() => World?.RigidbodyChanged(this);

    private PhysicsBody? LiveBody()
    {
        if (World is null) return null;
        World.Synchronize();
        return Body;
    }
}
