using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Traffic;

/// <summary>A trigger volume where a lane turns: every vehicle that enters turns its desired heading to <see cref="axis"/>
/// (in this volume's own axes) over a second. Where a lane only may turn, as onto a side road at a junction,
/// <see cref="share"/> is the part of the entering vehicles that take the turn; the others keep on. A vehicle that turns
/// keeps to the new lane's line from then on.</summary>
public sealed class RedirectAxis : Component
{
    public Vector3 axis = Vector3.UnitZ;
    [ValueRange(0, 1)]
    public float share = 1f;
    /// <summary>Where the new lane's line passes, from this volume's centre in its own axes: a turn volume stands where a
    /// turn should begin, not always on the lane it turns onto.</summary>
    public Vector3 laneOffset;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<AICar>() is not { } car) return;
        if (share < 1f && !(GameRandom.Value < share)) return;
        var direction = Transform.TransformDirection(axis);
        car.RedirectCar(direction);
        car.KeepToLane(Transform.TransformPoint(laneOffset), direction);
    }
}
