using System.Numerics;

namespace FuseCity.Engine.Tests.Physics;

/// <summary>
/// Contacts and trigger entries that begin in the same step reach the components in creation order, not in the order
/// Jitter's broad phase met them (which differs between processes). Balls are created in a scrambled order along x.
/// </summary>
public class NotificationOrderTests
{
    private static readonly int[] ScrambledSlots = [5, 1, 8, 3, 0, 7, 2, 9, 4, 6];

    [Fact]
    public void Balls_landing_in_the_same_step_are_reported_in_creation_order()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground().AddComponent<NotificationLog>();
        var names = ScrambledSlots.Select(slot => scene.Ball($"B{slot}", new Vector3(slot * 2f - 9f, 0.8f, 0), radius: 0.5f).SceneObject.Name).ToList();

        scene.Steps(30);

        Assert.Equal(names.Select(n => $"hit {n}"), ground.Events);
    }

    [Fact]
    public void Bodies_that_enter_a_trigger_in_the_same_step_are_reported_in_creation_order()
    {
        using var scene = new PhysicsScene();
        var volume = scene.StaticBox("Volume", Vector3.Zero, new Vector3(30, 4, 4), trigger: true).AddComponent<NotificationLog>();
        var names = ScrambledSlots.Select(slot => scene.Ball($"B{slot}", new Vector3(slot * 2f - 9f, 0, 0), gravity: false).SceneObject.Name).ToList();

        scene.Steps(2);

        Assert.Equal(names.Select(n => $"enter {n}"), volume.Events);
    }
}
