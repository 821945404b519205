/*
 * Drives a level-crossing barrier through its swing by switching one object on and off, and checks
 * both the arm's angle and the collider that serves as stop line. Crossing builds the scene and
 * returns it with the barrier and the switch; the caller must dispose the scene. The first test
 * watches the barrier alone, the second sends a car at it. Both rely on the 2 s swing set in
 * Crossing.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>A level-crossing barrier: its arm swings down while it is called down and back up after, and its stop line
/// holds a car from the moment the arm starts down until it stands raised again.</summary>
public sealed class CrossingBarrierTests
{
    private const float StopLineZ = 10f;

    private static (TrafficScene Scene, CrossingBarrier Barrier, SceneObject CallDown) Crossing()
    {
        var scene = new TrafficScene(0.02f);
        scene.Ground();
        var callDown = new SceneObject("Barrier Down");
        // Inactive from the start, so the barrier begins raised with the road open.
        callDown.SetActive(false);
        var post = scene.Scenery("Barrier", new Vector3(0, 0.8f, StopLineZ), new Vector3(6, 1.6f, 0.3f), isStatic: false, trigger: true);
        var barrier = post.AddComponent<CrossingBarrier>();
        barrier.lowered = callDown;
        barrier.arm = post.CreateChild("Arm");
        barrier.swingSeconds = 2f;
        return (scene, barrier, callDown);
    }

    /// <summary>
    /// Measures how far the arm's local x axis has turned from level: 0 is fully lowered. The angle
    /// has no sign, so it does not tell which way the arm swings.
    /// </summary>
    private static float ArmAngle(CrossingBarrier barrier) =>
        VehicleAngles.Unsigned(Vector3.UnitX, Vector3.Transform(Vector3.UnitX, barrier.arm!.Transform.LocalRotation));

    [Fact]
    public void The_arm_lowers_while_called_down_and_rises_after_with_the_stop_line_on_until_it_is_up()
    {
        var (scene, barrier, callDown) = Crossing();
        using var _ = scene;
        var stopLine = barrier.GetComponent<Collider>()!;
        scene.Frames(2);
        Assert.Equal(barrier.raisedAngle, ArmAngle(barrier), 1);
        Assert.False(stopLine.Enabled, "the road is open under a raised arm");

        callDown.SetActive(true);
        scene.Frames(2);
        Assert.True(stopLine.Enabled, "the stop line holds cars as soon as the arm starts down");
        // Only two steps of 0.02 s have passed, 0.04 s of a 2 s swing, so the arm is still near
        // the top.
        Assert.InRange(ArmAngle(barrier), 60f, barrier.raisedAngle);
        scene.Seconds(1f);
        Assert.InRange(ArmAngle(barrier), 20f, 65f);   // swinging, not jumping
        scene.Seconds(1.2f);
        Assert.Equal(0f, ArmAngle(barrier), 1);

        callDown.SetActive(false);
        scene.Seconds(1f);
        Assert.InRange(ArmAngle(barrier), 20f, 65f);
        Assert.True(stopLine.Enabled, "cars wait until the arm is fully up");
        scene.Seconds(1.2f);
        Assert.Equal(barrier.raisedAngle, ArmAngle(barrier), 1);
        Assert.False(stopLine.Enabled);
        Assert.True(barrier.IsRaised);
    }

    [Fact]
    public void A_car_waits_at_the_lowered_barrier_and_drives_on_once_it_is_raised()
    {
        GameRandom.Seed(1);
        var (scene, barrier, callDown) = Crossing();
        using var _ = scene;
        callDown.SetActive(true);
        var car = scene.Runtime.Spawn(TrafficScene.Vehicle("Car"), new Vector3(0, 0.05f, -10f), Quaternion.Identity).GetComponent<AICar>()!;
        scene.Seconds(8f);
        var front = car.Transform.Position.Z + car.carLength / 2f;
        // The position is the car's middle, so half its length is added to get the front, which
        // must stop 0.15 to 4.5 m short of the line.
        Assert.InRange(front, StopLineZ - 4.5f, StopLineZ - 0.15f);
        Assert.True(car.rigid.Velocity.Length() < 0.5f, $"waiting at {car.rigid.Velocity.Length()} m/s");

        callDown.SetActive(false);
        // Shorter than the 2 s swing, so the arm is still rising and the car must still be
        // waiting.
        scene.Seconds(1.5f);
        Assert.False(barrier.IsRaised);
        Assert.True(car.Transform.Position.Z + car.carLength / 2f < StopLineZ, "the car went under a rising arm");
        scene.Seconds(3f);
        Assert.True(car.Transform.Position.Z + car.carLength / 2f > StopLineZ + 1f, $"still at {car.Transform.Position.Z} after the arm rose");
    }
}
