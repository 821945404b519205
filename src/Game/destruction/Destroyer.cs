using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Destruction;

/// <summary>A trigger volume that removes whatever enters it (objects that fell off the city, vehicles leaving it).</summary>
public class Destroyer : Component
{
    protected override void OnTriggerEnter(Collider other) => Runtime.Destroy(other.SceneObject);
}
