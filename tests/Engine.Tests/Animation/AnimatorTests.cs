/*
 * Runs an Animator inside a test world and reads the result back from transforms, the state name
 * and the state clock. Figure builds a character whose poses are plain forward leans of different
 * angles, so one angle, read by Lean, tells which pose or mix of poses was written. The tests
 * cover blending by parameter, triggers with an exit time, the speed multiplier, and clips that
 * move child objects.
 */
using System.Numerics;
using FuseCity.Engine.Animation;

namespace FuseCity.Engine.Tests.AnimationTests;

using Animation = FuseCity.Engine.Animation.Animation;

public sealed class AnimatorTests
{
    /// <summary>Leans the figure forward by a fixed angle; enough to tell poses apart.</summary>
    private sealed class LeanPose(float degrees, float length = 1f) : IProceduralPose
    {
        public float Length => length;

        public bool Loop => true;

        public void Write(SceneObject root, float time, PoseWriter pose) =>
            pose.SetLocalRotation(root.Transform, MathUtil.Euler(degrees, 0, 0));
    }

    /// <summary>
    /// Move mixes three poses by speed. Jump can be entered from any state through its trigger and
    /// goes back to Move once it has played through (exitTime 1).
    /// </summary>
    private const string Controller = """
        { "parameters": [ { "name": "speed", "type": "Float" }, { "name": "Jump", "type": "Trigger" } ],
          "defaultState": "Move",
          "states": [
            { "name": "Move", "blendParameter": "speed",
              "blendMotions": [ { "pose": "Test.Lie", "threshold": -1 }, { "pose": "Test.Stand", "threshold": 0 }, { "pose": "Test.Walk", "threshold": 1 } ] },
            { "name": "Jump", "motion": { "pose": "Test.Jump" }, "loop": false }
          ],
          "transitions": [
            { "from": "Any", "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "If" } ] },
            { "from": "Jump", "to": "Move", "exitTime": 1 }
          ] }
        """;

    /// <summary>
    /// The registered names must match the pose names in Controller. Jump lasts 0.5 s where the
    /// others last 1 s, so its exit time comes after half a second.
    /// </summary>
    private static Animator Figure()
    {
        ProceduralPoses.Register("Test.Lie", new LeanPose(-90));
        ProceduralPoses.Register("Test.Stand", new LeanPose(0));
        ProceduralPoses.Register("Test.Walk", new LeanPose(20));
        ProceduralPoses.Register("Test.Jump", new LeanPose(45, length: 0.5f));
        var animator = new SceneObject("Citizen").AddComponent<Animator>();
        animator.Controller = AnimatorControllerReader.Read("Citizen", Controller);
        return animator;
    }

    /// <summary>
    /// Angles above 180 are turned into negative ones, so a backward lean of 270 reads as -90 and
    /// can be compared with the pose's own angle.
    /// </summary>
    private static float Lean(Animator a) => MathUtil.ToEuler(a.Transform.LocalRotation).X is var x && x > 180 ? x - 360 : x;

    /// <summary>
    /// Speed 0.5 is halfway between Stand (0) and Walk (20), giving 10; -0.5 is halfway between Lie
    /// (-90) and Stand, giving -45. A speed of -3 lies below the lowest threshold and holds at Lie.
    /// </summary>
    [Theory]
    [InlineData(1f, 20f)]
    [InlineData(0.5f, 10f)]
    [InlineData(0f, 0f)]
    [InlineData(-0.5f, -45f)]
    [InlineData(-3f, -90f)]
    public void The_speed_parameter_blends_between_the_two_nearest_poses(float speed, float lean)
    {
        using var world = new TestWorld();
        var animator = Figure();
        animator.SetFloat("speed", speed);
        world.Frames(1);
        Assert.Equal("Move", animator.CurrentStateName);
        Assert.Equal(lean, Lean(animator), 1);
    }

    [Fact]
    public void A_trigger_starts_its_transition_once_and_the_state_returns_at_its_exit_time()
    {
        using var world = new TestWorld(frameSeconds: 0.1f);
        var animator = Figure();
        world.Frames(1);
        animator.SetTrigger("Jump");
        world.Frames(1);
        Assert.True(animator.IsInState("Jump"));
        // The full 45 degrees in the very frame that takes the trigger shows that this transition
        // has no cross-fade.
        Assert.Equal(45f, Lean(animator), 1);
        Assert.False(animator.GetBool("Jump") || animator.GetFloat("Jump") != 0, "the trigger is used up");
        // Five frames of 0.1 s cover Jump's 0.5 s. Were the trigger still set, the Any transition
        // could start the jump again.
        world.Frames(5);
        Assert.True(animator.IsInState("Move"));
    }

    [Fact]
    public void The_speed_multiplier_scales_the_state_clock()
    {
        using var world = new TestWorld(frameSeconds: 0.1f);
        var animator = Figure();
        animator.Speed = 0.5f;
        world.Frames(4);
        // Four frames of 0.1 s at half speed make 0.2 s, which is 0.2 of Move's length of 1.
        Assert.Equal(0.2f, animator.NormalizedTime, 3);
    }

    [Fact]
    public void A_clip_state_drives_bones_below_the_animated_object()
    {
        using var world = new TestWorld(frameSeconds: 0.25f);
        var clip = AnimationClipReader.Read("Test.Wave", """
            { "length": 1, "wrap": "Loop", "tracks": [ { "path": "Arm", "property": "rotation", "keys": [[0, [0, 0, 0]], [1, [0, 0, 80]]] } ] }
            """);
        Assets.Register(clip);
        var animator = new SceneObject("Waver").AddComponent<Animator>();
        // The name must equal the track's path, which is looked up from the animator's object.
        var arm = animator.SceneObject.CreateChild("Arm");
        animator.Controller = new AnimatorController
        {
            States = { new AnimatorStateInfo { Name = "Wave", Motion = new AnimatorMotion { Clip = "Test.Wave" } } },
        };
        world.Frames(2);
        // Two frames of 0.25 s reach the middle of the clip, so Z is halfway from 0 to 80.
        Assert.Equal(40f, MathUtil.ToEuler(arm.Transform.LocalRotation).Z, 1);
    }
}
