using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Game.Citizens;
using FuseCity.Game.Level;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Content;

/// <summary>The pedestrians of the first two levels as shipped: the spawn manager places them all, they keep to the
/// pavements, and they cross the junction's roads only by its crossings while the cars facing those have red.</summary>
public sealed class CityPedestrianTests
{
    [Theory]
    [InlineData("Level01", 5)]
    [InlineData("Level02", 3)]
    public void Pedestrians_walk_the_pavements_and_cross_only_while_the_cars_facing_them_have_red(string level, int seed)
    {
        GameRandom.Seed(seed);
        using var world = new ContentWorld();
        SceneManager.LoadScene(level);
        world.Runner.RunFrames(2);
        var manager = world.Runtime.FindFirst<SpawnPointManager>()!;
        Assert.InRange(manager.initialCitizens, 30, 60);
        var junction = Assert.Single(world.Runtime.FindAll<Junction>());
        var census = new PedestrianCensus();
        var framesWithWalkersCrossing = 0;
        for (var frame = 0; frame < 60 * 60; frame++)
        {
            world.Runner.RunFrames(1);
            census.Frame(world.Runtime);
            var walkers = world.Runtime.FindAll<Citizen>();
            for (var i = 0; i < junction.links.Length; i++)
            {
                var link = junction.links[i]!;
                var carsHeld = link.GetComponent<Collider>()!.Enabled;
                var red = junction.redLights[i]!.SharedMaterial == junction.redMaterial;
                var green = junction.greenLights[i]!.SharedMaterial == junction.greenMaterial;
                Assert.True(!link.Activated || (red && carsHeld), $"{level} at {world.Runtime.Clock.Now:F2} s: crossing {i} open without red for its cars");
                Assert.False(green && link.Activated, $"{level} at {world.Runtime.Clock.Now:F2} s: crossing {i} open on green");
                var crossing = walkers.Count(w => w.agent is { IsOnOffMeshLink: true } a && a.CurrentOffMeshLink == link.Connection);
                Assert.True(crossing == 0 || carsHeld, $"{level} at {world.Runtime.Clock.Now:F2} s: cars let go with {crossing} on crossing {i}");
                if (crossing > 0) framesWithWalkersCrossing++;
            }
        }
        Assert.Equal(manager.initialCitizens, census.Placed);
        Assert.Equal(0, census.OnRoad);
        Assert.True(census.Samples >= 59, $"{census.Samples} samples");
        Assert.True(framesWithWalkersCrossing > 60 * 5, $"walkers were on the crossings in {framesWithWalkersCrossing} frames");
    }

    /// <summary>The campaign's later levels: every pedestrian the level asks for is placed on its walkable ground, and
    /// none is ever found on a carriageway (roads are left out of the walkable mesh; walkers reach the far side only by
    /// a crossing).</summary>
    [Theory]
    [InlineData("Level03", 2)]
    [InlineData("Level04", 3)]
    [InlineData("Level05", 4)]
    [InlineData("Level06", 5)]
    [InlineData("Level07", 6)]
    [InlineData("Level08", 7)]
    [InlineData("Level09", 8)]
    [InlineData("Level10", 9)]
    [InlineData("Level11", 10)]
    [InlineData("Level12", 11)]
    [InlineData("Level13", 12)]
    [InlineData("Level14", 13)]
    [InlineData("Level15", 14)]
    public void Campaign_pedestrians_are_all_placed_and_keep_off_the_carriageways(string level, int seed)
    {
        GameRandom.Seed(seed);
        using var world = new ContentWorld();
        SceneManager.LoadScene(level);
        var manager = world.Runtime.FindFirst<SpawnPointManager>()!;
        Assert.True(manager.initialCitizens > 0, $"{level} has no pedestrians");
        Assert.NotEmpty(world.Runtime.FindAll<Roadway>());
        var census = new PedestrianCensus();
        for (var frame = 0; frame < 60 * 20; frame++)
        {
            world.Runner.RunFrames(1);
            census.Frame(world.Runtime);
        }
        Assert.Equal(manager.initialCitizens, census.Placed);
        Assert.Equal(0, census.OnRoad);
        Assert.True(census.Samples >= 19, $"{census.Samples} samples");
    }
}
