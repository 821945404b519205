/*
 * Lets bodies meet in a PhysicsScene and checks what each side is told about it. The usual path is
 * to build the scene, attach NotificationLog components to the objects of interest, run a fixed
 * number of steps, then compare the logged collisions with values worked out by hand. Logs record
 * only what happens after they are attached, so where that is done matters. Other tests cover
 * pairs that must not report at all and changes made to the scene from inside a notification.
 */
using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Physics;

/// <summary>The first contact's normal points from the other collider toward the receiver and the relative velocity is
/// the other's minus the receiver's, so their dot product is the closing speed.</summary>
public class ContactTests
{
    /// <summary>
    /// Positive while the two approach, whichever side is asked. In the head-on test the left ball
    /// sees normal -1 and relative velocity -3 - 5 = -8, the right one +1 and +8; both products are
    /// 8.
    /// </summary>
    private static float ClosingSpeed(Collision c) => Vector3.Dot(c.Contacts[0].Normal, c.RelativeVelocity);

    [Fact]
    public void A_head_on_hit_tells_both_sides_the_closing_speed()
    {
        using var scene = new PhysicsScene();
        var left = scene.Ball("Left", new Vector3(-1.5f, 5, 0), gravity: false);
        var right = scene.Ball("Right", new Vector3(1.5f, 5, 0), gravity: false);
        left.Velocity = new Vector3(5, 0, 0);
        right.Velocity = new Vector3(-3, 0, 0);
        var leftLog = left.SceneObject.AddComponent<NotificationLog>();
        var rightLog = right.SceneObject.AddComponent<NotificationLog>();
        scene.Steps(30);

        // One entry per side: the meeting is reported once, although the scene runs on after it.
        var atLeft = Assert.Single(leftLog.Collisions);
        var atRight = Assert.Single(rightLog.Collisions);
        Assert.Same(right.GetComponent<SphereCollider>(), atLeft.Collider);
        Assert.Same(right, atLeft.Rigidbody);
        Assert.Equal(-1f, atLeft.Contacts[0].Normal.X, 0.01f);
        Assert.Equal(1f, atRight.Contacts[0].Normal.X, 0.01f);
        // 8 is the approach speed 5 + 3, so the reported velocity has to be the one from before
        // the impact was resolved.
        Assert.Equal(8f, ClosingSpeed(atLeft), 0.05f);
        Assert.Equal(8f, ClosingSpeed(atRight), 0.05f);
        Assert.Equal(-8f, atLeft.RelativeVelocity.X, 0.05f);
        Assert.InRange(atLeft.Contacts[0].Point.X, -0.3f, 0.3f);
    }

    [Theory]
    [InlineData(1.0f)]
    [InlineData(3.0f)]
    public void A_falling_box_and_the_ground_both_see_the_impact_speed(float dropHeight)
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<NotificationLog>();
        // The box is 1 high, so adding 0.5 makes dropHeight the clear distance between its
        // underside and the ground.
        var box = scene.Box("Box", new Vector3(0, 0.5f + dropHeight, 0));
        var boxLog = box.SceneObject.AddComponent<NotificationLog>();
        scene.Steps(80);

        // Free fall gives v = sqrt(2gh): about 4.43 m/s from 1 m and 7.67 m/s from 3 m. The 8 %
        // margin is for speed growing in whole steps, so that the impact falls somewhere inside a
        // step.
        var impactSpeed = MathF.Sqrt(2f * 9.81f * dropHeight);
        var atBox = Assert.Single(boxLog.Collisions);
        var atGround = Assert.Single(groundLog.Collisions);
        Assert.Equal(1f, atBox.Contacts[0].Normal.Y, 0.01f);
        Assert.Equal(-1f, atGround.Contacts[0].Normal.Y, 0.01f);
        Assert.Equal(impactSpeed, ClosingSpeed(atBox), impactSpeed * 0.08f);
        Assert.Equal(impactSpeed, ClosingSpeed(atGround), impactSpeed * 0.08f);
        // The ground has no Rigidbody, so that field is null and Transform is the ground object's
        // own.
        Assert.Null(atBox.Rigidbody);
        Assert.Same(ground.Transform, atBox.Transform);
        Assert.Same(box.Transform, atGround.Transform);
    }

    [Fact]
    public void A_contact_kept_by_its_receiver_keeps_its_own_points_after_later_contacts()
    {
        using var scene = new PhysicsScene();
        var ground = scene.Ground();
        var groundLog = ground.AddComponent<NotificationLog>();
        // The undersides start 0.5 and 3.5 above the ground, so the boxes land after about 0.32 s
        // and 0.84 s. That gap fixes the order of the two log entries.
        scene.Box("Early", new Vector3(-5, 1, 0));
        scene.Box("Late", new Vector3(5, 4, 0));
        scene.Steps(120);

        Assert.Equal(2, groundLog.Collisions.Count);
        var (early, late) = (groundLog.Collisions[0], groundLog.Collisions[1]);
        Assert.Equal("Early", early.Collider.SceneObject.Name);
        Assert.Equal("Late", late.Collider.SceneObject.Name);
        Assert.InRange(early.ContactCount, 1, Collision.MaxContacts);
        // The box spans x from -5.5 to -4.5, with 0.1 to spare. If both collisions shared one
        // buffer of points, the early one would now show points near x = 5.
        for (var i = 0; i < early.ContactCount; i++)
        {
            Assert.InRange(early.GetContact(i).Point.X, -5.6f, -4.4f);
            Assert.Equal(early.GetContact(i), early.Contacts[i]);
        }
        for (var i = 0; i < late.ContactCount; i++) Assert.InRange(late.GetContact(i).Point.X, 4.4f, 5.6f);
        // ContactCount is the first index past the end and has to throw, even where it is below
        // MaxContacts.
        Assert.Throws<ArgumentOutOfRangeException>(() => early.GetContact(early.ContactCount));
    }

    [Fact]
    public void A_box_sliding_over_a_ground_mesh_reports_one_contact_with_the_mesh()
    {
        using var scene = new PhysicsScene();
        var ground = new SceneObject("Road");
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        // An 11 by 11 grid of points 2 apart, covering -10 to 10 on both axes at height 0.
        for (var z = 0; z <= 10; z++)
        for (var x = 0; x <= 10; x++)
            vertices.Add(new Vector3(x * 2 - 10, 0, z * 2 - 10));
        for (var z = 0; z < 10; z++)
        for (var x = 0; x < 10; x++)
        {
            // The stride is 11 because a row of 10 cells has 11 points. Cell x = 1, z = 0 gives
            // triangles 1, 12, 2 and 2, 12, 13, both wound so that their normals point up.
            var i = z * 11 + x;
            indices.AddRange([i, i + 11, i + 1, i + 1, i + 11, i + 12]);
        }
        ground.AddComponent<MeshCollider>().Mesh = new CollisionMesh("Road", vertices.ToArray(), indices.ToArray());
        var box = scene.Box("Box", new Vector3(-8, 0.6f, 0));
        var log = box.SceneObject.AddComponent<NotificationLog>();
        // Fast enough to cross several triangle edges; the single event at the end shows that
        // moving from one triangle to the next is not a new hit.
        box.Velocity = new Vector3(12, 0, 0);
        scene.Steps(60);
        Assert.True(box.Transform.Position.X > -4f, $"box at {box.Transform.Position}");
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.05f);
        Assert.Equal(["hit Road"], log.Events);
    }

    [Fact]
    public void A_compound_body_is_told_on_the_body_object_and_the_child_collider_object()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0, 2, 0);
        var wheel = root.CreateChild("Wheel");
        // The only collider sits on the child and the only Rigidbody on the root, so one contact
        // has to reach both objects.
        wheel.AddComponent<SphereCollider>().Radius = 0.5f;
        root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<NotificationLog>();
        var wheelLog = wheel.AddComponent<NotificationLog>();
        scene.Steps(60);
        Assert.Equal(["hit Ground"], rootLog.Events);
        Assert.Equal(["hit Ground"], wheelLog.Events);
    }

    [Fact]
    public void Removing_objects_inside_a_notification_is_safe()
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var first = scene.Box("First", new Vector3(0, 1, 0));
        var second = scene.Box("Second", new Vector3(3, 1, 0));
        var log = first.SceneObject.AddComponent<NotificationLog>();
        // Runs during the step, while the collision is being reported. It destroys the receiver
        // itself and takes away a second body that started at the same height and so is landing at
        // about the same time.
        log.OnHit = c =>
        {
            first.Runtime.Destroy(first.SceneObject);
            second.SceneObject.SetActive(false);
            second.GetComponent<BoxCollider>()!.Enabled = false;
            // The removal must show at once: a ray cast from inside the notification may no longer
            // find the second box.
            Assert.False(Engine.Physics.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, out var hit, 10f) && hit.Collider!.SceneObject.Name == "Second");
        };
        var bodiesBefore = scene.Physics.BodyCount;
        scene.Steps(40);
        Assert.Single(log.Collisions);
        // Both the destroyed and the deactivated box have left the simulation, hence two fewer.
        Assert.Equal(bodiesBefore - 2, scene.Physics.BodyCount);
        Assert.False(Engine.Physics.Physics.CheckSphere(new Vector3(0, 1, 0), 0.3f));
        // Steps on after the removals, so that anything still holding on to the removed bodies
        // would show up here.
        scene.Steps(10);
    }

    [Fact]
    public void Layers_kept_apart_by_the_matrix_pass_through_each_other()
    {
        using var scene = new PhysicsScene();
        scene.Ground(layer: 0);
        scene.Physics.IgnoreLayerCollision(0, 5);
        // Set as (0, 5) and read as (5, 0): the order of the layers makes no difference.
        Assert.True(scene.Physics.GetIgnoreLayerCollision(5, 0));
        var ghost = scene.Box("Ghost", new Vector3(0, 1, 0), layer: 5);
        var solid = scene.Box("Solid", new Vector3(3, 1, 0), layer: 4);
        scene.Steps(60);
        // Free fall over 60 steps of 0.02 s is about 7 m, so a ghost that nothing stopped is far
        // below -3. The solid box on layer 4 shows that the ground still holds the others.
        Assert.True(ghost.Transform.Position.Y < -3f);
        Assert.Equal(0.5f, solid.Transform.Position.Y, 0.05f);
    }

    /// <summary>
    /// Held is put to sleep by a call before the first step; FellAsleep is left alone for 150 steps
    /// until the engine puts it to sleep.
    /// </summary>
    public enum Sleeper { Held, FellAsleep }

    /// <summary>Pairs with nothing awake in them are passed over each step; the first moving body to reach a sleeping
    /// one must still meet it (both told, the sleeper pushed).</summary>
    [Theory]
    [InlineData(Sleeper.Held)]
    [InlineData(Sleeper.FellAsleep)]
    public void A_body_rolling_into_a_sleeping_one_meets_it(Sleeper sleeper)
    {
        using var scene = new PhysicsScene();
        scene.Ground();
        var resting = scene.Box("Resting", new Vector3(3, 0.5f, 0));
        if (sleeper == Sleeper.Held) resting.Sleep();
        scene.Steps(sleeper == Sleeper.Held ? 5 : 150);
        Assert.True(resting.IsSleeping);
        // Attached only once the box sleeps, so its earlier settling on the ground is not in the
        // log.
        var restingLog = resting.SceneObject.AddComponent<NotificationLog>();
        var ball = scene.Ball("Ball", new Vector3(0, 0.5f, 0));
        var ballLog = ball.SceneObject.AddComponent<NotificationLog>();
        ball.Velocity = new Vector3(6, 0, 0);
        scene.Steps(40);

        // Contains rather than Single, because the ball and the box may also report the ground.
        Assert.Contains(restingLog.Collisions, c => c.Collider == ball.GetComponent<SphereCollider>());
        Assert.Contains(ballLog.Collisions, c => c.Collider == resting.GetComponent<BoxCollider>());
        Assert.True(resting.Transform.Position.X > 3.05f, $"the sleeper stayed at {resting.Transform.Position}");
    }

    [Fact]
    public void Kinematic_bodies_pass_through_each_other_and_through_static_ones_without_a_word()
    {
        using var scene = new PhysicsScene();
        var wall = scene.StaticBox("Wall", new Vector3(2, 0, 0), new Vector3(0.5f, 3, 3));
        var wallLog = wall.AddComponent<NotificationLog>();
        var standing = scene.Box("Standing", new Vector3(4, 0, 0));
        standing.IsKinematic = true;
        var standingLog = standing.SceneObject.AddComponent<NotificationLog>();
        var walker = scene.Box("Walker", Vector3.Zero);
        walker.IsKinematic = true;
        var walkerLog = walker.SceneObject.AddComponent<NotificationLog>();
        // Stepping after each 0.1 move makes the walker overlap the wall at x = 2 and the standing
        // box at x = 4 on its way to 60 * 0.1 = 6.
        for (var i = 0; i < 60; i++)
        {
            walker.Transform.Position += new Vector3(0.1f, 0, 0);
            scene.Steps(1);
        }

        Assert.Equal(6f, walker.Transform.Position.X, 1e-3f);
        Assert.Equal(4f, standing.Transform.Position.X, 1e-4f);
        Assert.Empty(walkerLog.Collisions);
        Assert.Empty(standingLog.Collisions);
        Assert.Empty(wallLog.Collisions);
    }
}
