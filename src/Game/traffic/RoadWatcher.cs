using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Traffic;

/// <summary>A trigger volume over a road or track section that counts the vehicles inside and keeps <see cref="blocker"/>
/// (a barrier arm, a warning light) active while at least one is there.</summary>
public sealed class RoadWatcher : Component
{
    public SceneObject? blocker;
    public int totalIn;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.GetComponent<AICar>() is null) return;
        totalIn++;
        blocker?.SetActive(true);
    }

    /// <summary>The blocker goes off when the last counted vehicle leaves, and whenever anything leaves while none is counted.</summary>
    protected override void OnTriggerExit(Collider other)
    {
        if (totalIn >= 1)
        {
            if (other.SceneObject.GetComponent<AICar>() is not null) totalIn--;
            if (totalIn > 0) return;
        }
        blocker?.SetActive(false);
    }
}
