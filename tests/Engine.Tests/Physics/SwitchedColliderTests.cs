/*
 * Toggles a collider's Enabled flag and checks what rays, body counts, bounds and trigger events
 * make of it. Target builds the box under test in its static or kinematic form, SwitchedOff brings
 * it into the world and turns it off, and DistanceAlongX looks for it with a ray. Checks on the
 * world follow a step, or a call to Synchronize, that carries the change into the physics bodies.
 */
using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Physics;

/// <summary>
/// Colliders switched off and on again on a body that code moves (a static collider's own body, a kinematic body) keep
/// their body and shapes; anything that changes the body's make-up in the meantime rebuilds it as before.
/// </summary>
public class SwitchedColliderTests
{
    /// <summary>A 1 m box standing at x = 5, either static scenery or the child of a kinematic walker at x = 4.</summary>
    private static BoxCollider Target(bool kinematic)
    {
        if (!kinematic)
        {
            var wall = new SceneObject("Wall");
            wall.Transform.Position = new Vector3(5, 0.5f, 0);
            return wall.AddComponent<BoxCollider>();
        }
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(4, 0.5f, 0);
        // As a trigger the capsule is ignored by the ray, which would otherwise stop at the walker
        // before reaching the box. It also leaves the walker a shape of its own when the box is
        // off or destroyed.
        walker.AddComponent<CapsuleCollider>().IsTrigger = true;
        var part = walker.CreateChild("Part");
        part.Transform.LocalPosition = new Vector3(1, 0, 0);
        var box = part.AddComponent<BoxCollider>();
        walker.AddComponent<Rigidbody>().IsKinematic = true;
        return box;
    }

    /// <summary>The target, stepped into the world and then switched off.</summary>
    private static BoxCollider SwitchedOff(PhysicsScene scene, bool kinematic)
    {
        var box = Target(kinematic);
        // The first step builds the body with the box on, so switching off afterwards changes a
        // live body instead of leaving the box out from the start.
        scene.Steps(1);
        box.Enabled = false;
        scene.Steps(1);
        return box;
    }

    /// <summary>
    /// Casts from x = 0 at half the box's height, so the untouched target answers 5 - 0.5 = 4.5.
    /// Null means that no solid collider lies within 20 m.
    /// </summary>
    private static float? DistanceAlongX() =>
        FuseCity.Engine.Physics.Physics.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, out var hit, 20f, FuseCity.Engine.Physics.Physics.AllLayers, QueryTriggerInteraction.Ignore) ? hit.Distance : null;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_off_it_is_not_found_and_switched_on_it_is_found_again_on_the_same_body(bool kinematic)
    {
        using var scene = new PhysicsScene();
        var box = Target(kinematic);
        scene.Steps(1);
        var (body, bodies) = (box.Body!, scene.Physics.BodyCount);
        Assert.Equal(4.5f, DistanceAlongX()!.Value, 1e-3f);

        box.Enabled = false;
        scene.Steps(1);
        Assert.Null(DistanceAlongX());
        // While off, the bounds shrink to a point at the collider's position.
        Assert.Equal(new Vector3(5, 0.5f, 0), box.Bounds.Center);
        Assert.Equal(Vector3.Zero, box.Bounds.Size);

        box.Enabled = true;
        scene.Steps(1);
        Assert.Equal(4.5f, DistanceAlongX()!.Value, 1e-3f);
        // The same instance and an unchanged count show together that the body was neither
        // replaced nor joined by a second one.
        Assert.Same(body, box.Body);
        Assert.Equal(bodies, scene.Physics.BodyCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_moved_or_resized_while_off_comes_back_where_and_as_it_is_now(bool kinematic)
    {
        using var scene = new PhysicsScene();
        var box = SwitchedOff(scene, kinematic);
        // Both branches put the box at x = 6, the walker's part by way of 4 + 2.
        if (kinematic) box.Transform.LocalPosition = new Vector3(2, 0, 0);
        else box.Transform.Position = new Vector3(6, 0.5f, 0);
        box.Size = new Vector3(2, 1, 1);
        box.Enabled = true;
        scene.Steps(1);
        // The front face is at 6 - 1 = 5. A stale position would give 4, a stale size 5.5, and
        // both together 4.5, so the one figure checks both changes.
        Assert.Equal(5f, DistanceAlongX()!.Value, 1e-3f);
    }

    [Fact]
    public void A_kinematic_body_turned_dynamic_with_a_collider_off_takes_its_centre_from_the_colliders_on()
    {
        using var scene = new PhysicsScene();
        var (root, rb) = scene.Dumbbell();
        var switched = root.Transform.GetChild(1).SceneObject.GetComponent<BoxCollider>()!;
        rb.IsKinematic = true;
        scene.Steps(1);
        Assert.Equal(1f, rb.CenterOfMass.X, 1e-4f);

        switched.Enabled = false;
        scene.Steps(1);
        // The body turns dynamic while one collider is off, so the centre has to come from what is
        // on at that moment: x = -1 instead of the 1 measured with both.
        rb.IsKinematic = false;
        scene.Steps(1);
        Assert.Equal(-1f, rb.CenterOfMass.X, 1e-4f);
        Assert.Null(switched.AttachedRigidbody);

        // The body is dynamic by now, and switching the collider on must bring the centre back to
        // x = 1.
        switched.Enabled = true;
        scene.Steps(1);
        Assert.Equal(1f, rb.CenterOfMass.X, 1e-4f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_destroyed_while_off_leaves_nothing_in_the_world(bool kinematic)
    {
        using var scene = new PhysicsScene();
        scene.Steps(1);
        // The baseline is taken after a step, so that bodies the scene holds without a target are
        // not counted against the collider.
        var empty = scene.Physics.BodyCount;
        var box = SwitchedOff(scene, kinematic);
        // In the kinematic case just the box component goes and the walker keeps its body, hence
        // empty + 1 below; in the static case the whole wall goes.
        scene.World.Runtime.Destroy(kinematic ? box : box.SceneObject);
        scene.Steps(1);
        Assert.Equal(kinematic ? empty + 1 : empty, scene.Physics.BodyCount);
        Assert.Null(DistanceAlongX());
    }

    [Fact]
    public void A_trigger_switched_off_and_on_reports_the_exit_and_the_enter_again()
    {
        using var scene = new PhysicsScene();
        var zone = scene.StaticBox("Zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        var log = zone.AddComponent<NotificationLog>();
        // The ball starts inside the zone and, being kinematic, stays there, so the later exit and
        // enter can come only from the switch.
        scene.Ball("Ball", new Vector3(0, 0.5f, 0), gravity: false).IsKinematic = true;
        scene.Steps(2);
        var trigger = zone.GetComponent<BoxCollider>()!;
        trigger.Enabled = false;
        scene.Steps(2);
        trigger.Enabled = true;
        scene.Steps(2);
        Assert.Equal(["enter Ball", "exit Ball", "enter Ball"], log.Events);
    }

    [Fact]
    public void Switching_a_walker_collider_off_and_on_makes_nothing_new()
    {
        using var scene = new PhysicsScene();
        var box = Target(kinematic: true);
        scene.Steps(1);
        // Four warm-up toggles let one-time allocations happen before measuring and, being even in
        // number, leave the box on again.
        for (var i = 0; i < 4; i++) Switch(box, scene);
        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) Switch(box, scene);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Calls Synchronize in place of a full step, so the measurement covers taking over the
    /// collider's state and not the simulation.
    /// </summary>
    private static void Switch(Collider c, PhysicsScene scene)
    {
        c.Enabled = !c.Enabled;
        scene.Physics.Synchronize();
    }
}
