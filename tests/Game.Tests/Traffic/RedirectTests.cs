using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>Turning the desired heading over one second, frame by frame, and a new turn replacing one under way.</summary>
public sealed class RedirectTests
{
    /// <summary>A frame length that adds up exactly, so the end of the second falls on a frame.</summary>
    private const float Frame = 1f / 64f;

    private static (TrafficScene Scene, AICar Car) StandingCar()
    {
        var scene = new TrafficScene(Frame);
        var car = scene.Runtime.Spawn(TrafficScene.Vehicle("Car", configure: c => (c.engineStarted, c.steerCar) = (false, false)),
            Vector3.Zero, System.Numerics.Quaternion.Identity).GetComponent<AICar>()!;
        scene.Frames(1);
        car.rigid.IsKinematic = true;
        return (scene, car);
    }

    [Fact]
    public void A_turn_blends_for_one_second_and_keeps_its_last_blend()
    {
        var (scene, car) = StandingCar();
        using var _ = scene;
        car.desiredForward = Vector3.UnitZ;
        car.RedirectCar(Vector3.UnitX);
        Assert.Equal(Vector3.UnitZ, car.desiredForward);   // the first blend has factor 0
        scene.Seconds(0.5f);
        Assert.Equal(0.5f, car.desiredForward.X, 3);
        Assert.Equal(0.5f, car.desiredForward.Z, 3);     // component-wise, not renormalised
        scene.Seconds(1f);
        // The last frame before the second was up blended by 0.98: there is no final assignment.
        Assert.Equal(1f - Frame, car.desiredForward.X, 3);
        Assert.Equal(Frame, car.desiredForward.Z, 3);
    }

    [Fact]
    public void A_second_redirect_within_the_second_starts_from_the_partly_turned_heading()
    {
        var (scene, car) = StandingCar();
        using var _ = scene;
        car.desiredForward = Vector3.UnitZ;
        car.RedirectCar(Vector3.UnitX);
        scene.Seconds(0.5f);
        var partly = car.desiredForward;
        car.RedirectCar(-Vector3.UnitZ);
        scene.Seconds(0.5f);
        var expected = partly + (-Vector3.UnitZ - partly) * 0.5f;
        Assert.True(Vector3.Distance(expected, car.desiredForward) < 1e-3f, $"{car.desiredForward}, expected {expected}");
        scene.Seconds(1f);
        Assert.True(Vector3.Distance(partly + (-Vector3.UnitZ - partly) * (1f - Frame), car.desiredForward) < 1e-3f,
            $"the first turn was abandoned: {car.desiredForward}");
    }
}
