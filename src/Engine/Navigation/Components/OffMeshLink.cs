namespace FuseCity.Engine.Navigation;

/// <summary>
/// A walkable shortcut between two points (its start and end transforms) that need not be joined by ground, such as
/// a pedestrian crossing over a road. Agents plan through it only while it is <see cref="Activated"/>, and an agent
/// that reaches a closed link waits at its end until it opens.
/// </summary>
public sealed class OffMeshLink : Component
{
    private bool _activated = true;
    private float _costOverride = -1f;

    [NonCopied] private NavigationSystem? _system;
    [NonCopied] private OffMeshConnection? _connection;

    public Transform? StartTransform { get; set; }

    public Transform? EndTransform { get; set; }

    public bool BiDirectional { get; set; } = true;

    public int Area { get; set; } = NavArea.Walkable;

    /// <summary>Follow the end transforms when they move (otherwise the ends are read when the link is enabled).</summary>
    public bool AutoUpdatePositions { get; set; }

    /// <summary>Planning cost of the crossing; negative for its length times its area cost.</summary>
    public float CostOverride
    {
        get => _costOverride;
        set { _costOverride = value; if (_connection is not null) _connection.CostOverride = value; }
    }

    public bool Activated
    {
        get => _activated;
        set { _activated = value; if (_connection is not null) _connection.Activated = value; }
    }

    /// <summary>The link as the navigation world holds it (what an agent crossing it reports), once it is enabled.</summary>
    public OffMeshConnection? Connection => _connection;

    /// <summary>Both ends lie on the mesh.</summary>
    public bool IsConnected => _connection is { IsConnected: true };

    protected internal override void OnEnable()
    {
        _system = Runtime.GetSystem<NavigationSystem>();
        _system.Add(this);
        Connect(_system.World);
    }

    protected internal override void OnDisable()
    {
        if (_system is null) return;
        if (_connection is not null) _system.World.RemoveOffMeshLink(_connection);
        _connection = null;
        _system.Remove(this);
    }

    internal void Step(NavigationWorld world)
    {
        if (_connection is null)
        {
            Connect(world);
            return;
        }
        if (!AutoUpdatePositions || StartTransform == null || EndTransform == null) return;
        world.MoveOffMeshLink(_connection, StartTransform.Position, EndTransform.Position);
    }

    private void Connect(NavigationWorld world)
    {
        if (StartTransform == null || EndTransform == null) return;
        _connection = world.AddOffMeshLink(StartTransform.Position, EndTransform.Position, BiDirectional, Area, _costOverride);
        _connection.Activated = _activated;
    }
}
