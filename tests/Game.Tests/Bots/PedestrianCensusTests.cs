/*
 * Feeds the census one call per simulated frame and checks its totals for road use, knock-overs
 * and deaths. The census gathers its figures over successive calls, so each loop steps the scene
 * first and then lets the census look at the result.
 */
using System.Numerics;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Game.Level;
using FuseCity.Game.Tests.Citizens;

namespace FuseCity.Game.Tests.Bots;

/// <summary>The level report's count of pedestrians: where walkers stand, and how often one is knocked over.</summary>
public class PedestrianCensusTests
{
    [Theory]
    // where the walker stands, whether that is the carriageway
    [InlineData(6f, true)]
    [InlineData(-6f, false)]
    public void A_walker_counts_on_the_road_only_where_the_ground_is_carriageway(float x, bool onRoad)
    {
        using var scene = new CitizenScene();
        // The slab is 0.2 m thick and centred at -0.1, so its top is level with the ground at y =
        // 0; it covers x from 4 to 8, and the lawn mirrors it.
        var road = scene.Level.Scenery("Road", new Vector3(6, -0.1f, 0), new Vector3(4, 0.2f, 12));
        road.AddComponent<Roadway>();
        scene.Level.Scenery("Lawn", new Vector3(-6, -0.1f, 0), new Vector3(4, 0.2f, 12));
        // The target is the walker's own position, so it stays on its strip.
        scene.WalkTarget = new Vector3(x, 0, 0);
        scene.Pedestrian("Walker", new Vector3(x, 0, 0));
        var census = new PedestrianCensus();
        for (var frame = 0; frame < 200; frame++)
        {
            scene.Frames(1);
            census.Frame(scene.Level.Runtime);
        }
        Assert.Equal(1, census.Placed);
        // 200 frames at 60 a second last 3.3 s, so three or four samples mean about one a second.
        Assert.InRange(census.Samples, 3, 4);
        Assert.Equal(onRoad ? census.Samples - 1 : 0, census.OnRoad, tolerance: 1);
    }

    [Fact]
    public void A_knock_over_counts_once_until_the_pedestrian_is_back_on_its_feet()
    {
        using var scene = new CitizenScene();
        var citizen = scene.Pedestrian("Walker", Vector3.Zero);
        var census = new PedestrianCensus();
        scene.Frames(2);
        for (var knock = 0; knock < 2; knock++)
        {
            // Aimed from wherever the pedestrian is now, since the first knock may have shifted
            // it.
            scene.Ball(citizen.Transform.Position + new Vector3(-1.5f, 0, 0), new Vector3(6, 0, 0));
            // Five seconds outlast the four it takes to get up, so the second ball meets a
            // standing pedestrian.
            for (var frame = 0; frame < 60 * 5; frame++)
            {
                scene.Frames(1);
                census.Frame(scene.Level.Runtime);
            }
        }
        Assert.Equal(2, census.Pushed);
        Assert.Equal(1, PedestrianCensus.Alive(scene.Level.Runtime));
        Assert.Equal(0, census.Killed);
    }
}
