using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.Dynamics.Constraints;

namespace FuseCity.Engine.Physics;

/// <summary>
/// Holds its object's rigid body to <see cref="ConnectedBody"/> (or to the world) at <see cref="Anchor"/>, free to turn,
/// while a drive of strength <see cref="DriveStrength"/> pulls it toward <see cref="TargetRotation"/>. The target is
/// expressed in the joint's axis frame (<see cref="Axis"/> as right, the cross of the two axes as forward) and
/// relative to the pose the bodies had when the joint was made: the identity target holds that pose.
/// With <see cref="ConfiguredInWorldSpace"/> the axes are world axes, otherwise the object's own.
/// </summary>
public sealed class ConfigurableJoint : Component
{
    private Rigidbody? _connectedBody;
    private Vector3 _anchor;
    private Vector3 _axis = Vector3.UnitX;
    private Vector3 _secondaryAxis = Vector3.UnitY;
    private bool _configuredInWorldSpace;
    private Quaternion _targetRotation = Quaternion.Identity;
    private float _driveStrength;
    private float _angularLimit;

    [NonCopied] private PhysicsWorld? _world;
    [NonCopied] private PhysicsBody? _ownBody;
    [NonCopied] private PhysicsBody? _otherBody;
    [NonCopied] private BallSocket? _socket;
    [NonCopied] private AngularServo? _servo;
    [NonCopied] private ConeLimit? _cone;
    [NonCopied] private bool _restCaptured;
    [NonCopied] private Quaternion _restConnected = Quaternion.Identity;
    [NonCopied] private Quaternion _restOwn = Quaternion.Identity;

    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; _restCaptured = false; Changed(); }
    }

    /// <summary>The pivot in the object's local space.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set { _anchor = value; Changed(); }
    }

    /// <summary>The primary axis (the joint frame's right axis).</summary>
    public Vector3 Axis
    {
        get => _axis;
        set { _axis = value; UpdateTarget(); }
    }

    public Vector3 SecondaryAxis
    {
        get => _secondaryAxis;
        set { _secondaryAxis = value; UpdateTarget(); }
    }

    public bool ConfiguredInWorldSpace
    {
        get => _configuredInWorldSpace;
        set { _configuredInWorldSpace = value; UpdateTarget(); }
    }

    /// <summary>The rotation the drive pulls toward, in the joint's axis frame (see the class summary).</summary>
    public Quaternion TargetRotation
    {
        get => _targetRotation;
        set { _targetRotation = Quaternion.Normalize(value); UpdateTarget(); }
    }

    /// <summary>The most torque (N·m) the drive may use; 0 leaves the joint limp.</summary>
    public float DriveStrength
    {
        get => _driveStrength;
        set
        {
            _driveStrength = MathF.Max(0f, value);
            if (_servo is not null) _servo.MaximumTorque = _driveStrength;
        }
    }

    /// <summary>The largest angle in degrees between the primary axis now and at rest; 0 leaves it unlimited.</summary>
    public float AngularLimit
    {
        get => _angularLimit;
        set { _angularLimit = MathF.Max(0f, value); Changed(); }
    }

    /// <summary>The joint frame: the rotation taking the z axis onto forward = axis × secondary and y onto forward × axis.</summary>
    internal Quaternion AxisFrame()
    {
        var right = _axis.LengthSquared() > 1e-12f ? Vector3.Normalize(_axis) : Vector3.UnitX;
        var forward = Vector3.Cross(right, _secondaryAxis);
        forward = forward.LengthSquared() > 1e-12f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        return MathUtil.LookRotation(forward, up);
    }

    /// <summary>The servo's goal: body 2's orientation relative to body 1.</summary>
    internal Quaternion TargetRelativeOrientation()
    {
        var frame = AxisFrame();
        var delta = frame * Quaternion.Conjugate(_targetRotation) * Quaternion.Conjugate(frame);
        var restRelative = Quaternion.Conjugate(_restConnected) * _restOwn;
        var goal = _configuredInWorldSpace
            ? Quaternion.Conjugate(_restConnected) * delta * _restOwn
            : restRelative * delta;
        return Quaternion.Normalize(goal);
    }

    protected internal override void OnEnable()
    {
        _world = Runtime.GetSystem<PhysicsWorld>();
        _world.JointChanged(this);
    }

    protected internal override void OnDisable() => _world?.JointChanged(this);

    private void Changed() => _world?.JointChanged(this);

    private void UpdateTarget()
    {
        if (_servo is not null) _servo.TargetRelativeOrientation = TargetRelativeOrientation();
    }

    /// <summary>Makes the Jitter constraints again (after enabling, a change, or a rebuilt body).</summary>
    internal void Rebuild(PhysicsWorld world)
    {
        ForgetConstraints();
        if (IsDestroyed || !IsActiveAndEnabled) return;
        var own = GetComponent<Rigidbody>()?.Body;
        if (own is null) return;
        var other = _connectedBody is null ? null : _connectedBody.Body;
        if (_connectedBody is not null && other is null) return;
        var jitter = world.Jitter;
        var body1 = other?.Jitter ?? jitter.NullBody;
        var body2 = own.Jitter;
        if (!_restCaptured)
        {
            _restConnected = body1.Orientation;
            _restOwn = body2.Orientation;
            _restCaptured = true;
        }

        _socket = jitter.CreateConstraint<BallSocket>(body1, body2);
        _socket.Initialize(Transform.TransformPoint(_anchor));
        _servo = jitter.CreateConstraint<AngularServo>(body1, body2);
        _servo.Initialize(TargetRelativeOrientation());
        _servo.MaximumTorque = _driveStrength;
        if (_angularLimit > 0f)
        {
            var axis = _configuredInWorldSpace ? _axis : Transform.TransformDirection(_axis);
            _cone = jitter.CreateConstraint<ConeLimit>(body1, body2);
            _cone.Initialize(Vector3.Normalize(axis), Jitter2.Dynamics.Constraints.AngularLimit.FromDegree(0f, _angularLimit));
        }
        _ownBody = own;
        _otherBody = other;
        own.Joints.Add(this);
        other?.Joints.Add(this);
    }

    /// <summary>Removes the constraints from Jitter (before either body goes).</summary>
    internal void ForgetConstraints()
    {
        var jitter = _world?.Jitter;
        if (jitter is not null)
        {
            Remove(jitter, _socket);
            Remove(jitter, _servo);
            Remove(jitter, _cone);
        }
        _socket = null;
        _servo = null;
        _cone = null;
        _ownBody?.Joints.Remove(this);
        _otherBody?.Joints.Remove(this);
        _ownBody = null;
        _otherBody = null;
    }

    private static void Remove(Jitter2.World jitter, Constraint? constraint)
    {
        if (constraint is { IsValid: true }) jitter.Remove(constraint);
    }
}
