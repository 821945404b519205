/*
 * Checks SpawnPointManager in small scenes built in code: which points get a car, where and when
 * pedestrians appear, and what happens when no place is found or the level is cleared. A test
 * creates the TrafficScene first, since that resets the static spawn table, then scenery and
 * points, and the manager last so that it registers them. The first frame spawns the cars.
 * Pedestrian tests then build the walkable mesh by hand and either wait out the one-second delay
 * or call SpawnInitialCitizens directly, counting StandInWalker markers.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Destruction;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>The start-up fill: a car on each clear car spawn point, pedestrians a second later at free walkable places,
/// the table of spawn points by kind, and the level clearing the manager away.</summary>
public sealed class SpawnManagerTests
{
    [Fact]
    public void Exactly_the_clear_car_spawn_points_get_a_car_a_quarter_metre_up_facing_their_way()
    {
        using var scene = new TrafficScene();
        scene.Ground();
        var clear = scene.Point(SpawnType.Car, new Vector3(0, 0, 0), Vector3.UnitX);
        scene.Point(SpawnType.Car, new Vector3(20, 0, 0));
        var alsoClear = scene.Point(SpawnType.Car, new Vector3(40, 0, 0), -Vector3.UnitZ);
        // A crate on the second point, standing inside where its car would be.
        scene.Scenery("Crate", new Vector3(20, 1.5f, 1.2f), new Vector3(1, 1, 1));
        // The crate spans z 0.7 to 1.7 and y 1 to 2. The 3 m long car would reach z = 1.5 from its
        // marker, so they overlap although the crate does not cover the marker itself.
        scene.Manager();
        scene.Frames(1);

        // Sorting by x ties each car to its point without relying on the order in which FindAll
        // returns them.
        var cars = scene.Cars().OrderBy(c => c.Transform.Position.X).ToList();
        Assert.Equal(2, cars.Count);
        // Exact equality holds only because a single frame has run; with more frames the cars
        // could drop or drive away.
        Assert.Equal(clear.Transform.Position + new Vector3(0, 0.25f, 0), cars[0].Transform.Position);
        Assert.Equal(alsoClear.Transform.Position + new Vector3(0, 0.25f, 0), cars[1].Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX, cars[0].Transform.Forward) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, cars[1].Transform.Forward) < 1e-4f);
    }

    [Theory]
    [InlineData(0.2f, true)]   // the clearance box stands 0.25 m above the marker: a kerb below it does not block
    [InlineData(0.3f, false)]  // one reaching into it does
    public void The_clearance_box_starts_a_quarter_metre_above_the_marker(float kerbTop, bool spawns)
    {
        using var scene = new TrafficScene();
        scene.Point(SpawnType.Car, Vector3.Zero);
        // The box is 1 m high and centred half a metre below kerbTop, so its top is at kerbTop:
        // 0.2 stays 0.05 m under the clearance box and 0.3 reaches 0.05 m into it.
        scene.Scenery("Kerb", new Vector3(0, kerbTop - 0.5f, 0), new Vector3(1, 1, 1));
        scene.Manager();
        scene.Frames(1);
        Assert.Equal(spawns ? 1 : 0, scene.Cars().Count);
    }

    [Fact]
    public void Every_kind_of_spawn_point_is_registered_in_scene_order_and_only_car_points_are_filled()
    {
        using var scene = new TrafficScene();
        scene.Ground();
        var first = scene.Point(SpawnType.Car, new Vector3(0, 0, 0));
        // These stand at x = 10, 20, 30 and 40, between the two car points, so a car wrongly
        // spawned on one would show up in the x check at the end.
        var others = new[] { SpawnType.Citizen, SpawnType.Motorcycle, SpawnType.Plane, SpawnType.Helicopter }
            .Select((kind, i) => scene.Point(kind, new Vector3(10 + 10 * i, 0, 0))).ToList();
        var second = scene.Point(SpawnType.Car, new Vector3(60, 0, 0));
        var manager = scene.Manager();

        // Checked before any frame runs: registration happens when the manager is added, not when
        // it starts.
        Assert.Same(manager, SpawnPointManager.me);
        Assert.Equal(new[] { first, second }, SpawnPointManager.spawnPoints[SpawnType.Car]);
        foreach (var point in others) Assert.Equal(new[] { point }, SpawnPointManager.spawnPoints[point.vehicleType]);
        // A kind without a point has no entry at all, not an empty list, so a plain index lookup
        // for it would throw.
        Assert.False(SpawnPointManager.spawnPoints.ContainsKey(SpawnType.Train));

        scene.Seconds(5f);
        Assert.All(scene.Cars(), c => Assert.True(c.Transform.Position.X is < 5 or > 55, $"a car at {c.Transform.Position}"));
    }

    /// <summary>
    /// A negative count must behave like zero. The template and the mesh are both supplied, so the
    /// count is the only reason for nobody to appear.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void No_pedestrians_when_the_level_asks_for_none(int initialCitizens)
    {
        using var scene = new TrafficScene();
        scene.Ground();
        scene.Point(SpawnType.Car, Vector3.Zero);
        var manager = scene.Manager(m =>
        {
            m.initialCitizens = initialCitizens;
            m.citizensTemplates = [Template.Create("Walker", o => o.AddComponent<StandInWalker>())];
        });
        scene.Frames(1);
        manager.BuildNavMesh();
        scene.Seconds(2f);
        Assert.Empty(scene.Runtime.FindAll<StandInWalker>());
    }

    [Fact]
    public void Pedestrians_arrive_one_second_after_the_cars_on_the_walkable_mesh_inside_the_city_box()
    {
        using var scene = new TrafficScene();
        scene.Ground(40f);
        scene.Point(SpawnType.Car, Vector3.Zero);
        var manager = scene.Manager(m =>
        {
            m.initialCitizens = 12;
            m.citizensTemplates = [Template.Create("Walker", o => o.AddComponent<StandInWalker>())];
            (m.sceneWidth, m.sceneHeight, m.sceneDepth) = (20f, 2f, 20f);
        });
        scene.Frames(1);
        // Built within the one-second delay, so the mesh is ready when the pedestrians are placed.
        manager.BuildNavMesh();
        Assert.Single(scene.Cars());
        scene.Seconds(0.9f);
        Assert.Empty(scene.Runtime.FindAll<StandInWalker>());
        // Brings the time since the first frame to about 1.1 s; the checks at 0.9 s and here
        // enclose the one-second mark.
        scene.Seconds(0.2f);

        var walkers = scene.Runtime.FindAll<StandInWalker>();
        Assert.Equal(12, walkers.Count);
        Assert.All(walkers, w =>
        {
            var p = w.Transform.Position;
            // The ground's top is at 0; the margin allows for the mesh not lying exactly on it.
            Assert.InRange(p.Y, -0.2f, 0.3f);
            Assert.InRange(MathF.Abs(p.X), 0f, 20f);
            Assert.InRange(MathF.Abs(p.Z), 0f, 20f);
        });
    }

    /// <summary>
    /// The ground counts as one collider and the loop adds covers - 1 volumes, so 2 means ground
    /// plus one and 3 means ground plus two. Triggers count towards the limit like solid colliders.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]  // two colliders at every place: accepted
    [InlineData(3, 0)]  // three: every place is rejected, and the bounded pass gives up
    public void A_place_touching_three_colliders_is_rejected(int covers, int placed)
    {
        using var scene = new TrafficScene();
        // At x = 50 the car is far from the 4 m patch, so its collider cannot add to the count
        // there.
        scene.Point(SpawnType.Car, new Vector3(50, 0, 0));
        scene.Ground(4f);
        // Trigger volumes over the whole walkable patch: the ground itself is one collider at every place.
        for (var i = 1; i < covers; i++) scene.Scenery($"Cover {i}", new Vector3(0, 1, 0), new Vector3(6, 2, 6), isStatic: false, trigger: true);
        var manager = scene.Manager(m =>
        {
            m.initialCitizens = 5;
            m.citizensTemplates = [Template.Create("Walker", o => o.AddComponent<StandInWalker>())];
            (m.sceneWidth, m.sceneHeight, m.sceneDepth) = (2f, 0f, 2f);
        });
        scene.Frames(1);
        manager.BuildNavMesh();
        // Capturing starts just before the direct call, so only warnings from this placing pass
        // are counted.
        using var log = new CapturedLog();
        manager.SpawnInitialCitizens();
        Assert.Equal(placed, scene.Runtime.FindAll<StandInWalker>().Count);
        Assert.Equal(placed == 0 ? 1 : 0, log.Warnings.Count);
    }

    [Fact]
    public void A_city_box_far_from_any_walkable_mesh_places_nobody_and_warns_once_naming_the_level()
    {
        using var scene = new TrafficScene();
        scene.Ground(10f);
        scene.Point(SpawnType.Car, Vector3.Zero);
        var manager = scene.Manager(m =>
        {
            m.initialCitizens = 4;
            m.citizensTemplates = [Template.Create("Walker", o => o.AddComponent<StandInWalker>())];
            (m.sceneWidth, m.sceneHeight, m.sceneDepth) = (4f, 1f, 4f);
        });
        // The box is centred on the manager, so it now spans x 98 to 102, while the ground ends at
        // x = 5.
        manager.Transform.Position = new Vector3(100, 0, 0);
        scene.Frames(1);
        manager.BuildNavMesh();

        // Vector3.Zero is the answer for "no place found". The origin is itself on this ground,
        // yet nobody may be placed there on the strength of it.
        Assert.Equal(Vector3.Zero, manager.RandomBoxLocation());
        Assert.Equal(Vector3.Zero, manager.RandomSphereLocation());
        using var log = new CapturedLog();
        manager.SpawnInitialCitizens();
        Assert.Empty(scene.Runtime.FindAll<StandInWalker>());
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(scene.Runtime.ActiveScene.Name, warning);
        Assert.Contains("0 of 4", warning);
    }

    [Fact]
    public void Random_places_lie_on_the_mesh_near_the_draw()
    {
        using var scene = new TrafficScene();
        scene.Ground(30f);
        scene.Point(SpawnType.Car, Vector3.Zero);
        var manager = scene.Manager(m => (m.sceneWidth, m.sceneHeight, m.sceneDepth, m.sceneRadius) = (10f, 3f, 10f, 5f));
        scene.Frames(1);
        manager.BuildNavMesh();
        for (var i = 0; i < 20; i++)
        {
            var box = manager.RandomBoxLocation();
            // Half the 10 m width is 5, plus 0.5 m for the shift onto the mesh. The ground reaches
            // 15 m, so the limit tested is the box and not the mesh edge. Height stays near 0
            // although sceneHeight is 3, because the result is a point on the mesh.
            Assert.True(MathF.Abs(box.X) <= 5.5f && MathF.Abs(box.Z) <= 5.5f && MathF.Abs(box.Y) < 0.3f, $"box place {box}");
            var disc = manager.RandomSphereLocation();
            Assert.True(new Vector2(disc.X, disc.Z).Length() <= 5.5f && MathF.Abs(disc.Y) < 0.3f, $"disc place {disc}");
        }
    }

    [Fact]
    public void A_second_build_replaces_the_first_mesh()
    {
        using var scene = new TrafficScene();
        var ground = scene.Ground(10f);
        scene.Point(SpawnType.Car, Vector3.Zero);
        var manager = scene.Manager(m => (m.sceneWidth, m.sceneHeight, m.sceneDepth) = (2f, 0f, 2f));
        scene.Frames(1);
        manager.BuildNavMesh();
        Assert.NotEqual(Vector3.Zero, manager.RandomBoxLocation());

        ground.IsStatic = false;   // moving scenery is not walked on
        // The ground was the only static object, so this mesh is empty; a non-zero place
        // afterwards would have to come from the first mesh.
        manager.BuildNavMesh();
        Assert.Equal(Vector3.Zero, manager.RandomBoxLocation());
    }

    [Fact]
    public void Clearing_the_level_during_the_first_second_places_no_pedestrians_and_stops_the_upkeep()
    {
        using var scene = new TrafficScene();
        scene.Ground(40f);
        scene.Point(SpawnType.Car, Vector3.Zero);
        var manager = scene.Manager(m =>
        {
            m.initialCitizens = 3;
            m.citizensTemplates = [Template.Create("Walker", o => o.AddComponent<StandInWalker>())];
            (m.sceneWidth, m.sceneHeight, m.sceneDepth) = (10f, 1f, 10f);
        });
        scene.Frames(1);
        manager.BuildNavMesh();
        scene.Seconds(0.5f);
        // Half a second in, the pedestrians are still pending; the two seconds that follow run
        // well past the moment they were due.
        Destructable.SelfDestroy();
        scene.Seconds(2f);

        // The reference is not null; a destroyed object converts to false.
        Assert.False(manager);
        Assert.Empty(scene.Runtime.FindAll<StandInWalker>());
        // The car outlives the manager, and no further car is added once the manager is gone.
        Assert.Single(scene.Cars());
    }
}
