/*
 * Checks AICar's driving one step at a time against numbers worked out by hand. Most tests take a
 * started car from a DrivingRig, give it a velocity and read what VelocityChange reports after a
 * single 0.02 s step; dividing that by Dt gives an acceleration. The tables of cases feed the
 * theories that follow them. Where extra frames run between building the car and measuring, Settle
 * puts it back at the origin at rest, since those frames may have moved it.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Game.Effects;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>What one driving step does: start-up values, the obstacle response, the drive, the side feelers and the
/// dodge, the tilt gate and the water.</summary>
public sealed class DrivingTests
{
    private const float Dt = DrivingRig.Dt;

    [Fact]
    public void Start_up_sets_drive_mass_sensing_box_and_heading_from_the_sizes()
    {
        using var rig = new DrivingRig();
        var car = rig.Car(MathUtil.Euler(0, 30, 0), maxSpeed: 10f);
        Assert.Equal(18f, car.acceleration, 4);
        Assert.Equal(2.25f, car.rigid.Mass, 4);
        // The sensing box is held as half sizes: 0.675 is 0.45 of the 1.5 width, 0.8 is 0.4 of the
        // 2 height, and 0.004 is half of the 8 mm thickness.
        Assert.True(Vector3.Distance(new Vector3(0.675f, 0.8f, 0.004f), car.carSize) < 1e-6f, $"sensing box {car.carSize}");
        Assert.True(Vector3.Distance(car.Transform.Forward, car.desiredForward) < 1e-5f);
        Assert.InRange(car.maxSpeed, 9f, 11f);
    }

    /// <summary>
    /// Both braking figures fit 0.5 × speed² / (distance − 0.5) with the divisor kept at 0.1 or
    /// more: at 1 m/s and 2.5 m, 0.5 × 1 / 2 = 0.25; at 2 m/s and 0.3 m, 0.5 × 4 / 0.1 = 20.
    /// </summary>
    public static TheoryData<string, float, float?, int, bool, bool, float> Obstacles => new()
    {
        // case, speed along the facing, distance of the wall ahead (none), its layer, trigger, checkObstacles, forward acceleration
        { "clear road below top speed", 1f, null, 0, false, true, 18f },
        { "a wall beyond the 4 m reach", 1f, 4.2f, 0, false, true, 18f },
        { "at 1 m/s, 2.5 m ahead: brake at 0.5 / 2", 1f, 2.5f, 0, false, true, -0.25f },
        { "at 0.5 m/s, 3 m ahead: push at 2.5 × 0.25 × 0.01", 0.5f, 3f, 0, false, true, 0.00625f },
        { "touching the front: brake over 0.1 m, 5 × speed²", 2f, 0.3f, 0, false, true, -20f },
        { "at rest with a wall 3 m ahead: no drive at all", 0f, 3f, 0, false, true, 0f },
        { "rolling back with a wall ahead: nothing", -1f, 2f, 0, false, true, 0f },
        { "a trigger volume on layer 0 counts", 1f, 2.5f, 0, true, true, -0.25f },
        { "a wall on another layer is not seen", 1f, 2.5f, 1, false, true, 18f },
        { "obstacles ignored: it drives into them", 1f, 2.5f, 0, false, false, 18f },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void The_forward_cast_decides_between_drive_push_and_brake(string why, float speed, float? wall, int layer, bool trigger,
        bool checkObstacles, float expected)
    {
        using var rig = new DrivingRig();
        var car = rig.Car(configure: c => c.checkObstacles = checkObstacles);
        // The wall goes up only after the car has been set up and settled, so the measured step is
        // the first to meet it.
        if (wall is { } distance) rig.WallAhead(distance, layer, trigger);
        var change = rig.VelocityChange(car, new Vector3(0, 0, speed));
        // The fixed part of the tolerance serves the cases that expect zero, and is still small
        // enough to tell the 0.00625 push from no push; the relative part serves the large values.
        Assert.True(MathF.Abs(change.Z / Dt - expected) < 1e-3f + MathF.Abs(expected) * 1e-3f,
            $"{why}: forward acceleration {change.Z / Dt}, expected {expected}");
    }

    [Fact]
    public void At_top_speed_the_car_coasts_and_below_it_drives_again()
    {
        using var rig = new DrivingRig();
        var car = rig.Car(maxSpeed: 5f);
        // Read back from the car because start-up may shift the top speed by up to a tenth from
        // the one asked for.
        var top = car.maxSpeed;
        Assert.Equal(0f, rig.VelocityChange(car, new Vector3(0, 0, top)).Z, 5);
        // Just below the top the full step of 18 × 0.02 = 0.36 m/s is given, so the speed may end
        // above the top; the drive is not trimmed to fit.
        Assert.Equal(18f * Dt, rig.VelocityChange(car, new Vector3(0, 0, top - 0.01f)).Z, 4);
    }

    [Fact]
    public void The_sensing_box_starts_at_the_front_face_half_way_up_plus_the_offset()
    {
        using var rig = new DrivingRig();
        // A low kerb 2 m ahead lies below the box of a car sensing from 1 m up (the box reaches down to 0.2 m)...
        rig.Scene.Scenery("Kerb", new Vector3(0, 0.05f, 4f), new Vector3(3, 0.1f, 0.2f));
        var car = rig.Car();
        Assert.True(rig.VelocityChange(car, new Vector3(0, 0, 1)).Z > 0, "the kerb below the box is not an obstacle");
        // ... and is met when the offset lowers the box to it.
        car.carCenter = new Vector3(0, -0.9f, 0);
        // The step before moved the car and sped it up, so it starts over. The box's middle is now
        // at 0.1 m and spans −0.7 to 0.9 m, which takes in the kerb's top at 0.1 m.
        DrivingRig.Settle(car);
        Assert.True(rig.VelocityChange(car, new Vector3(0, 0, 1)).Z < 0, "the lowered box brakes for the kerb");
    }

    /// <summary>
    /// The nudge is 4 × the difference of the gaps × Dt, a free side counting as 0.5: gaps of 0.2
    /// and 0.4 give 4 × 0.2 × 0.02 = 0.016 m/s. A nearest gap of 0.3 does nothing even with the
    /// other side free, so the near side must be closer than that before the difference matters.
    /// </summary>
    public static TheoryData<float?, float?, float, float> Feelers => new()
    {
        // gap on the left, gap on the right (none: free), sideways velocity change (+ right), heading change sign
        { null, null, 0f, 0f },
        { 0.3f, null, 0f, 0f },
        { 0.3f, 0.3f, 0f, 0f },
        { 0.05f, null, 4f * (0.5f - 0.05f) * Dt, 1f },
        { null, 0.05f, -4f * (0.5f - 0.05f) * Dt, -1f },
        { 0.2f, 0.4f, 4f * (0.4f - 0.2f) * Dt, 1f },
    };

    [Theory]
    [MemberData(nameof(Feelers))]
    public void Close_sides_nudge_the_car_away_and_turn_it_off_the_near_side(float? left, float? right, float sideways, float turn)
    {
        using var rig = new DrivingRig();
        // The walls stand before the car is built, so its set-up frames already run beside them;
        // Car settles it again before returning, which undoes any nudge or turn.
        if (left is { } l) rig.WallBeside(-1f, l);
        if (right is { } r) rig.WallBeside(1f, r);
        var car = rig.Car();
        var change = rig.VelocityChange(car, new Vector3(0, 0, 1));
        Assert.True(MathF.Abs(sideways - change.X) < 2e-4f, $"sideways change {change.X}, expected {sideways}");
        var heading = Yaw(car);
        if (turn == 0f) Assert.Equal(0f, heading, 4);
        else Assert.True(MathF.Sign(heading) == MathF.Sign(turn) && MathF.Abs(heading) > 1e-4f, $"heading {heading}");
    }

    /// <summary>
    /// With no offset the step is |A × K| × A × Dt × 0.8, where the second A keeps the sign: 10 ×
    /// 0.25 = 2.5, then 2.5 × 10 × 0.02 × 0.8 = 0.4°. At an alignment of 0.2 the last factor is
    /// 0.05, and it is the same at 0, so a little turning, 0.025°, remains.
    /// </summary>
    public static TheoryData<float, float, float, float, float> YawSteps => new()
    {
        // heading error A, side offset B, gain K, alignment C, expected yaw step (dt 0.02)
        { 0f, 2f, 0.25f, 1f, 0f },                       // facing the target: no turn whatever the offset
        { 10f, 0f, 0.25f, 1f, 2.5f * 10f * Dt * 0.8f },  // grows with the square of the error
        { -10f, 0f, 0.25f, 1f, -2.5f * 10f * Dt * 0.8f },
        { 2f, 2f, 0.25f, 1f, 0.5f * 4f * Dt * 0.8f },    // the offset counts twice when A equals B
        { 10f, 0f, 0.125f, 1f, 1.25f * 10f * Dt * 0.8f },
        { 10f, 0f, 0.25f, 0.2f, 2.5f * 10f * Dt * 0.05f }, // not moving along its facing: almost no turn
        { 10f, 0f, 0.25f, 0f, 2.5f * 10f * Dt * 0.05f },
    };

    [Theory]
    [MemberData(nameof(YawSteps))]
    public void The_heading_step_follows_the_error_the_offset_and_the_alignment(float a, float b, float k, float c, float expected) =>
        Assert.Equal(expected, AICar.YawStep(a, b, k, c, Dt), 5);

    [Fact]
    public void A_car_turns_toward_its_desired_heading_the_right_way()
    {
        using var rig = new DrivingRig();
        var car = rig.Car();
        car.desiredForward = Vector3.Normalize(new Vector3(1, 0, 1));
        rig.VelocityChange(car, new Vector3(0, 0, 1));
        var heading = VehicleAngles.Signed(Vector3.UnitZ, car.Transform.Forward, Vector3.UnitY);
        // A = 45°, C = 1: |45 × 0.25| × 45 × 0.02 × 0.8
        Assert.Equal(11.25f * 45f * Dt * 0.8f, heading, 2);
        Assert.True(car.Transform.Forward.X > 0, "positive yaw turns toward the right");
    }

    [Fact]
    public void A_fast_car_slows_in_a_corner()
    {
        using var rig = new DrivingRig();
        var car = rig.Car(maxSpeed: 5f);
        car.desiredForward = Vector3.Normalize(new Vector3(1, 0, 1));
        var change = rig.VelocityChange(car, new Vector3(0, 0, 3));
        // 1 − |cos 45°| × 0.02 × min(45, 8) of the 3 m/s is kept, then it drives on at 18 m/s².
        var kept = 1f - MathF.Cos(MathF.PI / 4) * Dt * 8f;
        // In numbers, about 0.887 of the speed is kept: 3 m/s drops to 2.66, and the drive's 0.36
        // brings it back to about 3.02.
        Assert.Equal(3f * kept + 18f * Dt, 3f + change.Z, 3);
    }

    [Theory]
    [InlineData(4.9f, false, true)]
    [InlineData(5.01f, false, false)]
    [InlineData(30f, false, false)]
    [InlineData(30f, true, true)]   // boats are never stopped by tilt
    public void A_tipped_vehicle_stops_acting_until_upright(float tilt, bool floatable, bool drives)
    {
        using var rig = new DrivingRig();
        var car = rig.Car(MathUtil.Euler(0, 0, tilt), c => c.floatable = floatable);
        var change = rig.VelocityChange(car, Vector3.Zero);
        // The comparison with 0.1 is evaluated before the equality. A driving car gains 0.36 m/s
        // from rest in one step, so 0.1 separates acting from not acting.
        Assert.True(drives == change.Length() > 0.1f, $"change {change}");
    }

    [Fact]
    public void A_car_in_water_drives_but_neither_steers_nor_floats()
    {
        using var rig = new DrivingRig();
        var water = rig.Scene.Scenery("River", new Vector3(0, 0, 0), new Vector3(20, 4, 20), layer: 4, isStatic: false, trigger: true);
        water.Tag = "Water";
        // The level lies 5 m above the car, deep enough to lift anything that floats, so the
        // unchanged height speed below shows that this car does not.
        var car = rig.Car(configure: c => c.waterLevel = 5f);
        rig.Scene.Frames(1);
        Assert.True(car.isInWater);
        car.desiredForward = Vector3.UnitX;
        DrivingRig.Settle(car);
        var change = rig.VelocityChange(car, new Vector3(0, 0, 1));
        Assert.Equal(18f * Dt, change.Z, 4);
        Assert.Equal(0f, change.Y, 4);
        Assert.True(Vector3.Distance(Vector3.UnitZ, car.Transform.Forward) < 1e-4f, "it does not steer in water");
    }

    [Fact]
    public void A_boat_below_the_water_level_is_lifted_by_the_depth_and_leaving_the_water_ends_it()
    {
        using var rig = new DrivingRig();
        var water = rig.Scene.Scenery("River", new Vector3(0, 0, 0), new Vector3(20, 4, 20), layer: 4, isStatic: false, trigger: true);
        water.Tag = "Water";
        // With the engine off and the rig's gravity off, the lift is the only thing left to change
        // the boat's velocity.
        var boat = rig.Car(configure: c => { c.floatable = true; c.waterLevel = 0.5f; c.engineStarted = false; });
        rig.Scene.Frames(1);
        Assert.True(boat.isInWater);
        DrivingRig.Settle(boat, Quaternion.Identity);
        var lift = rig.VelocityChange(boat, Vector3.Zero).Y / Dt;
        // The boat sits at height 0 under a level of 0.5, so the depth is 0.5 m and the lift is
        // 1.5 × 9.81 × 0.5, about 7.36 m/s².
        Assert.Equal(1.5f * 9.81f * 0.5f, lift, 2);

        water.Transform.Position = new Vector3(0, -50, 0);
        rig.Scene.Frames(2);
        Assert.False(boat.isInWater);
    }

    [Fact]
    public void A_wrecked_car_crashes_once_per_call_and_never_drives_again()
    {
        using var rig = new DrivingRig();
        var pool = new SceneObject("Pool").AddComponent<PoolManager>();
        pool.poolItems = [Template.Create("Crash", o => o.AddComponent<FuseCity.Engine.Audio.AudioSource>().Clip =
            new FuseCity.Engine.Audio.SoundClip("Crash", new float[4000], 1000))];
        var car = rig.Car();
        car.Die();
        car.Die();
        Assert.True(car.exploded);
        Assert.Equal(2, PoolManager.pool["Crash"].Count);
        // The road ahead is clear, so a working car would gain 0.36 m/s here; a wreck must gain
        // exactly nothing.
        Assert.Equal(Vector3.Zero, rig.VelocityChange(car, new Vector3(0, 0, 1)));
        rig.Scene.Frames(1);
        Assert.False(car.engineSound.Enabled);
    }

    /// <summary>
    /// The sound cuts out between 19.9 and 20.1 m. The moving cases fit a pitch of 1 + speed / 10,
    /// so 10 m/s gives 2, while a car at rest has 0.35 instead of 1. Volume follows the pitch up to
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, true, 0.35f)]
    [InlineData(19.9f, 10f, true, 2f)]
    [InlineData(20.1f, 10f, false, 2f)]
    [InlineData(5f, 30f, true, 3f)]   // the engine's pitch stops at 3 (the formula would give 4)
    public void The_engine_is_heard_near_the_camera_and_pitched_by_speed(float cameraDistance, float speed, bool heard, float pitch)
    {
        using var rig = new DrivingRig();
        var camera = new SceneObject("Camera");
        camera.Transform.Position = new Vector3(cameraDistance, 0, 0);
        camera.AddComponent<FuseCity.Engine.Rendering.Camera>();
        var car = rig.Car(configure: c => c.checkObstacles = false);
        car.rigid.Velocity = new Vector3(0, 0, speed);
        // Stopped after set-up so that the drive adds nothing to the speed just given, and the
        // pitch is read at that speed.
        car.engineStarted = false;
        rig.Scene.Frames(1);
        Assert.Equal(heard, car.engineSound.Enabled);
        Assert.Equal(pitch, car.engineSound.Pitch, 2);
        Assert.Equal(MathF.Min(pitch, 1f), car.engineSound.Volume, 2);
    }

    [Theory]
    [InlineData(false, true)]   // on land the steering alone turns the car
    [InlineData(true, false)]   // a boat afloat is left to the water
    public void A_spin_picked_up_on_land_does_not_turn_the_car_off_its_heading(bool afloat, bool held)
    {
        using var rig = new DrivingRig();
        if (afloat)
        {
            var water = rig.Scene.Scenery("River", Vector3.Zero, new Vector3(20, 4, 20), layer: 4, isStatic: false, trigger: true);
            water.Tag = "Water";
        }
        // A level of −10 lies below the boat, so it counts as in the water without being lifted.
        var car = rig.Car(configure: c => { c.floatable = afloat; c.waterLevel = -10f; c.checkObstacles = false; });
        rig.Scene.Frames(1);
        Assert.Equal(afloat, car.isInWater);
        DrivingRig.Settle(car);
        // The target heading is the present one, so steering has no error to correct and only the
        // spin could turn the car.
        car.desiredForward = car.Transform.Forward;
        car.rigid.Velocity = new Vector3(0, 0, 1);
        car.rigid.AngularVelocity = new Vector3(0.3f, 2f, 0f);
        // Three steps make 0.06 s, in which a free spin of 2 rad/s turns about 0.12 rad, or 7°:
        // well over the 3° asked of the boat and far from the 0.05° allowed on land.
        rig.Scene.Frames(3);
        var heading = Yaw(car);
        if (held)
        {
            Assert.True(MathF.Abs(heading) < 0.05f, $"heading {heading}°");
            Assert.True(car.rigid.AngularVelocity.X > 0.25f, "a roll or pitch is the physics' own");
        }
        else Assert.True(MathF.Abs(heading) > 3f, $"heading {heading}°");
    }

    [Theory]
    [InlineData(2.5f)]
    [InlineData(-2.5f)]
    public void The_road_beside_a_slightly_rolled_car_is_not_a_side_to_dodge(float roll)
    {
        using var rig = new DrivingRig();
        var car = rig.Car(MathUtil.Euler(0, 0, roll));
        // When the car's right axis points upward its left side is the low one, so the road goes
        // to the left, and the other way round.
        var low = car.Transform.Right.Y > 0f ? -1f : 1f;
        // Road under the low side's feeler only, just below the body, so the feeler tips into its top within reach.
        rig.Scene.Scenery("Road", new Vector3(low * 1.1f, -0.521f, 1.5f), new Vector3(0.7f, 1f, 2f));
        // No rotation is passed, so the car keeps its roll while its position and speeds are
        // reset.
        DrivingRig.Settle(car);
        var change = rig.VelocityChange(car, new Vector3(0, 0, 1));
        // Measured along the car's own right axis, since the roll tilts that away from the world's
        // x.
        Assert.True(MathF.Abs(Vector3.Dot(change, car.Transform.Right)) < 1e-4f, $"sideways change {change}");
        Assert.Equal(0f, Yaw(car), 3);
    }

    /// <summary>The heading about world up, in degrees (precise for the small turns of one step, and blind to pitch).</summary>
    private static float Yaw(AICar car) => MathF.Atan2(car.Transform.Forward.X, car.Transform.Forward.Z) * 180f / MathF.PI;
}
