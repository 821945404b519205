using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// One walker of a <see cref="Crowd"/>: it plans a corridor to its destination, steers along the corridor's corners
/// with limited acceleration, keeps apart from other walkers, turns at its angular speed and brakes to stop at its goal.
/// </summary>
public sealed class CrowdAgent
{
    /// <summary>How far a destination may lie from the mesh and still be walked to.</summary>
    public const float DestinationSnapDistance = 5f;

    private readonly Crowd _crowd;
    internal readonly PathCorridor Corridor = new();
    // Sized for the paths of a city block or two up front, so walking on and re-planning rarely grows them.
    internal readonly List<PathCorner> Corners = new(4);
    private readonly List<PathCorner> _pathCorners = new(TypicalPathCorners);
    private readonly List<float> _tailLength = new(TypicalPathCorners);
    private const int TypicalPathCorners = 32;
    private bool _pathCornersValid;
    private int _cursor;

    internal CrowdAgent(Crowd crowd) => _crowd = crowd;

    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>Top walking speed, metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Fastest turn of the facing, degrees per second.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>Largest change of velocity, metres per second squared.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down so as to stop at the destination (and at a closed off-mesh link).</summary>
    public bool AutoBraking { get; set; } = true;

    public int AreaMask { get; set; } = NavArea.AllAreas;

    public Vector3 Position { get; internal set; }

    public Quaternion Rotation { get; set; } = Quaternion.Identity;

    /// <summary>Velocity over the last update, as actually walked.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Velocity the steering asked for in the last update.</summary>
    public Vector3 DesiredVelocity { get; internal set; }

    internal Vector3 SteerVelocity;

    public Vector3 Destination { get; internal set; }

    /// <summary>The destination as placed on the mesh (the nearest reachable point for a partial path).</summary>
    public Vector3 PathEnd { get; internal set; }

    public bool HasPath { get; internal set; }

    public bool PathPending { get; internal set; }

    public NavMeshPathStatus PathStatus { get; internal set; } = NavMeshPathStatus.PathInvalid;

    public bool IsOnNavMesh { get; internal set; }

    /// <summary>Stands still while set, keeping its path.</summary>
    public bool IsStopped { get; set; }

    public bool IsOnOffMeshLink => TraversedLink is not null;

    /// <summary>The off-mesh link being crossed, or null.</summary>
    public OffMeshConnection? TraversedLink { get; internal set; }

    internal Vector3 LinkFrom;
    internal Vector3 LinkTo;
    internal float LinkProgress;

    /// <summary>The world version this agent last checked its corridor against.</summary>
    internal int SeenVersion = -1;

    /// <summary>Distance along the path to its end; 0 without a path, infinite while the path is being planned.</summary>
    public float RemainingDistance
    {
        get
        {
            if (PathPending) return float.PositiveInfinity;
            if (!HasPath) return 0f;
            if (IsOnOffMeshLink)
            {
                // The corridor already starts beyond the link.
                if (!_pathCornersValid) MeasurePath(LinkTo);
                return Vector3.Distance(Position, LinkTo) + (_pathCorners.Count > 0 ? Vector3.Distance(LinkTo, _pathCorners[0].Position) + _tailLength[0] : 0f);
            }
            var next = NextPathCorner();
            return next < 0 ? 0f : Vector3.Distance(Position, _pathCorners[next].Position) + _tailLength[next];
        }
    }

    /// <summary>Index in the whole path's corners of the corner the agent is steering for, measuring the path anew
    /// when the agent's corners no longer match it (pushed aside, re-planned).</summary>
    private int NextPathCorner()
    {
        if (_pathCornersValid && Corners.Count > 0)
        {
            var target = Corners[0].Position;
            for (var k = _cursor; k < _pathCorners.Count && k <= _cursor + 2; k++)
            {
                if (PolyGeometry.DistanceSqXZ(_pathCorners[k].Position, target) > 1e-6f) continue;
                _cursor = k;
                return k;
            }
        }
        MeasurePath(Position);
        return _pathCorners.Count > 0 ? 0 : -1;
    }

    private void MeasurePath(Vector3 from)
    {
        var world = _crowd.World;
        world.Query.StraightPath(from, PathEnd, Corridor.Steps, _pathCorners, int.MaxValue);
        _tailLength.Clear();
        for (var k = 0; k < _pathCorners.Count; k++) _tailLength.Add(0f);
        for (var k = _pathCorners.Count - 2; k >= 0; k--)
        {
            var c = _pathCorners[k];
            var leg = c.IsLinkEntry
                ? Vector3.Distance(c.Position, world.Link(c.Link)!.ExitPoint(c.Reverse)) +
                  Vector3.Distance(world.Link(c.Link)!.ExitPoint(c.Reverse), _pathCorners[k + 1].Position)
                : Vector3.Distance(c.Position, _pathCorners[k + 1].Position);
            _tailLength[k] = _tailLength[k + 1] + leg;
        }
        _cursor = 0;
        _pathCornersValid = true;
    }

    /// <summary>The corridor changed as a whole (planned, crossed a link): the measured corners are stale.</summary>
    internal void ForgetMeasuredPath() => _pathCornersValid = false;

    /// <summary>Places the agent on the mesh point nearest <paramref name="position"/>; false (and off the mesh) when
    /// there is none within the agent's height.</summary>
    public bool Warp(Vector3 position)
    {
        ClearPath();
        TraversedLink = null;
        Velocity = Vector3.Zero;
        SteerVelocity = Vector3.Zero;
        var world = _crowd.World;
        if (world.FindNearestPoly(position, Math.Max(Height, 1f), AreaMask, out var poly, out var nearest))
        {
            Position = nearest;
            Corridor.Reset(poly);
            IsOnNavMesh = true;
        }
        else
        {
            Position = position;
            Corridor.Reset(PolyRef.None);
            IsOnNavMesh = false;
        }
        SeenVersion = world.Version;
        return IsOnNavMesh;
    }

    /// <summary>Asks for a path to <paramref name="target"/>; it is planned in the crowd's next update.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsOnNavMesh) return false;
        Destination = target;
        PathPending = true;
        return true;
    }

    /// <summary>Forgets the path; the agent brakes to a stop.</summary>
    public void ResetPath()
    {
        ClearPath();
        if (IsOnNavMesh && !IsOnOffMeshLink) Corridor.Reset(Corridor.First);
    }

    private void ClearPath()
    {
        HasPath = false;
        PathPending = false;
        PathStatus = NavMeshPathStatus.PathInvalid;
        _pathCornersValid = false;
    }
}
