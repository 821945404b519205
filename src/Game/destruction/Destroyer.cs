using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Destruction;

/// <summary>A trigger volume that removes whatever enters it (objects that fell off the city, vehicles leaving it). A
/// vehicle goes back to its pool whole, whichever of its parts came in first.</summary>
public class Destroyer : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (!ObjectPool.Return(other.SceneObject)) Runtime.Destroy(other.SceneObject);
    }
}
