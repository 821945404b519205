using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>Vehicles keep to their lanes: a car put off its lane comes back to it, a desired heading a little off the
/// lane no longer carries a car across the road, a turn volume gives the car its new lane (and only its share of
/// the cars), and a hull keeps to where it heads on the water.</summary>
public sealed class LaneKeepingTests
{
    private static (TrafficScene Scene, AICar Car) CarOnRoad()
    {
        var scene = new TrafficScene(0.02f);
        scene.Ground(400f);
        var template = TrafficScene.Vehicle("Car", configure: c => c.maxSpeed = 5f);
        var car = scene.Runtime.Spawn(template, new Vector3(0, 0.05f, -150f), Quaternion.Identity).GetComponent<AICar>()!;
        scene.Seconds(1f);
        return (scene, car);
    }

    [Fact]
    public void A_car_put_a_metre_and_a_half_off_its_lane_drives_back_onto_it()
    {
        var (scene, car) = CarOnRoad();
        using var _ = scene;
        car.Transform.Position += new Vector3(1.5f, 0, 0);
        Assert.Equal(1.5f, car.LaneOffset, 2);
        scene.Seconds(12f);
        Assert.InRange(car.LaneOffset, -0.3f, 0.3f);
        Assert.True(VehicleAngles.Unsigned(Vector3.UnitZ, car.Transform.Forward) < 3f, $"heading {car.Transform.Forward}");
    }

    [Fact]
    public void A_desired_heading_a_degree_and_a_half_off_the_lane_keeps_the_car_within_its_lane()
    {
        var (scene, car) = CarOnRoad();
        using var _ = scene;
        // A turn's blend stops just short of its direction: here 1.5 degrees off the lane, for 60 m of road.
        car.desiredForward = Vector3.Transform(Vector3.UnitZ, MathUtil.AngleAxis(1.5f, Vector3.UnitY));
        var start = car.Transform.Position.Z;
        var widest = 0f;
        while (car.Transform.Position.Z < start + 60f)
        {
            scene.Seconds(0.5f);
            widest = MathF.Max(widest, MathF.Abs(car.LaneOffset));
        }
        Assert.True(widest < 0.5f, $"drifted {widest} m off the lane (without lane keeping: 60 m × sin 1.5° ≈ 1.6 m)");
    }

    [Fact]
    public void A_turn_puts_the_car_on_the_lane_through_its_lane_offset()
    {
        using var scene = new TrafficScene(0.02f);
        var volume = scene.Scenery("Turn", Vector3.Zero, new Vector3(4, 4, 4), layer: 2, isStatic: false, trigger: true);
        var turn = volume.AddComponent<RedirectAxis>();
        turn.axis = Vector3.UnitX;
        turn.laneOffset = new Vector3(0, 0, 2);
        var car = scene.Runtime.Spawn(TrafficScene.Vehicle("Car", configure: c => c.engineStarted = false), new Vector3(0, 0, -30),
            Quaternion.Identity).GetComponent<AICar>()!;
        scene.Frames(1);
        car.rigid.IsKinematic = true;
        car.Transform.Position = Vector3.Zero;
        scene.Frames(2);
        // The new lane runs along +x through z = 2; the car at z = 0 stands 2 m to its right.
        Assert.Equal(2f, car.LaneOffset, 2);
    }

    public static TheoryData<float, int, int> Shares => new()
    {
        // share, fewest and most of 16 vehicles that turn
        { 1f, 16, 16 },
        { 0f, 0, 0 },
        { 0.5f, 3, 13 },
    };

    [Theory]
    [MemberData(nameof(Shares))]
    public void A_turn_with_a_share_turns_that_part_of_the_vehicles_and_lets_the_rest_keep_on(float share, int fewest, int most)
    {
        GameRandom.Seed(11);
        using var scene = new TrafficScene(0.02f);
        var volume = scene.Scenery("Side Road Turn", Vector3.Zero, new Vector3(4, 4, 4), layer: 2, isStatic: false, trigger: true);
        var turn = volume.AddComponent<RedirectAxis>();
        turn.axis = Vector3.UnitX;
        turn.share = share;
        var turned = 0;
        for (var i = 0; i < 16; i++)
        {
            var car = scene.Runtime.Spawn(TrafficScene.Vehicle("Car", configure: c => (c.engineStarted, c.steerCar) = (false, false)),
                new Vector3(0, 0, -30), Quaternion.Identity).GetComponent<AICar>()!;
            scene.Frames(1);
            car.rigid.IsKinematic = true;
            car.Transform.Position = Vector3.Zero;
            scene.Seconds(1.2f);
            if (car.desiredForward.X > 0.9f) turned++;
            else Assert.Equal(Vector3.UnitZ, car.desiredForward);
            car.Transform.Position = new Vector3(0, 0, 30);
            scene.Frames(2);
            scene.Runtime.Destroy(car.SceneObject);
        }
        Assert.InRange(turned, fewest, most);
    }

    [Fact]
    public void A_boat_pushed_sideways_on_the_water_keeps_to_where_it_heads()
    {
        using var rig = new DrivingRig();
        var water = rig.Scene.Scenery("River", Vector3.Zero, new Vector3(40, 4, 40), layer: 4, isStatic: false, trigger: true);
        water.Tag = "Water";
        var boat = rig.Car(configure: c => { c.floatable = true; c.waterLevel = 0f; c.engineStarted = false; });
        rig.Scene.Frames(1);
        Assert.True(boat.isInWater);
        DrivingRig.Settle(boat, Quaternion.Identity);
        boat.rigid.Velocity = new Vector3(1f, 0, 2f);
        rig.Scene.Seconds(1f);
        var velocity = boat.rigid.Velocity;
        Assert.True(MathF.Abs(velocity.X) < 0.25f, $"still drifting across at {velocity.X} m/s");
        Assert.True(velocity.Z > 1.5f, $"the way along its heading is kept: {velocity.Z} m/s");
    }
}
