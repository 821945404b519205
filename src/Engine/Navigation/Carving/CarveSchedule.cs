using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>What an obstacle's carving should do after an update.</summary>
public enum CarveAction
{
    None,

    /// <summary>Start cutting at the current shape.</summary>
    Carve,

    /// <summary>Cut at the current shape instead of the old one.</summary>
    Move,

    /// <summary>Stop cutting.</summary>
    Remove,
}

/// <summary>
/// Decides when a carving obstacle cuts the mesh. Movement is measured as the largest shift of the shape's corners
/// since it last came to rest. With <see cref="CarveOnlyStationary"/> an obstacle stops cutting once it moves more
/// than <see cref="MoveThreshold"/> and cuts again after resting <see cref="TimeToStationary"/> seconds; without it, it
/// keeps cutting and the cut follows it whenever it has moved more than the threshold. A newly added obstacle counts
/// as resting where it appears.
/// </summary>
public sealed class CarveSchedule
{
    private NavObstacleShape _rest;
    private float _restSince;
    private bool _started;

    public float MoveThreshold { get; set; } = 0.1f;

    public float TimeToStationary { get; set; } = 0.5f;

    public bool CarveOnlyStationary { get; set; } = true;

    public bool IsCarving { get; private set; }

    /// <summary>The shape as last cut (meaningful while <see cref="IsCarving"/>).</summary>
    public NavObstacleShape CarvedShape { get; private set; }

    public CarveAction Update(NavObstacleShape shape, float now)
    {
        if (!_started)
        {
            _started = true;
            _rest = shape;
            _restSince = now - TimeToStationary;
        }

        var moved = Shift(_rest, shape) > MoveThreshold;
        if (moved)
        {
            _rest = shape;
            _restSince = now;
        }

        if (!CarveOnlyStationary)
        {
            if (!IsCarving) return Cut(shape, CarveAction.Carve);
            return moved ? Cut(shape, CarveAction.Move) : CarveAction.None;
        }

        if (IsCarving && moved)
        {
            IsCarving = false;
            return CarveAction.Remove;
        }
        if (!IsCarving && now - _restSince >= TimeToStationary) return Cut(shape, CarveAction.Carve);
        return CarveAction.None;
    }

    /// <summary>Forgets the obstacle's history (it was removed or disabled); the next update starts afresh.</summary>
    public void Reset()
    {
        _started = false;
        IsCarving = false;
    }

    private CarveAction Cut(NavObstacleShape shape, CarveAction action)
    {
        IsCarving = true;
        CarvedShape = shape;
        return action;
    }

    private static float Shift(NavObstacleShape a, NavObstacleShape b)
    {
        if (a.Kind != b.Kind) return float.PositiveInfinity;
        if (a.Kind == NavObstacleShapeKind.Cylinder)
            return Vector3.Distance(a.Center, b.Center) + MathF.Abs(a.Radius - b.Radius) + MathF.Abs(a.Height - b.Height) / 2;
        Span<Vector3> ca = stackalloc Vector3[8];
        Span<Vector3> cb = stackalloc Vector3[8];
        a.Corners(ca);
        b.Corners(cb);
        var max = 0f;
        for (var k = 0; k < 8; k++) max = MathF.Max(max, Vector3.Distance(ca[k], cb[k]));
        return max;
    }
}
