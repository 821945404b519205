using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;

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
}
