/*
 * Drives a RagdollController over two small object trees and checks which joint follows which
 * bone, and with what rotation. Rig builds the trees and the controller; a test then turns a bone,
 * runs frames so the controller does its work, and compares the joint's TargetRotation with a
 * value worked out from the joint's axes. Pairing happens at start-up, so whatever it depends on
 * has to be in place before the first frame. The last test leaves the rig out and calls the
 * joint's world-space method directly. Both logging tests replace the static Log.Sink and put it
 * back afterwards.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Game.Citizens;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Citizens;

/// <summary>The active ragdoll pairs animated bones with joints by name and feeds each joint its bone's rotation.</summary>
public class RagdollTests
{
    /// <summary>
    /// Bent and Rest turn about different axes, so the order in which they are multiplied changes
    /// the result, and the tests can tell the local form from the world form.
    /// </summary>
    private static readonly Quaternion Bent = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.6f);
    private static readonly Quaternion Rest = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);

    /// <summary>
    /// A skeleton with Arm and Leg beside a ragdoll with Arm, Hips/Arm and Hips/Tail: one name
    /// occurs twice among the joints, Leg has no joint, and Tail has no bone.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            World = new LevelTestWorld();
            Skeleton = new SceneObject("Skeleton");
            Arm = Skeleton.CreateChild("Arm").Transform;
            Leg = Skeleton.CreateChild("Leg").Transform;
            Body = new SceneObject("Ragdoll");
            FirstArm = Joint(Body.CreateChild("Arm"));
            var hips = Body.CreateChild("Hips");
            SecondArm = Joint(hips.CreateChild("Arm"));
            Tail = Joint(hips.CreateChild("Tail"));
            // No frame has run yet, so the controller gets its two trees before it starts pairing.
            Controller = new SceneObject("Controller").AddComponent<RagdollController>();
            Controller.sourceController = Skeleton;
            Controller.targetRagdoll = Body;
        }

        public LevelTestWorld World { get; }
        public SceneObject Skeleton { get; }
        public Transform Arm { get; }
        public Transform Leg { get; }
        public SceneObject Body { get; }
        public ConfigurableJoint FirstArm { get; }
        public ConfigurableJoint SecondArm { get; }
        public ConfigurableJoint Tail { get; }
        public RagdollController Controller { get; }

        private static ConfigurableJoint Joint(SceneObject bone)
        {
            // The joint starts turned by Rest while the bones start unturned, which shows whose
            // rotation the controller keeps as the start.
            bone.Transform.LocalRotation = Rest;
            var joint = bone.AddComponent<ConfigurableJoint>();
            joint.Axis = Vector3.UnitZ;
            joint.SecondaryAxis = Vector3.UnitX;
            return joint;
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value. The dot
    /// product is the cosine of half the angle between them, so 0.99999 allows about half a degree.
    /// </summary>
    private static void AssertRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 0.99999f, $"expected {expected}, got {actual}");

    [Fact]
    public void Bones_pair_with_the_first_joint_of_their_name_and_only_that_joint_is_driven()
    {
        using var rig = new Rig();
        rig.Arm.LocalRotation = Bent;
        rig.World.Frames(2);

        Assert.Equal([rig.Skeleton.Transform, rig.Arm, rig.Leg], rig.Controller.transforms);
        // The three arrays share one index: entry 1 is Arm in each, and a bone without a joint
        // keeps a null entry instead of being left out.
        Assert.Equal([null, rig.FirstArm, null], rig.Controller.joints);
        // The bone is at Bent here, so finding Rest proves that the start rotation is read from
        // the joint.
        AssertRotation(Rest, rig.Controller.startLocations[1]);
        Assert.NotEqual(Quaternion.Identity, rig.FirstArm.TargetRotation);
        Assert.Equal(Quaternion.Identity, rig.SecondArm.TargetRotation);
        Assert.Equal(Quaternion.Identity, rig.Tail.TargetRotation);
    }

    [Fact]
    public void A_bone_at_its_joints_rest_rotation_gives_the_identity_target_and_a_bent_bone_the_joint_frame_delta()
    {
        using var rig = new Rig();
        rig.Arm.LocalRotation = Rest;
        rig.World.Frames(2);
        AssertRotation(Quaternion.Identity, rig.FirstArm.TargetRotation);

        rig.Arm.LocalRotation = Bent;
        rig.World.Frames(1);
        // The joint frame: forward = axis × secondary = z × x = y, up = forward × right = y × z = x.
        var frame = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitX);
        // With the bone at Rest the middle product is the identity and the frame cancels out,
        // which is the case checked above.
        var expected = Quaternion.Inverse(frame) * (Quaternion.Inverse(Bent) * Rest) * frame;
        AssertRotation(expected, rig.FirstArm.TargetRotation);
    }

    [Fact]
    public void Bones_added_after_start_up_are_not_followed()
    {
        using var rig = new Rig();
        rig.World.Frames(2);
        // The ragdoll has had a Tail joint from the start, so a name lookup repeated after
        // start-up would find a partner for this bone.
        var late = rig.Skeleton.CreateChild("Tail").Transform;
        late.LocalRotation = Bent;
        rig.World.Frames(2);
        Assert.Equal(3, rig.Controller.transforms.Length);
        Assert.Equal(Quaternion.Identity, rig.Tail.TargetRotation);
    }

    [Fact]
    public void A_world_space_joint_driven_through_the_local_call_logs_every_frame_and_still_gets_a_local_target()
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level == LogLevel.Error) lines.Add(message); };
        try
        {
            using var rig = new Rig();
            rig.FirstArm.ConfiguredInWorldSpace = true;
            rig.Arm.LocalRotation = Bent;
            rig.World.Frames(4);
            const string text = "SetTargetRotationLocal should not be used with joints that are configured in world space. For world space joints, use SetTargetRotation.";
            // Three errors in four frames show that the message repeats, with one frame to spare
            // for start-up.
            Assert.True(lines.Count >= 3, $"{lines.Count} errors");
            Assert.All(lines, line => Assert.Equal(text, line));
            var frame = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitX);
            AssertRotation(Quaternion.Inverse(frame) * (Quaternion.Inverse(Bent) * Rest) * frame, rig.FirstArm.TargetRotation);
        }
        finally
        {
            // The sink is static, so leaving this one in place would send the log lines of later
            // tests into this list.
            Log.Sink = sink;
        }
    }

    [Fact]
    public void The_world_space_call_on_a_local_joint_logs_its_own_text_and_sets_the_world_form()
    {
        var lines = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (level, message) => { if (level == LogLevel.Error) lines.Add(message); };
        try
        {
            using var world = new LevelTestWorld();
            var joint = new SceneObject("Bone").AddComponent<ConfigurableJoint>();
            joint.Axis = Vector3.UnitZ;
            joint.SecondaryAxis = Vector3.UnitX;
            joint.SetTargetRotation(Bent, Rest);
            Assert.Equal(["SetTargetRotation must be used with joints that are configured in world space. For local space joints, use SetTargetRotationLocal."], lines);
            var frame = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitX);
            // Rest stands on the left here and on the right in the local form; swapping the two
            // would fail because their axes differ.
            AssertRotation(Quaternion.Inverse(frame) * (Rest * Quaternion.Inverse(Bent)) * frame, joint.TargetRotation);
        }
        finally
        {
            Log.Sink = sink;
        }
    }
}
