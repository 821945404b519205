using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Traffic;

/// <summary>A trigger volume where a lane turns: every vehicle that enters turns its desired heading to <see cref="axis"/>
/// (in this volume's own axes) over a second.</summary>
public sealed class RedirectAxis : Component
{
    public Vector3 axis = Vector3.UnitZ;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<AICar>() is not { } car) return;
        car.RedirectCar(Transform.TransformDirection(axis));
    }
}
