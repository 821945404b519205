using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// A box or upright cylinder of its object that, with <see cref="Carving"/> on, cuts its outline (grown by the agent
/// radius) out of the navigation mesh while it rests; see <see cref="CarveSchedule"/> for when it counts as resting.
/// Agents whose path crosses a re-cut area plan again.
/// </summary>
public sealed class NavMeshObstacle : Component
{
    private bool _carving;
    private float _moveThreshold = 0.1f;
    private float _timeToStationary = 0.5f;
    private bool _carveOnlyStationary = true;

    [NonCopied] private NavigationSystem? _system;
    [NonCopied] private CarveSchedule? _schedule;
    [NonCopied] private int _carveId = -1;
    [NonCopied] private OutlineInputs? _lastInputs;

    public NavObstacleShapeKind Shape { get; set; } = NavObstacleShapeKind.Box;

    /// <summary>Centre of the shape in the object's own space.</summary>
    public Vector3 Center { get; set; }

    /// <summary>Full size of the box in the object's own space.</summary>
    [ValueRange(0, 10000)]
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Cylinder radius and height in the object's own space.</summary>
    [ValueRange(0, 10000)]
    public float Radius { get; set; } = 0.5f;

    [ValueRange(0, 10000)]
    public float Height { get; set; } = 2f;

    public bool Carving
    {
        get => _carving;
        set => _carving = value;
    }

    /// <summary>How far (metres) the obstacle must move to count as moving.</summary>
    public float CarvingMoveThreshold
    {
        get => _moveThreshold;
        set { _moveThreshold = value; if (_schedule is not null) _schedule.MoveThreshold = value; }
    }

    /// <summary>Seconds without moving before the obstacle counts as resting.</summary>
    public float CarvingTimeToStationary
    {
        get => _timeToStationary;
        set { _timeToStationary = value; if (_schedule is not null) _schedule.TimeToStationary = value; }
    }

    /// <summary>Cut only while resting (a moving obstacle leaves the mesh whole).</summary>
    public bool CarveOnlyStationary
    {
        get => _carveOnlyStationary;
        set { _carveOnlyStationary = value; if (_schedule is not null) _schedule.CarveOnlyStationary = value; }
    }

    /// <summary>Whether the obstacle's outline is cut out of the mesh now.</summary>
    public bool IsCarving => _carveId >= 0;

    /// <summary>The shape in world space, from the object's current pose and scale.</summary>
    public NavObstacleShape WorldShape
    {
        get
        {
            var scale = Vector3.Abs(Transform.LossyScale);
            var center = Transform.TransformPoint(Center);
            return Shape == NavObstacleShapeKind.Box
                ? NavObstacleShape.Box(center, Size * scale / 2, Transform.Rotation)
                : NavObstacleShape.Cylinder(center, Radius * MathF.Max(scale.X, scale.Z), Height * scale.Y);
        }
    }

    protected internal override void OnEnable()
    {
        _system = Runtime.GetSystem<NavigationSystem>();
        // An object taken out of a pool again keeps its schedule; it starts afresh all the same.
        _schedule ??= new CarveSchedule();
        _schedule.Reset();
        _schedule.MoveThreshold = _moveThreshold;
        _schedule.TimeToStationary = _timeToStationary;
        _schedule.CarveOnlyStationary = _carveOnlyStationary;
        _system.Add(this);
    }

    protected internal override void OnDisable()
    {
        if (_system is null) return;
        StopCutting(_system.World);
        _system.Remove(this);
    }

    internal void Step(NavigationWorld world, float now)
    {
        if (!_carving)
        {
            StopCutting(world);
            return;
        }
        var schedule = _schedule!;
        // A carving obstacle whose outline is as it was at the last step has not moved: nothing changes, and most of a
        // city's obstacles (its standing buildings) are spared working out their outline again every frame.
        var inputs = new OutlineInputs(Transform.Version, Shape, Center, Size, Radius, Height, _moveThreshold, _carveOnlyStationary);
        if (schedule.IsCarving && inputs == _lastInputs) return;
        _lastInputs = inputs;
        switch (schedule.Update(WorldShape, now))
        {
            case CarveAction.Carve:
                _carveId = world.AddCarve(schedule.CarvedShape);
                break;
            case CarveAction.Move:
                world.MoveCarve(_carveId, schedule.CarvedShape);
                break;
            case CarveAction.Remove:
                world.RemoveCarve(_carveId);
                _carveId = -1;
                break;
        }
    }

    /// <summary>Everything the outline and the schedule's verdict on an unmoved outline depend on.</summary>
    private readonly record struct OutlineInputs(int Version, NavObstacleShapeKind Shape, Vector3 Center, Vector3 Size, float Radius,
        float Height, float MoveThreshold, bool CarveOnlyStationary);

    private void StopCutting(NavigationWorld world)
    {
        if (_carveId >= 0) world.RemoveCarve(_carveId);
        _carveId = -1;
        _schedule?.Reset();
    }
}
