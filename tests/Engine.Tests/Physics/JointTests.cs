/*
 * Checks that a ConfigurableJoint holds a body at its anchor and that its drive turns a bone to a
 * wanted rotation. Leg builds a fixed hip with a bone one metre below it, and JointTarget turns a
 * wanted rotation into the joint's own space for TargetRotation. The tests then let the scene run,
 * 150 steps being 3 s, and compare the bone's rotation with the wanted one through AngleBetween.
 * The start rotation given to JointTarget must be the one the bone had before the first step.
 */
using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Physics;

public class JointTests
{
    /// <summary>The joint-space target that should make the drive pull the bone to <paramref name="target"/>, worked out the
    /// way the ragdoll does it: W from the joint axes, D the delta, target = inverse(W)·D·W.</summary>
    private static Quaternion JointTarget(ConfigurableJoint joint, Quaternion target, Quaternion start, bool worldSpace)
    {
        var right = joint.Axis;
        // The two axes must not be parallel, or the cross product is zero and cannot be
        // normalized. With Leg's axes z and x, forward becomes y and up becomes x.
        var forward = Vector3.Normalize(Vector3.Cross(joint.Axis, joint.SecondaryAxis));
        // Crossing again makes up perpendicular to both others, even when the secondary axis was
        // not at a right angle to the first.
        var up = Vector3.Normalize(Vector3.Cross(forward, right));
        var w = MathUtil.LookRotation(forward, up);
        // Both forms give the identity when target equals start, which is why an identity target
        // means the rest pose. The order of the factors decides whether the delta is taken in
        // world or local axes.
        var d = worldSpace ? start * Quaternion.Inverse(target) : Quaternion.Inverse(target) * start;
        return Quaternion.Inverse(w) * d * w;
    }

    private static (Rigidbody Hip, ConfigurableJoint Joint, SceneObject Bone) Leg(PhysicsScene scene, Quaternion rest)
    {
        var hip = new SceneObject("Hip");
        hip.Transform.Position = new Vector3(0, 5, 0);
        hip.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
        var hipBody = hip.AddComponent<Rigidbody>();
        // A kinematic hip stays at y = 5, so only the bone answers to the drive.
        hipBody.IsKinematic = true;
        var bone = hip.CreateChild("Bone");
        bone.Transform.LocalPosition = new Vector3(0, -1, 0);
        bone.Transform.LocalRotation = rest;
        bone.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.8f, 0.3f);
        var boneBody = bone.AddComponent<Rigidbody>();
        boneBody.UseGravity = false;
        // Drag takes energy out of the swing, which helps the bone settle within the steps the
        // tests allow.
        boneBody.AngularDrag = 2f;
        var joint = bone.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = hipBody;
        joint.Axis = new Vector3(0, 0, 1);
        joint.SecondaryAxis = new Vector3(1, 0, 0);
        joint.DriveStrength = 500f;
        // Turns off contacts within layer 0, so that hip and bone cannot push each other while the
        // bone turns.
        scene.Physics.IgnoreLayerCollision(0, 0);
        return (hipBody, joint, bone);
    }

    /// <summary>
    /// The absolute value is needed because q and -q are the same rotation, and the clamp because
    /// rounding can lift the dot product just above 1, where Acos returns NaN. The result lies
    /// between 0 and 180 degrees; a dot of 0.5 gives 120.
    /// </summary>
    private static float AngleBetween(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 0f, 1f)) * MathUtil.Rad2Deg;

    [Fact]
    public void A_joint_to_the_world_holds_a_body_up_at_its_anchor()
    {
        using var scene = new PhysicsScene();
        var lamp = scene.Box("Lamp", new Vector3(0, 4, 0), size: 0.5f);
        var joint = lamp.SceneObject.AddComponent<ConfigurableJoint>();
        joint.Anchor = new Vector3(0, 1, 0); // one metre above the lamp: it hangs below that point
        scene.Steps(100);
        // Gravity is on and 100 steps last 2 s, so without the joint the lamp would fall nearly 20
        // m.
        Assert.Equal(4f, lamp.Transform.Position.Y, 0.05f);
        Assert.Equal(0f, lamp.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void The_identity_target_holds_the_rest_pose()
    {
        using var scene = new PhysicsScene();
        var rest = MathUtil.Euler(0, 0, 20);
        var (_, _, bone) = Leg(scene, rest);
        // A spin of 3 rad/s knocks the bone off its pose, so the drive has to bring it back;
        // TargetRotation is left untouched.
        bone.GetComponent<Rigidbody>()!.AddTorque(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        scene.Steps(150);
        Assert.True(AngleBetween(rest, bone.Transform.LocalRotation) < 3f, $"off by {AngleBetween(rest, bone.Transform.LocalRotation)}°");
    }

    [Theory]
    [InlineData(0f, 70f, 0f)]
    [InlineData(40f, 0f, -30f)]
    public void The_drive_pulls_a_local_space_joint_to_the_target_local_rotation(float x, float y, float z)
    {
        using var scene = new PhysicsScene();
        var rest = MathUtil.Euler(0, 0, 20);
        var (_, joint, bone) = Leg(scene, rest);
        var wanted = MathUtil.Euler(x, y, z);
        joint.TargetRotation = JointTarget(joint, wanted, rest, worldSpace: false);
        scene.Steps(150);
        Assert.True(AngleBetween(wanted, bone.Transform.LocalRotation) < 3f, $"off by {AngleBetween(wanted, bone.Transform.LocalRotation)}°");
    }

    [Fact]
    public void The_drive_pulls_a_world_space_joint_to_the_target_world_rotation()
    {
        using var scene = new PhysicsScene();
        var (_, joint, bone) = Leg(scene, Quaternion.Identity);
        joint.ConfiguredInWorldSpace = true;
        var start = bone.Transform.Rotation;
        var wanted = MathUtil.Euler(0, 45, 0);
        // The start is the identity here, so the delta is simply the inverse of the 45° turn, then
        // expressed in the joint's axes.
        joint.TargetRotation = JointTarget(joint, wanted, start, worldSpace: true);
        scene.Steps(150);
        Assert.True(AngleBetween(wanted, bone.Transform.Rotation) < 3f, $"off by {AngleBetween(wanted, bone.Transform.Rotation)}°");
    }

    [Fact]
    public void Without_drive_strength_the_joint_is_limp()
    {
        using var scene = new PhysicsScene();
        var (_, joint, bone) = Leg(scene, Quaternion.Identity);
        joint.DriveStrength = 0f;
        // Leg's drag would slow the spin and blur the result.
        bone.GetComponent<Rigidbody>()!.AngularDrag = 0f;
        bone.GetComponent<Rigidbody>()!.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        scene.Steps(25);
        // At 2 rad/s, 25 steps of 0.02 s turn the bone by about 1 rad, or 57°, well past the limit
        // of 30°.
        Assert.True(AngleBetween(Quaternion.Identity, bone.Transform.LocalRotation) > 30f);
    }
}
