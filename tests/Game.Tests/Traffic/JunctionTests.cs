using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>The junction's phases: which crossings let cars drive (link closed, collider off, green) and when, the
/// all-stop between phases, and the crossings whose parts are missing.</summary>
public sealed class JunctionTests
{
    private static readonly Material Red = new("Red", Color.Red);
    private static readonly Material Green = new("Green", Color.Green);
    private static readonly Material Gray = new("Gray", Color.Grey);

    private sealed class Crossroads
    {
        public required Junction Junction { get; init; }
        public required OffMeshLink[] Links { get; init; }
        public required MeshRenderer[] RedLamps { get; init; }
        public required MeshRenderer[] GreenLamps { get; init; }

        /// <summary>Per crossing: 'G' cars drive (link closed, collider off, green lit), 'R' pedestrians cross (link open,
        /// collider on, red lit), 'S' all stop (link closed, collider on, red lit).</summary>
        public string State() => string.Concat(Links.Select((link, i) =>
        {
            var collider = link.GetComponent<Collider>()!.Enabled;
            var red = RedLamps[i].SharedMaterial;
            var green = GreenLamps[i].SharedMaterial;
            return (link.Activated, collider, red?.Name, green?.Name) switch
            {
                (false, false, "Gray", "Green") => 'G',
                (true, true, "Red", "Gray") => 'R',
                (false, true, "Red", "Gray") => 'S',
                _ => '?',
            };
        }));
    }

    private static Crossroads Build(int crossings, int step, int index = 0)
    {
        var links = new OffMeshLink[crossings];
        var reds = new MeshRenderer[crossings];
        var greens = new MeshRenderer[crossings];
        for (var i = 0; i < crossings; i++)
        {
            var crossing = new SceneObject($"Crossing {i}");
            crossing.AddComponent<BoxCollider>().IsTrigger = true;
            links[i] = crossing.AddComponent<OffMeshLink>();
            reds[i] = new SceneObject($"Red {i}").AddComponent<MeshRenderer>();
            greens[i] = new SceneObject($"Green {i}").AddComponent<MeshRenderer>();
        }
        var junction = new SceneObject("Junction").AddComponent<Junction>();
        (junction.random, junction.index, junction.step) = (false, index, step);
        (junction.redMaterial, junction.greenMaterial, junction.grayMaterial) = (Red, Green, Gray);
        (junction.links, junction.redLights, junction.greenLights) = (links.ToArray(), reds.ToArray(), greens.ToArray());
        return new Crossroads { Junction = junction, Links = links, RedLamps = reds, GreenLamps = greens };
    }

    public static TheoryData<int, int, float[], string[]> Cycles => new()
    {
        // crossings, step, moments (s), states then
        { 4, 2, [0.1f, 4.9f, 5.1f, 7.9f, 8.1f, 12.9f, 13.1f, 16.1f], ["GRGR", "GRGR", "SSSS", "SSSS", "RGRG", "RGRG", "SSSS", "GRGR"] },
        // 20 / 3 s phases, 3 s all-stop: groups 0, 1, 0, 0, 1, 0
        { 3, 2, [1f, 10f, 20f, 30f, 40f, 49f], ["GRG", "RGR", "GRG", "GRG", "RGR", "GRG"] },
        // one crossing green at a time, in order
        { 3, 3, [1f, 10f, 20f, 30f], ["GRR", "RGR", "RRG", "GRR"] },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void Phases_follow_the_index_modulo_the_step_with_an_all_stop_between(int crossings, int step, float[] moments, string[] states)
    {
        using var scene = new TrafficScene(1f / 50f);
        var crossroads = Build(crossings, step);
        var now = 0f;
        for (var k = 0; k < moments.Length; k++)
        {
            scene.Seconds(moments[k] - now);
            now = moments[k];
            Assert.True(states[k] == crossroads.State(), $"at {moments[k]} s: {crossroads.State()}, expected {states[k]}");
        }
    }

    public static TheoryData<float, float[], string[]> Clearances => new()
    {
        // clearance (s), moments (s), states then: four crossings, step 2, 5 s phases, 3 s all-stops
        { 2f, [0.1f, 2.9f, 3.1f, 4.9f, 5.1f, 8.1f, 10.9f, 11.1f], ["GRGR", "GRGR", "GSGS", "GSGS", "SSSS", "RGRG", "RGRG", "SGSG"] },
        { 0f, [3.1f, 4.9f], ["GRGR", "GRGR"] },     // none: open for the whole phase
        { 5f, [3.1f, 4.9f], ["GRGR", "GRGR"] },     // as long as the phase: it would never open, so it is not used
    };

    [Theory]
    [MemberData(nameof(Clearances))]
    public void A_clearance_closes_the_crossings_to_new_walkers_while_their_cars_are_still_held(float clearTime, float[] moments, string[] states)
    {
        using var scene = new TrafficScene(1f / 50f);
        var crossroads = Build(4, 2);
        crossroads.Junction.clearTime = clearTime;
        var now = 0f;
        for (var k = 0; k < moments.Length; k++)
        {
            scene.Seconds(moments[k] - now);
            now = moments[k];
            Assert.True(states[k] == crossroads.State(), $"at {moments[k]} s: {crossroads.State()}, expected {states[k]}");
        }
    }

    [Fact]
    public void Roads_given_green_wait_while_a_vehicle_is_still_in_the_junction()
    {
        using var scene = new TrafficScene(1f / 50f);
        var box = scene.Scenery("Junction Box", new System.Numerics.Vector3(0, 1, 0), new System.Numerics.Vector3(10, 2, 10), layer: 2,
            isStatic: false, trigger: true);
        var crossroads = Build(4, 2);
        crossroads.Junction.clearBox = box.GetComponent<Collider>();
        var car = scene.Runtime.Spawn(TrafficScene.Vehicle("Car", configure: c => c.engineStarted = false), System.Numerics.Vector3.Zero,
            System.Numerics.Quaternion.Identity);
        scene.Frames(1);
        car.GetComponent<Rigidbody>()!.IsKinematic = true;
        bool Held(int i) => crossroads.Links[i].GetComponent<Collider>()!.Enabled;

        scene.Seconds(2f);
        Assert.True(Held(0) && Held(2), "the green roads drove into a junction with a vehicle still in it");
        Assert.Equal("Green", crossroads.GreenLamps[0].SharedMaterial!.Name);
        car.Transform.Position = new System.Numerics.Vector3(0, 0, 40);
        scene.Frames(3);
        Assert.Equal("GRGR", crossroads.State());
        car.Transform.Position = System.Numerics.Vector3.Zero;
        scene.Frames(3);
        Assert.Equal("GRGR", crossroads.State());   // once the junction was clear, the green roads flow whatever comes in

        scene.Seconds(6f);                          // the next phase begins with the car still there
        Assert.True(Held(1) && Held(3));
        car.Transform.Position = new System.Numerics.Vector3(0, 0, 40);
        scene.Frames(3);
        Assert.Equal("RGRG", crossroads.State());
    }

    [Fact]
    public void A_starting_index_other_than_zero_starts_with_its_group()
    {
        using var scene = new TrafficScene();
        var crossroads = Build(4, 2, index: 3);
        scene.Frames(2);
        Assert.Equal("RGRG", crossroads.State());
    }

    [Fact]
    public void A_random_start_draws_the_index_from_the_crossings()
    {
        using var scene = new TrafficScene();
        var crossroads = Build(5, 5, index: 99);
        crossroads.Junction.random = true;
        scene.Frames(2);
        Assert.InRange(crossroads.Junction.index, 0, 4);
        Assert.Single(crossroads.State(), 'G');
    }

    [Fact]
    public void Crossings_with_missing_parts_change_only_what_they_have()
    {
        using var scene = new TrafficScene();
        var crossroads = Build(4, 2);
        var junction = crossroads.Junction;
        junction.links[1] = null;                 // no link: the crossing is left alone, lamps included
        junction.greenLights[2] = null;           // one lamp missing: neither lamp changes
        scene.Runtime.Destroy(crossroads.Links[3].SceneObject.GetComponent<Collider>());   // a link without a collider
        crossroads.RedLamps[1].SharedMaterial = crossroads.RedLamps[2].SharedMaterial = null;
        scene.Frames(2);

        Assert.True(crossroads.Links[1].Activated);               // as placed
        Assert.Null(crossroads.RedLamps[1].SharedMaterial);
        Assert.False(crossroads.Links[2].Activated);               // group 0: closed to pedestrians...
        Assert.Null(crossroads.RedLamps[2].SharedMaterial);        // ... but its lamps stay
        Assert.True(crossroads.Links[3].Activated);                // the link still follows the phase
        Assert.Same(Red, crossroads.RedLamps[3].SharedMaterial);
    }

    [Fact]
    public void A_junction_without_crossings_changes_nothing_and_keeps_waiting()
    {
        using var scene = new TrafficScene();
        var junction = new SceneObject("Junction").AddComponent<Junction>();
        scene.Seconds(30f);
        Assert.Equal(0, junction.index);
        Assert.Equal(1, scene.Runtime.PendingCoroutines);
    }
}
