using System.Numerics;

namespace FuseCity.Engine.Navigation;

public enum NavMeshPathStatus
{
    /// <summary>The path reaches the destination.</summary>
    PathComplete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    PathPartial,

    /// <summary>No path: the start or the destination is not near the mesh.</summary>
    PathInvalid,
}

/// <summary>Result of a nearest-point query.</summary>
public readonly record struct NavMeshHit(bool Hit, Vector3 Position, float Distance, int Mask)
{
    public static NavMeshHit Miss(Vector3 position) => new(false, position, float.PositiveInfinity, 0);
}

/// <summary>A planned path: its corners from start to end and how far it gets.</summary>
public sealed class NavMeshPath
{
    private readonly List<Vector3> _corners = new();

    public IReadOnlyList<Vector3> Corners => _corners;

    public NavMeshPathStatus Status { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public float Length
    {
        get
        {
            var sum = 0f;
            for (var i = 1; i < _corners.Count; i++) sum += Vector3.Distance(_corners[i - 1], _corners[i]);
            return sum;
        }
    }

    public void ClearCorners()
    {
        _corners.Clear();
        Status = NavMeshPathStatus.PathInvalid;
    }

    internal List<Vector3> CornerList => _corners;
}
