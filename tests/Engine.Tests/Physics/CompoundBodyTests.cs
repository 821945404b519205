/*
 * Checks how colliders and rigid bodies in an object tree are grouped into physics bodies. Tests
 * set up objects in a PhysicsScene, advance it with Steps, and read the body count, centre of
 * mass, attached bodies and transforms. Many start from the scene's Dumbbell, a root at y = 10
 * with a left box child at x = -1 and a heavier right one at x = 2. The remaining tests cover
 * rebuilding a body after its parts change, spawning copies, and one body parented under another.
 */
using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Physics;

public class CompoundBodyTests
{
    [Fact]
    public void Child_colliders_form_one_body_centred_on_the_centre_of_mass()
    {
        using var scene = new PhysicsScene();
        var (root, rb) = scene.Dumbbell();
        Assert.Equal(1, scene.Physics.BodyCount);
        Assert.Equal(1f, rb.CenterOfMass.X, 1e-4f); // (1·-1 + 2·2) / 3
        Assert.Equal(new Vector3(1, 10, 0), rb.WorldCenterOfMass);
        // The rigid body sits on the root, and a collider on a child must find it by looking up
        // the tree.
        Assert.Same(rb, root.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);

        // An impulse of 6 on a mass of 6 gives 1 m/s, and ten steps of 0.02 s lift the body by 0.2
        // m. The push acts through the centre of mass, so there must be no spin; a body centred on
        // its root instead would turn.
        rb.AddForce(new Vector3(0, 6, 0), ForceMode.Impulse);
        scene.Steps(10);
        Assert.Equal(1f, rb.Velocity.Y, 1e-4f);
        Assert.Equal(0f, rb.AngularVelocity.Length(), 1e-4f);
        Assert.Equal(10.2f, root.Transform.Position.Y, 1e-3f);
    }

    [Fact]
    public void An_object_without_colliders_parented_to_a_body_changes_nothing()
    {
        using var scene = new PhysicsScene();
        var (root, rb) = scene.Dumbbell();
        // Compared without tolerance after parenting, so even a rebuild that shifted the values
        // slightly would fail.
        var before = (rb.CenterOfMass, rb.Mass, scene.Physics.BodyCount);
        var charge = new SceneObject("Charge");
        charge.Transform.Position = new Vector3(3, 10.5f, 0);
        charge.Transform.SetParent(root.Transform);
        scene.Steps(2);
        Assert.Equal(before, (rb.CenterOfMass, rb.Mass, scene.Physics.BodyCount));

        // VelocityChange ignores mass, so the body moves at 3 m/s. In 0.2 s that carries the
        // charge from x = 3 to 3.6, which also shows that SetParent kept its world position.
        rb.AddForce(new Vector3(3, 0, 0), ForceMode.VelocityChange);
        scene.Steps(10);
        Assert.Equal(new Vector3(3.6f, 10.5f, 0), charge.Transform.Position, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Colliders_without_a_rigid_body_above_are_static_and_a_nested_body_keeps_its_own()
    {
        using var scene = new PhysicsScene();
        var shelf = scene.StaticBox("Shelf", new Vector3(0, 3, 0), new Vector3(2, 0.2f, 2));
        var (root, rb) = scene.Dumbbell();
        var passenger = root.CreateChild("Passenger");
        passenger.Transform.LocalPosition = new Vector3(0, 3, 0);
        passenger.AddComponent<SphereCollider>();
        var own = passenger.AddComponent<Rigidbody>();
        // The three bodies are the shelf, the dumbbell and the passenger. Static colliders count
        // as bodies too.
        Assert.Equal(3, scene.Physics.BodyCount);
        Assert.Null(shelf.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(own, passenger.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The centre of mass is still at x = 1, so the passenger's sphere was not taken into the
        // dumbbell although it lies under the same root.
        Assert.Equal(1f, rb.CenterOfMass.X, 1e-4f);
        scene.Steps(20);
        Assert.Equal(new Vector3(0, 3, 0), shelf.Transform.Position);
    }

    [Fact]
    public void A_collider_added_or_disabled_later_rebuilds_the_body_and_keeps_its_motion()
    {
        using var scene = new PhysicsScene();
        var (root, rb) = scene.Dumbbell();
        rb.Velocity = new Vector3(0, 0, 2);
        scene.Steps(1);
        // No step runs before the checks, so the body must already be rebuilt when it is read.
        // Only the left box remains and the centre moves from x = 1 to -1, but the mass stays at 6
        // because it belongs to the rigid body and is not summed from the colliders.
        root.Transform.GetChild(1).SceneObject.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal(-1f, rb.CenterOfMass.X, 1e-4f);
        Assert.Equal(2f, rb.Velocity.Z, 1e-4f);
        Assert.Equal(6f, rb.Mass);
        rb.Enabled = false;
        Assert.Equal(1, scene.Physics.BodyCount); // the left box is now static scenery on its own
        Assert.Null(root.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    /// <summary>
    /// The switch in the test matches these names. "none" has no case there and serves as the
    /// baseline, so a name added here needs its own case or it will run as another baseline.
    /// </summary>
    public static TheoryData<string> Rebuilds => new() { "none", "kinematic twice", "right disabled and back", "body off and on" };

    [Theory]
    [MemberData(nameof(Rebuilds))]
    public void After_rebuilds_rays_and_contacts_name_the_child_collider_they_meet(string rebuild)
    {
        using var scene = new PhysicsScene();
        var (root, rb) = scene.Dumbbell();
        var left = root.Transform.GetChild(0).SceneObject.GetComponent<BoxCollider>()!;
        var right = root.Transform.GetChild(1).SceneObject.GetComponent<BoxCollider>()!;
        // The cases step once between the two changes, so the simulation really runs in the
        // intermediate state and the change back cannot simply cancel out.
        switch (rebuild)
        {
            case "kinematic twice":
                rb.IsKinematic = true;
                scene.Steps(1);
                rb.IsKinematic = false;
                break;
            case "right disabled and back":
                right.Enabled = false;
                scene.Steps(1);
                right.Enabled = true;
                break;
            case "body off and on":
                rb.Enabled = false;
                scene.Steps(1);
                rb.Enabled = true;
                break;
        }
        scene.Steps(1);

        // Rays come straight down from y = 20, one over each box. A body rebuilt with its child
        // shapes in another order would name the wrong collider.
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(-1, 20, 0), -Vector3.UnitY, out var atLeft, 30f));
        Assert.Same(left, atLeft.Collider);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(2.5f, 20, 0), -Vector3.UnitY, out var atRight, 30f));
        Assert.Same(right, atRight.Collider);

        // Dropped off the centre of the right box, so the contact path must find the same collider
        // as the ray. The ball must report a single collision, naming the child collider and not
        // just the body.
        var ball = scene.Ball("Ball", new Vector3(2.5f, 12, 0));
        var log = ball.SceneObject.AddComponent<NotificationLog>();
        scene.Steps(60);
        Assert.Same(right, Assert.Single(log.Collisions).Collider);
    }

    [Fact]
    public void A_template_spawned_body_builds_once_all_its_parts_are_awake()
    {
        using var scene = new PhysicsScene();
        // The lid and the root's collider are added before the Rigidbody. If a copy's parts woke
        // one by one and each made its own body, the count or the centre would be off.
        var template = Template.Create("Crate", o =>
        {
            var lid = o.CreateChild("Lid");
            lid.Transform.LocalPosition = new Vector3(0, 1, 0);
            lid.AddComponent<BoxCollider>();
            o.AddComponent<BoxCollider>();
            o.AddComponent<Rigidbody>().Mass = 4f;
        });
        var copy = scene.World.Runtime.Spawn(template, new Vector3(0, 20, 0), Quaternion.Identity);
        var rb = copy.GetComponent<Rigidbody>()!;
        // A count of 1 also shows that the template itself has no body in the scene.
        Assert.Equal(1, scene.Physics.BodyCount);
        // Two equal boxes at heights 0 and 1 balance at 0.5. The mass of 4 covers the whole body,
        // not each box.
        Assert.Equal(0.5f, rb.CenterOfMass.Y, 1e-4f);
        Assert.Equal(4f, rb.Mass);
    }

    [Fact]
    public void A_body_under_another_body_moves_on_its_own_whichever_is_written_first()
    {
        using var scene = new PhysicsScene();
        var parent = scene.Ball("Parent", new Vector3(0, 10, 0));
        var child = parent.SceneObject.CreateChild("Child");
        child.Transform.LocalPosition = new Vector3(3, 0, 0);
        child.AddComponent<SphereCollider>();
        var childBody = child.AddComponent<Rigidbody>();
        // In 25 steps, or half a second, this takes the parent to z = 1. The child must stay at z
        // = 0, since its own body decides where it is, not its place in the tree.
        parent.Velocity = new Vector3(0, 0, 2);
        scene.Steps(25);
        // Half a second of free fall is a little over 1.2 m, so both end below 9. If the parent's
        // fall were added to the child's own, the heights would differ.
        Assert.True(childBody.Transform.Position.Y < 9f);
        Assert.Equal(parent.Transform.Position.Y, childBody.Transform.Position.Y, 1e-3f);
        Assert.Equal(3f, childBody.Transform.Position.X, 1e-3f);
        Assert.Equal(0f, childBody.Transform.Position.Z, 1e-3f);
        Assert.Equal(1f, parent.Transform.Position.Z, 1e-3f);
    }

    [Fact]
    public void A_copy_of_a_live_body_gets_a_body_of_its_own()
    {
        using var scene = new PhysicsScene();
        var original = scene.Box("Original", new Vector3(0, 5, 0));
        original.UseGravity = false;
        scene.Steps(1);
        var copy = scene.World.Runtime.Spawn(original.SceneObject, new Vector3(4, 5, 0), Quaternion.Identity);
        Assert.Equal(2, scene.Physics.BodyCount);
        // The push goes to the copy alone: 3 m/s for 0.1 s is about 0.3 m. If the copy still
        // referred to the original's body, the original would leave y = 5.
        copy.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 3, 0), ForceMode.VelocityChange);
        scene.Steps(5);
        Assert.Equal(5f, original.Transform.Position.Y, 1e-4f);
        Assert.True(copy.Transform.Position.Y > 5.2f);
    }

    /// <summary>
    /// Treats two vectors as equal when they are at most the tolerance apart, measured as a
    /// distance and not per axis.
    /// </summary>
    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Vectors that differ slightly can still be equal here, and equal values must share a hash
        /// code, so all get the same one.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
