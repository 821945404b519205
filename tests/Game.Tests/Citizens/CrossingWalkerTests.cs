using System.Numerics;
using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Level;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Citizens;

/// <summary>A pedestrian on a junction's crossing when the phase turns: the cars facing it wait until it is across,
/// and the level's census counts a walker on a crossing over the road only while nothing holds those cars.</summary>
public sealed class CrossingWalkerTests
{
    /// <summary>Two crossings, step 2: crossing 0 is open to pedestrians for the first 10 s phase, then (after a
    /// half-second all-stop) its cars get green for 10 s. Its collider stands in the cars' lane.</summary>
    private static (Junction Junction, OffMeshLink Crossing, MeshRenderer Green) Junction(CitizenScene scene, OffMeshLink crossing)
    {
        crossing.SceneObject.AddComponent<BoxCollider>().IsTrigger = true;
        var other = new SceneObject("Other Crossing").AddComponent<OffMeshLink>();
        var lamps = Enumerable.Range(0, 4).Select(i => new SceneObject($"Lamp {i}").AddComponent<MeshRenderer>()).ToArray();
        var junction = new SceneObject("Junction").AddComponent<Junction>();
        (junction.random, junction.index, junction.step, junction.cycleTime, junction.orangeTime) = (false, 1, 2, 20f, 0.5f);
        (junction.redMaterial, junction.greenMaterial, junction.grayMaterial) =
            (new Material("Red", Color.Red), new Material("Green", Color.Green), new Material("Gray", Color.Grey));
        (junction.links, junction.redLights, junction.greenLights) = ([crossing, other], [lamps[0], lamps[1]], [lamps[2], lamps[3]]);
        return (junction, crossing, lamps[2]);
    }

    [Fact]
    public void Cars_given_green_wait_for_a_walker_still_on_the_crossing()
    {
        using var scene = new CitizenScene(frameSeconds: 0.05f, gapped: true);
        var (junction, crossing, green) = Junction(scene, scene.Crossing());
        var stop = crossing.GetComponent<Collider>()!;
        scene.WalkTarget = new Vector3(8, 0, 0);
        var walker = scene.Pedestrian("Walker", new Vector3(-8, 0, 0));
        bool heldForWalker = false, releasedAfter = false, droveThroughWalker = false;
        for (var frame = 0; frame < 20 * 20; frame++)
        {
            var wasOnCrossing = walker.agent is { IsOnOffMeshLink: true };
            scene.Frames(1);
            var carsHaveGreen = green.SharedMaterial == junction.greenMaterial;
            if (!carsHaveGreen) continue;
            var onCrossing = walker.agent!.IsOnOffMeshLink;
            heldForWalker |= onCrossing && stop.Enabled;
            releasedAfter |= heldForWalker && !onCrossing && !wasOnCrossing && !stop.Enabled;
            droveThroughWalker |= onCrossing && wasOnCrossing && !stop.Enabled;
        }
        Assert.True(heldForWalker, "the walker never was on the crossing when its cars got green");
        Assert.False(droveThroughWalker, "the cars were let go with the walker on the crossing");
        Assert.True(releasedAfter, "the cars were held on after the walker had got across");
        Assert.True(walker.Transform.Position.X > 6f, $"the walker stopped at {walker.Transform.Position}");
    }

    [Theory]
    // the crossing closes under the walker; whether its cars are held; counted on the road
    [InlineData(false, true, false)]
    [InlineData(true, true, false)]
    [InlineData(true, false, true)]
    public void A_walker_on_a_crossing_counts_on_the_road_only_while_its_cars_may_drive(bool closes, bool held, bool onRoad)
    {
        using var scene = new CitizenScene(frameSeconds: 0.05f, gapped: true);
        scene.Level.Scenery("Road", new Vector3(0, -0.2f, 0), new Vector3(4, 0.2f, 12)).AddComponent<Roadway>();
        var crossing = scene.Crossing();
        var stop = crossing.SceneObject.AddComponent<BoxCollider>();
        stop.IsTrigger = true;
        scene.WalkTarget = new Vector3(8, 0, 0);
        var walker = scene.Pedestrian("Walker", new Vector3(-8, 0, 0));
        var census = new PedestrianCensus();
        var samplesOnCrossing = 0;
        for (var frame = 0; frame < 20 * 20 && walker.Transform.Position.X < 6f; frame++)
        {
            scene.Frames(1);
            if (walker.agent!.IsOnOffMeshLink && closes)
            {
                crossing.Activated = false;
                stop.Enabled = held;
            }
            var before = census.Samples;
            census.Frame(scene.Level.Runtime);
            if (census.Samples > before && walker.agent.IsOnOffMeshLink) samplesOnCrossing++;
        }
        Assert.True(samplesOnCrossing >= 3, $"{samplesOnCrossing} samples on the crossing");
        // The link's ends lie on the pavements either side of the road, so the first and last of them may not be over it.
        if (onRoad) Assert.InRange(census.OnRoad, samplesOnCrossing - 3, samplesOnCrossing);
        else Assert.Equal(0, census.OnRoad);
    }
}
