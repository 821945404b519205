using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Game.Citizens;

/// <summary>Turns a desired bone rotation into a configurable joint's drive target, which lives in the joint's own axis frame.</summary>
public static class ConfigurableJointExtensions
{
    /// <summary>For a joint configured in local space: drives it towards <paramref name="targetLocalRotation"/> from the
    /// local rotation its object had at rest.</summary>
    public static void SetTargetRotationLocal(this ConfigurableJoint joint, Quaternion targetLocalRotation, Quaternion startLocalRotation)
    {
        if (joint.ConfiguredInWorldSpace)
            Log.Error("SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.");
        SetTargetRotationInternal(joint, targetLocalRotation, startLocalRotation, Space.Self);
    }

    /// <summary>For a joint configured in world space: drives it towards <paramref name="targetWorldRotation"/> from the
    /// world rotation its object had at rest.</summary>
    public static void SetTargetRotation(this ConfigurableJoint joint, Quaternion targetWorldRotation, Quaternion startWorldRotation)
    {
        if (!joint.ConfiguredInWorldSpace)
            Log.Error("SetTargetRotation must be used with joints that are configured in world space. For local space joints, use SetTargetRotationLocal.");
        SetTargetRotationInternal(joint, targetWorldRotation, startWorldRotation, Space.World);
    }

    private enum Space { World, Self }

    private static void SetTargetRotationInternal(ConfigurableJoint joint, Quaternion targetRotation, Quaternion startRotation, Space space)
    {
        var right = joint.Axis;
        var forward = Vector3.Normalize(Vector3.Cross(joint.Axis, joint.SecondaryAxis));
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        var worldToJoint = MathUtil.LookRotation(forward, up);
        var jointToWorld = Quaternion.Inverse(worldToJoint);
        var delta = space == Space.World
            ? startRotation * Quaternion.Inverse(targetRotation)
            : Quaternion.Inverse(targetRotation) * startRotation;
        joint.TargetRotation = jointToWorld * delta * worldToJoint;
    }
}
