/*
 * Loads the shipped first level into a headless world and checks it two ways: once standing still,
 * by the objects and links the scene holds, and twice in motion, over a long run of frames.
 * LoadLevel builds the world for each test, and the caller disposes it. The moving tests seed the
 * shared random numbers before that load, then step one frame at a time, handing each frame to a
 * TrafficCensus and reading the cars themselves. What they see is gathered along the way and
 * judged only after the loop ends.
 */
using System.Numerics;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Game.Destruction;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Content;

/// <summary>The first level's traffic as shipped: its roads, spawn points, exits, turn, junction and watcher, and
/// that the city drives — cars arrive, wait at the lights and leave — before anything explodes.</summary>
public sealed class Level01TrafficTests
{
    [Fact]
    public void The_quarter_is_laid_out_for_traffic()
    {
        using var world = LoadLevel();
        var manager = Assert.Single(world.Runtime.FindAll<SpawnPointManager>());
        Assert.True(manager.vehicleTemplates.Length >= 4);
        Assert.All(manager.vehicleTemplates, t => Assert.Equal(Destructable.ItemType.Vehicle, t.Root.GetComponent<Destructable>()!.itemType));
        // This table is static and not reached through the world, so it speaks for this level only
        // once LoadLevel has run.
        var cars = SpawnPointManager.spawnPoints[SpawnType.Car];
        Assert.True(cars.Count >= 3);
        // Every car spawn point lies on a road out past the quarter's edge, with ground under its spawn place.
        Assert.All(cars, p => Assert.True(MathF.Max(MathF.Abs(p.Transform.Position.X), MathF.Abs(p.Transform.Position.Z)) > 30f));
        // The sphere's centre is lifted 0.25 and its radius is 1, so ground down to 0.75 below the
        // spawn point still counts. Triggers are ignored, or a trigger volume could pass for
        // ground.
        Assert.All(cars, p => Assert.True(Physics.CheckSphere(p.Transform.Position + new Vector3(0, 0.25f, 0), 1f, 1, QueryTriggerInteraction.Ignore)));
        Assert.True(world.Runtime.FindAll<Destroyer>().Count >= 3);
        // The axis is stored in the object's own space and must be turned into world space first.
        // For a unit axis, an X above 0.9 means within about 26 degrees of east.
        Assert.Contains(world.Runtime.FindAll<RedirectAxis>(), r => r.Transform.TransformDirection(r.axis).X > 0.9f);

        var junction = Assert.Single(world.Runtime.FindAll<Junction>());
        Assert.Equal(4, junction.links.Length);
        // Names are compared in the order red, green, gray, so two materials swapped in the scene
        // fail here too.
        Assert.Equal(new[] { "LampRed", "LampGreen", "LampGray" }, new[] { junction.redMaterial!.Name, junction.greenMaterial!.Name, junction.grayMaterial!.Name });
        Assert.All(junction.links, link =>
        {
            var stop = link!.GetComponent<Collider>()!;
            Assert.True(stop.IsTrigger && stop.SceneObject.Layer == 0, "a crossing's collider is a trigger on the layer cars sense");
        });
        Assert.All(junction.redLights.Concat(junction.greenLights), lamp => Assert.NotNull(lamp));
        // The side roads that cars turn off onto have exit stops across them, a trigger child of their crossing.
        Assert.Equal(2, junction.exitStops.Count(stop => stop is not null));
        Assert.All(junction.exitStops.OfType<Collider>(), stop =>
        {
            Assert.True(stop.IsTrigger && stop.SceneObject.Layer == 0, "an exit stop is a trigger on the layer cars sense");
            Assert.NotNull(stop.Transform.Parent!.SceneObject.GetComponent<OffMeshLink>());
        });
        var watchers = world.Runtime.FindAll<RoadWatcher>();
        Assert.All(watchers, w => Assert.NotNull(w.blocker));
        // The farm lane gives way: while a vehicle is in the merge, a line across the lane that cars sense holds the next.
        var merge = Assert.Single(watchers, w => w.blocker!.GetComponent<Collider>() is not null);
        var giveWay = merge.blocker!;
        Assert.False(giveWay.ActiveSelf);
        Assert.True(giveWay.Layer == 0 && giveWay.GetComponent<Collider>()!.IsTrigger, "the give-way line is a trigger on the layer cars sense");
        // Trigger volumes that are not crossings stay off the layer cars sense, or the cars would brake for them.
        Assert.All(world.Runtime.FindAll<Collider>().Where(c => c.IsTrigger && c.GetComponent<OffMeshLink>() is null && !junction.exitStops.Contains(c)),
            c => Assert.NotEqual(0, c.SceneObject.Layer));
        Assert.True(NavMesh.SamplePosition(new Vector3(4, 0.15f, 8), out _, 1f, 1), "the walkable mesh is built at level start");
    }

    [Fact]
    public void Traffic_arrives_waits_at_the_lights_and_leaves_without_touching()
    {
        // Seeding comes before the load because vehicles already draw on the shared random numbers
        // while the level starts.
        GameRandom.Seed(5);
        using var world = LoadLevel();
        var census = new TrafficCensus();
        var waitedAtRed = false;
        var gaveWay = false;
        var giveWay = world.Runtime.FindAll<RoadWatcher>().Single(w => w.blocker!.GetComponent<Collider>() is not null).blocker!;
        // 5400 frames, which is 90 seconds at 60 frames a second.
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            world.Runner.RunFrames(1);
            census.Frame(world.Runtime);
            var cars = world.Runtime.FindAll<AICar>();
            // Once true, the flag stays true. A car counts as waiting when it is nearly still and
            // the collider it senses sits on a crossing's own object; exit stops sit on a child of
            // the crossing and are told apart from it.
            waitedAtRed |= cars.Any(c => c.SensedObstacle?.GetComponent<OffMeshLink>() is not null && c.rigid.Velocity.Length() < 0.2f);
            // The sensed obstacle is a component, so its scene object is what gets compared with
            // the give-way line.
            gaveWay |= cars.Any(c => c.SensedObstacle is { } o && o.SceneObject == giveWay && c.rigid.Velocity.Length() < 0.2f);
        }
        Assert.True(census.Spawned >= 20, $"{census.Spawned} vehicles arrived");
        Assert.True(census.Removed >= 10, $"{census.Removed} vehicles left");
        Assert.True(waitedAtRed, "no vehicle waited at a red light");
        Assert.True(gaveWay, "no farm-lane vehicle gave way to the merge");
        Assert.Equal(0, census.Stuck);
        // Totals alone could hide a jam after a busy start, so the longest gaps between arrivals
        // and between leavings are bounded as well.
        Assert.True(census.LongestWithoutArrival < 20 && census.LongestWithoutLeaving < 30,
            $"traffic stalled: {census.LongestWithoutArrival} s without an arrival, {census.LongestWithoutLeaving} s without a leaving");
    }

    [Fact]
    public void Some_cars_on_the_main_road_turn_off_at_the_junction_and_leave_by_the_side_roads()
    {
        GameRandom.Seed(3);
        using var world = LoadLevel();
        var census = new TrafficCensus();
        // Holds the last position seen for each car that was once far out on the main road; that
        // position tells where the car left after it is gone.
        var fromMainRoad = new Dictionary<AICar, Vector3>();
        var leftBy = new List<string>();
        for (var frame = 0; frame < 60 * 90; frame++)
        {
            world.Runner.RunFrames(1);
            census.Frame(world.Runtime);
            foreach (var car in world.Runtime.FindAll<AICar>())
            {
                var at = car.Transform.Position;
                // A car enters the table only within 3 of the line X = 0 and more than 30 out
                // along Z. Once in, it is updated every frame wherever it goes, so turning off
                // does not lose it.
                if (fromMainRoad.ContainsKey(car) || (MathF.Abs(at.X) < 3f && MathF.Abs(at.Z) > 30f)) fromMainRoad[car] = at;
            }
            // A removed car stays in the table as a key but tests false, which is how its leaving
            // is noticed. ToList takes a snapshot because the loop removes entries.
            foreach (var (car, last) in fromMainRoad.Where(p => !p.Key).ToList())
            {
                // A last position with X = 34 gives "east" and X = -34 gives "west"; anything
                // within 30 of the middle counts as "main road".
                leftBy.Add(MathF.Abs(last.X) > 30f ? (last.X > 0 ? "east" : "west") : "main road");
                fromMainRoad.Remove(car);
            }
        }
        Assert.Contains("east", leftBy);
        Assert.Contains("west", leftBy);
        // The division is in whole numbers: of 10 cars that left, 10 / 3 is 3, so at least 4 must
        // have kept to the main road.
        Assert.True(leftBy.Count(way => way == "main road") > leftBy.Count / 3, $"most cars should keep on: {string.Join(", ", leftBy)}");
        Assert.Equal(0, census.CarContacts);
        Assert.Equal(0, census.Stuck);
    }

    /// <summary>
    /// The world must exist before the scene is loaded into it. Two frames then run, so tests read
    /// the level after its first updates; the caller must dispose the result.
    /// </summary>
    private static ContentWorld LoadLevel()
    {
        var world = new ContentWorld();
        SceneManager.LoadScene("Level01");
        world.Runner.RunFrames(2);
        return world;
    }
}
