namespace FuseCity.Engine.Navigation;

/// <summary>
/// The runtime's navigation: one <see cref="NavigationWorld"/> with its crowd, and the agents, obstacles and links of
/// the scenes. After the components' per-frame steps it applies carving, moves the links, walks the agents and
/// writes their poses back to their objects.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavMeshAgent> _agents = new();
    private readonly List<NavMeshObstacle> _obstacles = new();
    private readonly List<OffMeshLink> _links = new();
    private readonly Dictionary<int, NavMeshBuildSettings> _agentTypes = new() { [0] = new NavMeshBuildSettings() };

    public NavigationSystem() => Crowd = new Crowd(World);

    public NavigationWorld World { get; } = new();

    public Crowd Crowd { get; }

    /// <summary>After physics (bodies at rest decide carving) and before the audio and drawing systems.</summary>
    public override int Order => SystemOrder.Navigation;

    protected internal override bool IsGameTimed => true;

    /// <summary>Build settings for agent type <paramref name="agentTypeId"/> (type 0 always exists).</summary>
    public NavMeshBuildSettings GetSettings(int agentTypeId) =>
        _agentTypes.TryGetValue(agentTypeId, out var s) ? s : throw new ArgumentException($"no navigation agent type {agentTypeId}");

    public void SetSettings(NavMeshBuildSettings settings) => _agentTypes[settings.AgentTypeId] = settings;

    internal void Add(NavMeshAgent agent) => _agents.Add(agent);
    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);
    internal void Add(NavMeshObstacle obstacle)
    {
        _obstacles.Add(obstacle);
        World.ReserveCarves(_obstacles.Count);
    }

    internal void Remove(NavMeshObstacle obstacle) => _obstacles.Remove(obstacle);
    internal void Add(OffMeshLink link) => _links.Add(link);
    internal void Remove(OffMeshLink link) => _links.Remove(link);

    protected internal override void AfterUpdate(float dt)
    {
        var now = (float)Runtime.Clock.Now;
        foreach (var obstacle in _obstacles) obstacle.Step(World, now);
        foreach (var link in _links) link.Step(World);
        World.UpdateCarving();
        foreach (var agent in _agents) agent.BeforeCrowd();
        Crowd.Update(dt);
        foreach (var agent in _agents) agent.AfterCrowd();
    }
}
