using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>The road triggers: the watcher's count and its blocker, and the redirecting volume.</summary>
public sealed class RoadTriggerTests
{
    private static readonly Vector3 Outside = new(0, 0, -30);

    /// <summary>A kinematic body standing outside the volume: a vehicle (with its driving part), debris (without), or a
    /// vehicle whose collider sits on a child object.</summary>
    private static SceneObject Mover(TrafficScene scene, char kind, int n)
    {
        var template = kind switch
        {
            'D' => Template.Create("Debris", o =>
            {
                o.AddComponent<BoxCollider>();
                o.AddComponent<Rigidbody>();
            }),
            'C' => Template.Create("Child-collider car", o =>
            {
                o.AddComponent<Rigidbody>();
                o.AddComponent<FuseCity.Engine.Audio.AudioSource>();
                o.AddComponent<AICar>().engineStarted = false;
                o.CreateChild("Body").AddComponent<BoxCollider>();
            }),
            _ => TrafficScene.Vehicle("Car", configure: c => c.engineStarted = false),
        };
        var o = scene.Runtime.Spawn(template, Outside + new Vector3(n * 10, 0, 0), Quaternion.Identity);
        o.GetComponent<Rigidbody>()!.IsKinematic = true;
        return o;
    }

    public static TheoryData<string, bool, string> Scripts => new()
    {
        // moves (A, B: vehicles; D: debris; C: vehicle with its collider on a child; + enters, - leaves), blocker at
        // the start, blocker and count after each move
        { "A+ A-", false, "1:1 0:0" },
        { "A+ B+ A- B-", false, "1:1 1:2 1:1 0:0" },
        { "D+ D-", true, "1:0 0:0" },          // debris does not count; leaving at count 0 puts the blocker off
        { "D+", false, "0:0" },                // the blocker keeps its placed state until the first leave
        { "A+ D+ D- A-", false, "1:1 1:1 1:1 0:0" },
        { "C+ C-", true, "1:0 0:0" },          // not recognised: the driving part is not on the collider's object
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void The_watcher_keeps_its_blocker_on_while_vehicles_are_counted_inside(string moves, bool blockerAtStart, string expected)
    {
        using var scene = new TrafficScene(0.02f);
        var barrier = new SceneObject("Barrier");
        barrier.SetActive(blockerAtStart);
        var volume = scene.Scenery("Crossing Watch", Vector3.Zero, new Vector3(10, 4, 10), layer: 2, isStatic: false, trigger: true);
        var watcher = volume.AddComponent<RoadWatcher>();
        watcher.blocker = barrier;
        var movers = new Dictionary<char, SceneObject>();
        scene.Frames(2);

        var seen = new List<string>();
        foreach (var move in moves.Split(' '))
        {
            var who = move[0];
            if (!movers.TryGetValue(who, out var mover)) movers[who] = mover = Mover(scene, who, movers.Count);
            scene.Frames(1);
            mover.Transform.Position = move[1] == '+' ? new Vector3(movers.Count, 0, 0) : Outside;
            scene.Frames(2);
            seen.Add($"{(barrier.ActiveSelf ? 1 : 0)}:{watcher.totalIn}");
        }
        Assert.Equal(expected, string.Join(' ', seen));
    }

    [Fact]
    public void A_redirecting_volume_turns_entering_vehicles_to_its_own_axis_and_ignores_the_rest()
    {
        using var scene = new TrafficScene(0.02f);
        var volume = scene.Scenery("Turn", Vector3.Zero, new Vector3(10, 4, 10), layer: 2, isStatic: false, trigger: true);
        volume.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        volume.AddComponent<RedirectAxis>().axis = new Vector3(0, 0, 2);
        var car = Mover(scene, 'A', 0).GetComponent<AICar>()!;
        var debris = Mover(scene, 'D', 1);
        scene.Frames(1);
        car.steerCar = false;
        car.Transform.Position = debris.Transform.Position = Vector3.Zero;
        scene.Seconds(1.5f);
        // The local axis (0, 0, 2) turned by the volume: (2, 0, 0), not normalised, reached over a second.
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), car.desiredForward) < 0.1f, $"{car.desiredForward}");
    }
}
