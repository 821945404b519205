using FuseCity.Engine;
using FuseCity.Engine.Navigation;

namespace FuseCity.Game.Citizens;

/// <summary>
/// Level content: the walkable mesh is built for the level's walkers, toy figures that fit between a building's front
/// and the kerb. Set when the level is created, before anything builds the mesh.
/// </summary>
public sealed class PedestrianNavigation : Component
{
    /// <summary>How far an agent's centre keeps from walls and edges, metres.</summary>
    [ValueRange(0.05, 10)]
    public float agentRadius = 0.3f;
    [ValueRange(0.1, 10)]
    public float agentHeight = 1.4f;
    /// <summary>The highest step an agent takes, metres (a kerb is 0.15).</summary>
    [ValueRange(0, 10)]
    public float agentClimb = 0.2f;
    /// <summary>The mesh's horizontal resolution, metres; fine enough that edges are pulled in by the radius, not more.</summary>
    [ValueRange(0.05, 10)]
    public float cellSize = 0.15f;

    protected override void Awake()
    {
        var navigation = Runtime.GetSystem<NavigationSystem>();
        navigation.SetSettings(navigation.GetSettings(0) with
        {
            AgentRadius = agentRadius,
            AgentHeight = agentHeight,
            AgentClimb = agentClimb,
            CellSize = cellSize,
        });
    }
}
