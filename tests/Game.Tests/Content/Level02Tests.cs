using System.Numerics;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Content;

/// <summary>The river level as shipped: a river with boats under a bridge, a railway whose level crossing closes while
/// a train is on it, and streets with cars through a junction.</summary>
public sealed class Level02Tests
{
    [Fact]
    public void The_river_the_railway_and_the_streets_are_laid_out()
    {
        using var world = LoadLevel();
        var manager = Assert.Single(world.Runtime.FindAll<SpawnPointManager>());
        var water = Assert.Single(world.Runtime.FindAll<Collider>(), c => c.SceneObject.CompareTag("Water"));
        Assert.True(water.IsTrigger);
        Assert.NotEqual(0, water.SceneObject.Layer);   // boats and cars sense layer 0 only, triggers included
        Assert.InRange(manager.waterLevel, water.Bounds.Min.Y, water.Bounds.Max.Y);
        Assert.NotEmpty(manager.boatTemplates);
        Assert.All(manager.boatTemplates, t => Assert.True(t.Root.GetComponent<AICar>()!.floatable));
        Assert.Equal(2, SpawnPointManager.spawnPoints[SpawnType.Boat].Count);
        Assert.Single(manager.trainTemplates);
        Assert.Single(SpawnPointManager.spawnPoints[SpawnType.Train]);
        Assert.True(SpawnPointManager.spawnPoints[SpawnType.Car].Count >= 4);
        Assert.Single(world.Runtime.FindAll<Junction>());
        var watcher = LineWatch(world);
        Assert.False(watcher.blocker!.ActiveSelf, "the barrier is up until a train comes");
        Assert.Equal(2, world.Runtime.FindAll<CrossingBarrier>().Count(b => b.lowered == watcher.blocker && b.IsRaised));
        // The other watcher keeps the crossing clear: cars wait before it while the road past the tracks is full.
        Assert.Equal(2, world.Runtime.FindAll<RoadWatcher>().Count);
    }

    [Fact]
    public void Boats_float_under_the_bridge_a_train_lowers_the_barrier_and_cars_flow()
    {
        GameRandom.Seed(2);
        using var world = LoadLevel();
        var manager = world.Runtime.FindFirst<SpawnPointManager>()!;
        var watcher = LineWatch(world);
        var census = new TrafficCensus();
        var barrierDownWithTrain = false;
        var barrierDownWithoutTrain = false;
        var boatsSeen = 0;
        for (var frame = 0; frame < 60 * 70; frame++)
        {
            world.Runner.RunFrames(1);
            census.Frame(world.Runtime);
            var trainInside = watcher.totalIn > 0;
            if (watcher.blocker!.ActiveSelf) (trainInside ? ref barrierDownWithTrain : ref barrierDownWithoutTrain) = true;
            if (frame % 60 != 0) continue;
            foreach (var boat in world.Runtime.FindAll<AICar>().Where(c => c.floatable && c.isInWater))
            {
                boatsSeen++;
                // Floating: somewhere about two thirds of a metre below the surface, never sunk to the bed.
                Assert.InRange(boat.Transform.Position.Y, manager.waterLevel - 1.3f, manager.waterLevel + 0.2f);
            }
        }
        Assert.True(boatsSeen > 0, "no boat was on the river");
        Assert.True(barrierDownWithTrain, "the barrier never came down for a train");
        Assert.False(barrierDownWithoutTrain, "the barrier was down with no train on the line");
        Assert.True(census.Removed >= 10, $"{census.Removed} vehicles left");
        Assert.Equal(0, census.Stuck);
        Assert.Equal(0, census.CarContacts);
    }

    private static RoadWatcher LineWatch(ContentWorld world) =>
        Assert.Single(world.Runtime.FindAll<RoadWatcher>(), w => w.SceneObject.Name == "Line Watch");

    private static ContentWorld LoadLevel()
    {
        var world = new ContentWorld();
        SceneManager.LoadScene("Level02");
        world.Runner.RunFrames(2);
        return world;
    }
}
