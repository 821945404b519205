using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Citizens;

/// <summary>
/// An active ragdoll: every frame each joint of <see cref="targetRagdoll"/> is driven towards the rotation that the
/// bone of the same name has in the animated skeleton under <see cref="sourceController"/>, so the physical body
/// follows the animation while collisions and pushes still act on it. Bones are paired once, at start-up.
/// </summary>
public class RagdollController : Component
{
    public SceneObject? sourceController;
    public SceneObject? targetRagdoll;

    [NonCopied] public Transform[] transforms = Array.Empty<Transform>();
    [NonCopied] public ConfigurableJoint?[] joints = Array.Empty<ConfigurableJoint?>();
    [NonCopied] public Quaternion[] startLocations = Array.Empty<Quaternion>();

    protected override void Start()
    {
        if (sourceController is null || targetRagdoll is null) return;
        var ragdollJoints = targetRagdoll.GetComponentsInChildren<ConfigurableJoint>(includeInactive: true);
        transforms = sourceController.GetComponentsInChildren<Transform>();
        joints = new ConfigurableJoint?[transforms.Length];
        startLocations = new Quaternion[transforms.Length];
        for (var i = 0; i < transforms.Length; i++)
        {
            var bone = transforms[i].SceneObject.Name;
            foreach (var joint in ragdollJoints)
            {
                if (joint.SceneObject.Name != bone) continue;
                joints[i] = joint;
                startLocations[i] = joint.Transform.LocalRotation;
                break;
            }
        }
    }

    protected override void Update()
    {
        for (var i = 0; i < transforms.Length; i++)
            joints[i]?.SetTargetRotationLocal(transforms[i].LocalRotation, startLocations[i]);
    }
}
