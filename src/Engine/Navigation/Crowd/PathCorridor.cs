using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// The polygons an agent still has to cross, first one under the agent. Moving the agent walks the surface from its
/// polygon and splices the polygons it crossed onto the front, so a push off the planned route still leads back.
/// </summary>
internal sealed class PathCorridor
{
    // Sized for the corridor of a walk across a block or two up front, so walking on rarely grows them.
    private const int TypicalSteps = 64;
    private readonly List<PathStep> _steps = new(TypicalSteps);
    private readonly List<PolyRef> _visited = new(16);
    private readonly List<PathStep> _tail = new(TypicalSteps);

    public IReadOnlyList<PathStep> Steps => _steps;

    public int Count => _steps.Count;

    public PolyRef First => _steps.Count > 0 ? _steps[0].Poly : PolyRef.None;

    public void Reset(PolyRef poly)
    {
        _steps.Clear();
        if (!poly.IsNone) _steps.Add(PathStep.Walk(poly));
    }

    public void Set(List<PathStep> steps)
    {
        _steps.Clear();
        _steps.AddRange(steps);
    }

    /// <summary>Drops the polygons before corridor index <paramref name="index"/> (after crossing an off-mesh link).</summary>
    public void TrimTo(int index)
    {
        _steps.RemoveRange(0, Math.Min(index, _steps.Count));
        if (_steps.Count > 0) _steps[0] = PathStep.Walk(_steps[0].Poly);
    }

    /// <summary>Walks from <paramref name="position"/> toward <paramref name="target"/> and returns where the agent ends up.</summary>
    public Vector3 MovePosition(NavigationWorld world, Vector3 position, Vector3 target, int areaMask)
    {
        if (_steps.Count == 0) return position;
        var result = world.Query.MoveAlongSurface(_steps[0].Poly, position, target, areaMask, _visited);
        MergeVisited();
        return result;
    }

    private void MergeVisited()
    {
        if (_visited.Count <= 1 && (_visited.Count == 0 || _visited[0] == _steps[0].Poly)) return;
        var furthestPath = -1;
        var furthestVisited = -1;
        for (var i = _steps.Count - 1; i >= 0 && furthestPath < 0; i--)
        for (var j = _visited.Count - 1; j >= 0; j--)
        {
            if (_steps[i].Poly != _visited[j]) continue;
            furthestPath = i;
            furthestVisited = j;
            break;
        }
        if (furthestPath < 0) return;
        _tail.Clear();
        for (var i = furthestPath + 1; i < _steps.Count; i++) _tail.Add(_steps[i]);
        _steps.Clear();
        // The agent now stands on the last visited polygon; walk back to where the corridor was met.
        for (var j = _visited.Count - 1; j >= furthestVisited; j--) _steps.Add(PathStep.Walk(_visited[j]));
        _steps.AddRange(_tail);
        if (_steps.Count > 0) _steps[0] = PathStep.Walk(_steps[0].Poly);
    }

    /// <summary>True while every polygon and link of the corridor still exists.</summary>
    public bool IsValid(NavigationWorld world)
    {
        foreach (var step in _steps)
        {
            if (!world.IsValid(step.Poly)) return false;
            if (step.Link >= 0 && world.Link(step.Link) is not { IsConnected: true }) return false;
        }
        return true;
    }
}
