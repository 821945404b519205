using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>The per-frame upkeep: the three timers with their strict comparison, the ground check for cars, the clear
/// box, and the water level handed to boat templates.</summary>
public sealed class UpkeepTests
{
    private const float Frame = 1f / 64f;

    [Fact]
    public void The_first_periodic_car_comes_on_the_first_frame_after_the_interval_from_the_fill()
    {
        using var scene = new TrafficScene(Frame);
        scene.Ground();
        scene.Seconds(10f);
        var point = scene.Point(SpawnType.Car, Vector3.Zero);
        var manager = scene.Manager();
        scene.Frames(1);
        Assert.Equal(10f + Frame, manager.lastVehicleGenerate);   // the fill ran in the manager's first frame
        var first = scene.Cars().Single();
        scene.Runtime.Destroy(first.SceneObject);
        // Exactly at fill + 2 s the timer has not strictly passed...
        scene.Frames(128);
        Assert.Equal(12f + Frame, Time.Now);
        Assert.Empty(scene.Cars());
        Assert.Equal(10f + Frame, manager.lastVehicleGenerate);
        // ... one frame later it has.
        scene.Frames(1);
        Assert.Single(scene.Cars());
        Assert.Equal(12f + 2 * Frame, manager.lastVehicleGenerate);
        Assert.Equal(point.Transform.Position + new Vector3(0, 0.25f, 0), scene.Cars()[0].Transform.Position);
    }

    [Fact]
    public void Trains_and_boats_try_in_the_managers_first_frame_and_then_every_interval()
    {
        using var scene = new TrafficScene(Frame);
        scene.Seconds(1f);
        scene.Ground();
        scene.Point(SpawnType.Car, new Vector3(-50, 0, 0));
        scene.Point(SpawnType.Train, new Vector3(0, 0, 0));
        scene.Point(SpawnType.Boat, new Vector3(50, 0, 0));
        var manager = scene.Manager(m =>
        {
            m.trainTemplates = [TrafficScene.Vehicle("Train", length: 12f, configure: c => c.engineStarted = false)];
            m.boatTemplates = [TrafficScene.Vehicle("Boat", floatable: true, configure: c => c.engineStarted = false)];
        });
        scene.Frames(1);
        Assert.Equal(1f + Frame, manager.lastTrainGenerate);
        Assert.Equal(1f + Frame, manager.lastBoatGenerate);
        Assert.Equal(2, TrainsAndBoats(scene));
        // Both points stay blocked by what stands on them: the attempts still take their intervals.
        scene.Seconds(6.5f);
        Assert.Equal(2, TrainsAndBoats(scene));
        Assert.InRange(manager.lastTrainGenerate, 6f, 7.6f);
        Assert.InRange(manager.lastBoatGenerate, 7f, 7.1f);
    }

    private static int TrainsAndBoats(TrafficScene scene) => scene.Cars().Count(c => c.floatable || c.carLength > 10f);

    [Fact]
    public void Without_train_or_boat_templates_only_cars_come_and_those_timers_stay()
    {
        using var scene = new TrafficScene(Frame);
        scene.Ground();
        scene.Point(SpawnType.Car, Vector3.Zero);
        var manager = scene.Manager();
        scene.Seconds(10f);
        Assert.Equal(-100f, manager.lastTrainGenerate);
        Assert.Equal(-100f, manager.lastBoatGenerate);
        Assert.All(scene.Cars(), c => Assert.False(c.floatable));
    }

    [Theory]
    [InlineData(-0.7f, true)]   // the road lies 0.7 m below the marker: within the 1 m ball around S
    [InlineData(-0.8f, false)]  // 0.8 m below: no ground, no car, but the interval is used
    public void A_periodic_car_needs_ground_within_a_metre_of_its_spawn_place(float roadTop, bool spawns)
    {
        using var scene = new TrafficScene(Frame);
        scene.Scenery("Road", new Vector3(0, roadTop - 0.5f, 0), new Vector3(20, 1, 20));
        scene.Point(SpawnType.Car, Vector3.Zero);
        var manager = scene.Manager();
        scene.Frames(1);
        foreach (var car in scene.Cars()) scene.Runtime.Destroy(car.SceneObject);   // the start-up fill needs no ground
        scene.Seconds(2.1f);
        Assert.Equal(spawns, scene.Cars().Count == 1);
        Assert.True(manager.lastVehicleGenerate > 2f);
    }

    [Fact]
    public void A_blocked_boat_attempt_still_hands_the_water_level_to_the_template_and_water_does_not_block()
    {
        using var scene = new TrafficScene(Frame);
        scene.Point(SpawnType.Car, new Vector3(-50, 0, 0));
        scene.Point(SpawnType.Boat, new Vector3(0, 0, 0));
        var water = scene.Scenery("River", new Vector3(0, 0, 0), new Vector3(20, 4, 20), layer: 4, isStatic: false, trigger: true);
        water.Tag = "Water";
        var crate = scene.Scenery("Moored Crate", new Vector3(0, 1.2f, 0), new Vector3(1, 1, 1), layer: 15);
        var boat = TrafficScene.Vehicle("Boat", floatable: true, configure: c => c.engineStarted = false);
        var manager = scene.Manager(m =>
        {
            m.boatTemplates = [boat];
            m.waterLevel = -0.3f;
        });
        scene.Frames(1);
        Assert.Equal(-0.3f, boat.Root.GetComponent<AICar>()!.waterLevel);
        Assert.DoesNotContain(scene.Cars(), c => c.floatable);

        crate.Layer = 16;   // a layer boats do not look at
        scene.Seconds(6.1f);
        var launched = Assert.Single(scene.Cars(), c => c.floatable);
        Assert.Equal(-0.3f, launched.waterLevel);
    }
}
