/*
 * Checks when trigger volumes report objects entering and leaving. A test places a static trigger
 * box, attaches a NotificationLog that writes events down as text such as "enter Ball", steps the
 * scene and compares the whole list. Comparing the list whole also catches repeated, missing or
 * misordered events. The last test raises a particle notification directly and needs no stepping.
 */
using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Physics;

public class TriggerTests
{
    [Fact]
    public void A_body_falling_through_a_trigger_enters_and_leaves_it_on_both_sides()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox("Zone", new Vector3(0, 5, 0), new Vector3(4, 1, 4), trigger: true);
        var zoneLog = zone.AddComponent<NotificationLog>();
        // The zone spans y 4.5 to 5.5, so the ball starts well above it; with no ground in the
        // scene it falls right through.
        var ball = scene.Ball("Ball", new Vector3(0, 8, 0));
        var ballLog = ball.SceneObject.AddComponent<NotificationLog>();
        scene.Steps(100);
        Assert.Equal(["enter Ball", "exit Ball"], zoneLog.Events);
        // Both objects carry a log, and each one names the other.
        Assert.Equal(["enter Zone", "exit Zone"], ballLog.Events);
        Assert.True(ball.Transform.Position.Y < 3f, "a trigger never blocks");
    }

    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The zone reaches from y = 0 to 2, so the box is still inside when it rests at 0.5.
        var zone = scene.StaticBox("Zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
        var log = zone.AddComponent<NotificationLog>();
        var box = scene.Box("Box", new Vector3(0, 1.5f, 0));
        scene.Steps(300);
        Assert.True(box.IsSleeping);
        // A single enter and no exit: falling asleep must count neither as leaving nor as a fresh
        // arrival.
        Assert.Equal(["enter Box"], log.Events);
    }

    [Fact]
    public void Disabling_or_destroying_a_collider_inside_a_trigger_counts_as_leaving()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox("Zone", new Vector3(0, 5, 0), new Vector3(10, 4, 4), trigger: true);
        var log = zone.AddComponent<NotificationLog>();
        var a = scene.Ball("A", new Vector3(-2, 5, 0), gravity: false);
        var b = scene.Ball("B", new Vector3(2, 5, 0), gravity: false);
        // Both enters have to be reported before the balls are taken away, or there would be
        // nothing to leave.
        scene.Steps(2);
        a.GetComponent<SphereCollider>()!.Enabled = false;
        // Ball A loses just its collider while B goes as a whole object; the exit must still carry
        // B's name.
        b.Runtime.Destroy(b.SceneObject);
        scene.Steps(2);
        Assert.Equal(["enter A", "enter B", "exit A", "exit B"], log.Events);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_triggers_a_static_volume()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox("Zone", new Vector3(5, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var log = zone.AddComponent<NotificationLog>();
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0, 1, 0);
        var capsule = walker.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.8f;
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        // The walker covers 10 m in steps of 0.1 m. The zone spans x 4 to 6, so with its 0.3 m
        // radius the capsule overlaps it between about 3.7 and 6.3 and ends well clear.
        for (var i = 0; i < 100; i++)
        {
            walker.Transform.Position += new Vector3(0.1f, 0, 0);
            scene.Steps(1);
        }
        Assert.Equal(["enter Walker", "exit Walker"], log.Events);
    }

    [Fact]
    public void Static_scenery_inside_a_static_trigger_is_not_reported()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The zone spans y -1 to 1 and therefore cuts the ground's surface; the empty log is not
        // for want of an overlap.
        var zone = scene.StaticBox("Zone", new Vector3(0, 0, 0), new Vector3(4, 2, 4), trigger: true);
        var log = zone.AddComponent<NotificationLog>();
        scene.Steps(5);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Trigger_overlaps_respect_the_layer_matrix()
    {
        using var scene = new PhysicsScene();
        scene.Physics.IgnoreLayerCollision(2, 7);
        var zone = scene.StaticBox("Zone", new Vector3(0, 5, 0), new Vector3(4, 4, 4), layer: 2, trigger: true);
        var log = zone.AddComponent<NotificationLog>();
        var ball = scene.Ball("Ball", new Vector3(0, 5, 0), gravity: false);
        // The layer changes after the ball is made but before the first step, and must already
        // count there. The ball sits at the zone's centre, so the layer pair alone keeps the log
        // empty.
        ball.SceneObject.Layer = 7;
        scene.Steps(3);
        Assert.Empty(log.Events);
    }

    [Fact]
    public void Particle_hits_reach_every_component_of_the_target()
    {
        using var scene = new PhysicsScene();
        var target = new SceneObject("Target");
        var first = target.AddComponent<NotificationLog>();
        var second = target.AddComponent<NotificationLog>();
        // A disabled component is still expected to hear of the hit.
        second.Enabled = false;
        PhysicsNotifications.RaiseParticleHit(target, new SceneObject("Sparks"));
        Assert.Equal(["particles Sparks"], first.Events);
        Assert.Equal(["particles Sparks"], second.Events);
    }
}
