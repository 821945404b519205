using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// Walks its object over the navigation mesh: give it a destination and it plans a path (ready after the frame's
/// navigation step), steers along it, keeps apart from other agents, turns at its angular speed and stops at the goal.
/// Disabling it leaves the object where it is; enabling it again snaps the object onto the mesh there.
/// </summary>
public sealed class NavMeshAgent : Component
{
    private float _speed = 3.5f;
    private float _angularSpeed = 120f;
    private float _acceleration = 8f;
    private float _radius = 0.5f;
    private float _height = 2f;
    private float _stoppingDistance;
    private bool _autoBraking = true;
    private int _areaMask = NavArea.AllAreas;
    private Vector3 _destination;

    [NonCopied] private NavigationSystem? _system;
    [NonCopied] private CrowdAgent? _agent;
    [NonCopied] private int _placementVersion = -1;
    [NonCopied] private Quaternion _writtenRotation;

    /// <summary>Top speed, metres per second.</summary>
    public float Speed
    {
        get => _speed;
        set { _speed = value; if (_agent is not null) _agent.Speed = value; }
    }

    /// <summary>Fastest turn, degrees per second.</summary>
    public float AngularSpeed
    {
        get => _angularSpeed;
        set { _angularSpeed = value; if (_agent is not null) _agent.AngularSpeed = value; }
    }

    /// <summary>Largest change of velocity, metres per second squared.</summary>
    public float Acceleration
    {
        get => _acceleration;
        set { _acceleration = value; if (_agent is not null) _agent.Acceleration = value; }
    }

    public float Radius
    {
        get => _radius;
        set { _radius = value; if (_agent is not null) _agent.Radius = value; }
    }

    public float Height
    {
        get => _height;
        set { _height = value; if (_agent is not null) _agent.Height = value; }
    }

    public float StoppingDistance
    {
        get => _stoppingDistance;
        set { _stoppingDistance = value; if (_agent is not null) _agent.StoppingDistance = value; }
    }

    public bool AutoBraking
    {
        get => _autoBraking;
        set { _autoBraking = value; if (_agent is not null) _agent.AutoBraking = value; }
    }

    /// <summary>Areas the agent may walk on (bit i for area i).</summary>
    public int AreaMask
    {
        get => _areaMask;
        set { _areaMask = value; if (_agent is not null) _agent.AreaMask = value; }
    }

    /// <summary>Height of the object's origin above the mesh surface.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Turn the object to face the way it walks.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>Where the agent was last sent; setting it asks for a path.</summary>
    public Vector3 Destination
    {
        get => _agent?.HasPath == true ? _agent.PathEnd : _destination;
        set => SetDestination(value);
    }

    public bool PathPending => _agent?.PathPending ?? false;

    public bool HasPath => _agent?.HasPath ?? false;

    public NavMeshPathStatus PathStatus => _agent?.PathStatus ?? NavMeshPathStatus.PathInvalid;

    /// <summary>Distance left along the path; infinite while a path is being planned, 0 without a path.</summary>
    public float RemainingDistance => _agent?.RemainingDistance ?? 0f;

    public Vector3 Velocity => _agent?.Velocity ?? Vector3.Zero;

    public Vector3 DesiredVelocity => _agent?.DesiredVelocity ?? Vector3.Zero;

    public bool IsOnNavMesh => _agent?.IsOnNavMesh ?? false;

    public bool IsOnOffMeshLink => _agent?.IsOnOffMeshLink ?? false;

    /// <summary>The link being crossed, or null.</summary>
    public OffMeshConnection? CurrentOffMeshLink => _agent?.TraversedLink;

    /// <summary>Stands still while set, keeping its path.</summary>
    public bool IsStopped
    {
        get => _agent?.IsStopped ?? false;
        set { if (_agent is not null) _agent.IsStopped = value; }
    }

    /// <summary>Asks for a path to <paramref name="target"/>; false when the agent is disabled or off the mesh.</summary>
    public bool SetDestination(Vector3 target)
    {
        _destination = target;
        return _agent?.SetDestination(target) ?? false;
    }

    public void ResetPath() => _agent?.ResetPath();

    /// <summary>Moves the agent (and its object) onto the mesh point nearest <paramref name="position"/>.</summary>
    public bool Warp(Vector3 position)
    {
        if (_agent is null) return false;
        var placed = _agent.Warp(position);
        WritePose();
        return placed;
    }

    protected internal override void OnEnable()
    {
        _system = Runtime.GetSystem<NavigationSystem>();
        _agent = _system.Crowd.AddAgent(Transform.Position - new Vector3(0, BaseOffset, 0));
        _agent.Speed = _speed;
        _agent.AngularSpeed = _angularSpeed;
        _agent.Acceleration = _acceleration;
        _agent.Radius = _radius;
        _agent.Height = _height;
        _agent.StoppingDistance = _stoppingDistance;
        _agent.AutoBraking = _autoBraking;
        _agent.AreaMask = _areaMask;
        var forward = Transform.Forward;
        _agent.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(forward.X, forward.Z));
        // Forces the first pose write, which also stands an object upright that physics left tilted.
        _writtenRotation = default;
        _placementVersion = _system.World.Version;
        _system.Add(this);
        if (_agent.IsOnNavMesh) WritePose();
    }

    protected internal override void OnDisable()
    {
        if (_system is null || _agent is null) return;
        _system.Crowd.RemoveAgent(_agent);
        _system.Remove(this);
        _agent = null;
    }

    /// <summary>An agent that found no mesh tries again where its object stands once the mesh changes.</summary>
    internal void BeforeCrowd()
    {
        if (_agent is null || _agent.IsOnNavMesh || _system!.World.Version == _placementVersion) return;
        _placementVersion = _system.World.Version;
        if (_agent.Warp(Transform.Position - new Vector3(0, BaseOffset, 0))) WritePose();
    }

    internal void AfterCrowd()
    {
        if (_agent is { IsOnNavMesh: true }) WritePose();
    }

    private void WritePose()
    {
        if (_agent is null) return;
        var position = _agent.Position + new Vector3(0, BaseOffset, 0);
        if (!UpdateRotation || _agent.Rotation == _writtenRotation)
        {
            Transform.Position = position;
            return;
        }
        _writtenRotation = _agent.Rotation;
        Transform.SetPositionAndRotation(position, _agent.Rotation);
    }
}
