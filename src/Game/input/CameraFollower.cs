using System.Numerics;
using FuseCity.Engine;

namespace FuseCity.Game.Input;

/// <summary>Keeps the camera 8 metres from a moving actor along its current bearing, easing there and looking at the actor.</summary>
public class CameraFollower : Component
{
    private const float FollowDistance = 8f;
    private const float EaseRate = 2f;

    public Transform? followActor;

    protected override void Update()
    {
        if (followActor is null) return;
        var actor = followActor.Position;
        Transform.LookAt(actor, Vector3.UnitY);
        var direction = MathUtil.SafeNormalize(Transform.Position - actor);
        var goal = actor + direction * FollowDistance;
        Transform.Position = Vector3.Lerp(Transform.Position, goal, Math.Clamp(EaseRate * Time.DeltaTime, 0f, 1f));
    }
}
