/*
 * Exercises Rigidbody in a PhysicsScene: sleeping and waking, forces, drag, gravity, kinematic
 * motion and moves made by code. A step lasts 0.02 s, which the expected distances and speeds rely
 * on. Velocity and force calls show at once, whereas a moved or turned object is checked only
 * after a further step, which brings the simulated body into line with it. Where the place of the
 * body itself matters, the tests probe with CheckSphere instead of reading the Transform.
 */
using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_box_comes_to_rest_on_the_ground_and_falls_asleep()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector3(0, 2, 0));
        // 4 s: the 1.5 m fall takes about 0.55 s and the rest is time to settle and fall asleep.
        scene.Steps(200);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
        Assert.True(box.IsSleeping);
    }

    [Fact]
    public void A_box_put_to_sleep_at_start_stays_put_until_something_hits_it()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector3(0, 3, 0));
        // The box hangs in mid-air, so any step that applied gravity to it would move it. The
        // comparison below is exact for that reason.
        box.Sleep();
        scene.Steps(60);
        Assert.True(box.IsSleeping);
        Assert.Equal(new Vector3(0, 3, 0), box.Transform.Position);

        scene.Ball("Ball", new Vector3(0, 5, 0));
        scene.Steps(60);
        Assert.False(box.Transform.Position.Y > 2.9f, $"the hit box should have dropped, y = {box.Transform.Position.Y}");
    }

    [Fact]
    public void Boxes_put_to_sleep_where_they_rest_are_not_woken_by_the_ground_or_each_other()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        // The faces touch exactly, at y = 0 and y = 1, so both contacts exist from the first step
        // and either could wake a box.
        var lower = scene.Box("Lower", new Vector3(0, 0.5f, 0));
        var upper = scene.Box("Upper", new Vector3(0, 1.5f, 0));
        lower.Sleep();
        upper.Sleep();
        for (var i = 0; i < 30; i++)
        {
            scene.Steps(1);
            // Checked after each step, so that a brief waking in between is not missed.
            Assert.True(lower.IsSleeping && upper.IsSleeping, $"awake after {i + 1} steps");
        }
        Assert.Equal(new Vector3(0, 1.5f, 0), upper.Transform.Position);

        var ball = scene.Ball("Ball", new Vector3(-3, 1.5f, 0), gravity: false);
        ball.Velocity = new Vector3(8, 0, 0);
        scene.Steps(20);
        Assert.True(upper.Transform.Position.X > 0.1f, "the hit box is free to move");
    }

    [Fact]
    public void A_sleeping_box_wakes_when_pushed()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var box = scene.Box("Box", new Vector3(0, 0.5f, 0));
        box.Sleep();
        scene.Steps(5);
        // VelocityChange leaves mass out: the box gets 2 m/s whatever it weighs, and is awake
        // before the next step.
        box.AddForce(new Vector3(2, 0, 0), ForceMode.VelocityChange);
        Assert.False(box.IsSleeping);
        scene.Steps(5);
        // Without friction five steps would cover 0.2 m; the low limit leaves room for the ground
        // slowing the box.
        Assert.True(box.Transform.Position.X > 0.05f);
    }

    [Fact]
    public void Mass_is_set_exactly_and_survives_a_rebuild_of_the_body()
    {
        using var scene = new PhysicsScene();
        var box = scene.Box("Box", new Vector3(0, 5, 0), mass: 7.5f);
        box.UseGravity = false;
        // An impulse is divided by the mass: 15 / 7.5 = 2 m/s. No step runs in this test, so
        // velocity must change as soon as the call returns.
        box.AddForce(new Vector3(15, 0, 0), ForceMode.Impulse);
        Assert.Equal(2f, box.Velocity.X, 1e-4f);
        box.GetComponent<BoxCollider>()!.Size = new Vector3(2, 1, 1); // rebuilds the Jitter body
        Assert.Equal(2f, box.Velocity.X, 1e-4f);
        // The same push after the rebuild must add the same 2 m/s. Had the mass been worked out
        // again from the doubled volume, the sum would not be 4.
        box.AddForce(new Vector3(15, 0, 0), ForceMode.Impulse);
        Assert.Equal(4f, box.Velocity.X, 1e-4f);
    }

    [Fact]
    public void Linear_drag_is_per_second()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector3(0, 5, 0), gravity: false);
        ball.Drag = 1f;
        ball.Velocity = new Vector3(10, 0, 0);
        scene.Steps(50);
        // Each step divides the speed by 1 + drag * 0.02, so 50 steps leave 10 / 1.02^50, about
        // 3.72. Continuous decay would give 3.68, which the 0.01 tolerance tells apart.
        var expected = 10f * MathF.Pow(1f / (1f + 0.02f), 50);
        Assert.Equal(expected, ball.Velocity.X, 0.01f);
    }

    [Fact]
    public void Gravity_can_be_switched_off_per_body()
    {
        using var scene = new PhysicsScene();
        var floating = scene.Ball("Floating", new Vector3(0, 5, 0), gravity: false);
        var falling = scene.Ball("Falling", new Vector3(3, 5, 0));
        // Half a second of free fall is about 1.2 m, enough to bring the falling ball below 4.
        scene.Steps(25);
        Assert.Equal(5f, floating.Transform.Position.Y, 1e-4f);
        Assert.True(falling.Transform.Position.Y < 4f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_code_pushes_a_dynamic_one_and_falls_once_made_dynamic()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var pusher = scene.Box("Pusher", new Vector3(0, 0.5f, 0));
        pusher.IsKinematic = true;
        var pushed = scene.Box("Pushed", new Vector3(1.2f, 0.5f, 0));
        for (var i = 0; i < 50; i++)
        {
            // 0.04 per 0.02 s step is 2 m/s, the velocity expected below although nobody sets it:
            // it comes from the movement.
            pusher.Transform.Position += new Vector3(0.04f, 0, 0);
            scene.Steps(1);
        }
        Assert.Equal(2f, pusher.Transform.Position.X, 1e-3f);
        Assert.Equal(2f, pusher.Velocity.X, 1e-3f);
        scene.Steps(1);
        Assert.Equal(Vector3.Zero, pusher.Velocity); // left alone, it stands still
        // The pusher ends at x = 2 with its face at 2.5, so the pushed box's centre must be near 3
        // or beyond.
        Assert.True(pushed.Transform.Position.X > 2.9f, $"pushed box at {pushed.Transform.Position}, pusher {pusher.Transform.Position} v {pusher.Velocity}");

        pusher.Transform.Position = new Vector3(0, 3, 0);
        scene.Steps(1);
        pusher.IsKinematic = false;
        // 0.6 s of free fall is about 1.8 m, from 3 to near 1.2.
        scene.Steps(30);
        Assert.True(pusher.Transform.Position.Y < 2f);
    }

    [Fact]
    public void A_dynamic_body_moved_by_code_is_teleported()
    {
        using var scene = new PhysicsScene();
        var ball = scene.Ball("Ball", new Vector3(0, 5, 0), gravity: false);
        scene.Steps(2);
        ball.Transform.Position = new Vector3(10, 1, 0);
        scene.Steps(1);
        // Exact equality: the body lands on the given point and does not drift from it during the
        // step.
        Assert.Equal(new Vector3(10, 1, 0), ball.Transform.Position);
        Assert.Equal(new Vector3(10, 1, 0), ball.WorldCenterOfMass);
    }

    /// <summary>A sleeping plank 4 m long along x, turned a quarter round y by code (and moved, or not): queries find
    /// it along z from the next step on, at its new place.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(5f)]
    public void A_dynamic_body_turned_by_code_is_found_along_its_new_heading(float moveX)
    {
        using var scene = new PhysicsScene();
        var o = new SceneObject("Plank");
        o.Transform.Position = new Vector3(0, 1, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.2f, 0.2f);
        var plank = o.AddComponent<Rigidbody>();
        plank.UseGravity = false;
        scene.Steps(2);
        plank.Sleep();
        scene.Steps(1);

        plank.MoveRotation(MathUtil.AngleAxis(90f, Vector3.UnitY));
        // Skipped for 0, so that one case turns the sleeping plank without any move to go with it.
        if (moveX != 0f) plank.MovePosition(new Vector3(moveX, 1, 0));
        scene.Steps(1);

        // The plank reaches 2 m either way from its centre, so probes at 1.6 along z lie inside
        // it. The same distance along x is empty once it has turned.
        Assert.True(Engine.Physics.Physics.CheckSphere(new Vector3(moveX, 1, 1.6f), 0.15f));
        Assert.True(Engine.Physics.Physics.CheckSphere(new Vector3(moveX, 1, -1.6f), 0.15f));
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(moveX + 1.6f, 1, 0), 0.15f));
        // With moveX = 5 this probes the old heading at the old place; with 0 it repeats the probe
        // above.
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(1.6f, 1, 0), 0.15f));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sleeping_or_static_object_moved_by_code_takes_its_body_along(bool withRigidbody)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var o = withRigidbody ? scene.Box("Crate", new Vector3(0, 0.5f, 0)).SceneObject : scene.StaticBox("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        // Does nothing for the static crate, which has no Rigidbody.
        o.GetComponent<Rigidbody>()?.Sleep();
        scene.Steps(20);
        o.Transform.Position = new Vector3(7, 0.5f, 0);
        scene.Steps(1);
        Assert.True(Engine.Physics.Physics.CheckSphere(new Vector3(7, 0.5f, 0), 0.2f));
        // The sphere's lowest point is at 0.3, clear of the ground, so only a body left behind
        // could be found here.
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(0, 0.5f, 0), 0.2f));
    }

    [Fact]
    public void The_same_scene_replays_the_same_way()
    {
        static Vector3[] Run()
        {
            using var scene = new PhysicsScene();
            scene.Ground();
            var bodies = new List<Rigidbody>();
            // Boxes 1 high stacked 1.1 apart with shifting x and z offsets land off-centre on each
            // other, giving many contacts whose order could change the outcome.
            for (var i = 0; i < 12; i++) bodies.Add(scene.Box($"B{i}", new Vector3(i % 3 * 0.3f, 1 + i * 1.1f, i % 2 * 0.2f)));
            scene.Steps(120);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        // Compares positions exactly, without tolerance: two runs in one process must agree to the
        // last digit.
        Assert.Equal(Run(), Run());
    }
}
