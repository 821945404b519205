/*
 * Exercises ObjectPool by taking copies of a template, handing them back and taking them again
 * while a TestWorld advances frames. Each test builds its pool over a scene, so pool, runtime and
 * physics world share one simulated clock. A returned copy becomes available only after a frame
 * has passed, which is why the tests step the world between Return and the Take that expects the
 * same copy. Two templates serve the tests: one counts life-cycle calls, the other carries a body
 * and a box collider.
 */
using System.Collections;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Core;

/// <summary>Copies handed out and back again: never one in use twice, back to the template's values and started again
/// as a new copy would be, their bodies kept out of the world meanwhile, and gone with their scene.</summary>
public sealed class ObjectPoolTests
{
    /// <summary>
    /// The NonCopied counters keep their values when the pool puts a copy back to its template's
    /// values, so they add up over several uses. Only designed is expected to be reset.
    /// </summary>
    private sealed class Counter : Component
    {
        public int designed = 3;
        [NonCopied] public int starts;
        [NonCopied] public int wakes;
        [NonCopied] public bool sequenceRan;
        [NonCopied] public int calls;

        protected internal override void Awake() => wakes++;

        /// <summary>
        /// Both delayed calls are due one second after Start, so handing the copy back sooner shows
        /// whether each of them was dropped.
        /// </summary>
        protected internal override void Start()
        {
            starts++;
            StartCoroutine(Later());
            Invoke(nameof(Called), 1f);
        }

        private IEnumerator Later()
        {
            yield return new WaitForSeconds(1f);
            sequenceRan = true;
        }

        private void Called() => calls++;
    }

    /// <summary>
    /// The template's 7 differs from the initializer's 3, so a copy reset to the class default
    /// would not pass for one reset to its template.
    /// </summary>
    private static Template Counting() => Template.Create("Counting", o => o.AddComponent<Counter>().designed = 7);

    /// <summary>
    /// Without gravity a body at rest stays exactly where it was put, which lets the tests compare
    /// positions without a tolerance.
    /// </summary>
    private static Template Box() => Template.Create("Box", o =>
    {
        o.AddComponent<Rigidbody>().UseGravity = false;
        o.AddComponent<BoxCollider>().Size = Vector3.One;
    });

    [Fact]
    public void A_copy_in_use_is_never_handed_out_and_one_handed_back_only_from_the_next_frame_on()
    {
        using var world = new TestWorld();
        var pool = new ObjectPool(Counting(), world.Runtime.ActiveScene);
        pool.Warm(2);
        var first = pool.Take(Vector3.Zero, Quaternion.Identity);
        var second = pool.Take(Vector3.Zero, Quaternion.Identity);
        // Two copies were warmed, so this third Take has to make one and Made becomes 3.
        var third = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.Equal(3, new[] { first, second, third }.Distinct().Count());
        Assert.Equal(3, pool.Made);

        Assert.True(ObjectPool.Return(second));
        Assert.True(ObjectPool.Return(second));   // handing back twice changes nothing
        // The copy went back during this same frame, so it is not yet available and a fourth is
        // made. After one frame the next Take gives it out.
        var fourth = pool.Take(Vector3.Zero, Quaternion.Identity);
        Assert.NotSame(second, fourth);
        Assert.Equal(4, pool.Made);
        world.Frames(1);
        Assert.Same(second, pool.Take(Vector3.Zero, Quaternion.Identity));
        // An object that did not come from a pool is refused with false rather than an exception.
        Assert.False(ObjectPool.Return(new SceneObject("Not pooled")));
    }

    [Fact]
    public void A_copy_handed_out_again_has_its_templates_values_starts_anew_and_keeps_nothing_of_its_play()
    {
        using var world = new TestWorld();
        var pool = new ObjectPool(Counting(), world.Runtime.ActiveScene);
        var copy = pool.Take(new Vector3(1, 2, 3), Quaternion.Identity);
        var counter = copy.GetComponent<Counter>()!;
        world.Frames(1);
        counter.designed = 99;
        copy.Tag = "Changed";
        // A child attached during play is not part of the template, so Return has to destroy it
        // rather than carry it into the next use.
        var attached = new SceneObject("Charge");
        attached.Transform.SetParent(copy.Transform);
        world.Frames(1);

        ObjectPool.Return(copy);
        Assert.False(copy.ActiveInHierarchy);
        Assert.True(attached.IsDestroyed);
        // Two seconds outlast both one-second delays, so a coroutine or an Invoke that survived
        // the return would have shown itself by now.
        world.Seconds(2f);
        Assert.False(counter.sequenceRan);
        Assert.Equal(0, counter.calls);

        var again = pool.Take(new Vector3(4, 5, 6), Quaternion.Identity);
        Assert.Same(copy, again);
        Assert.True(again.ActiveInHierarchy);
        Assert.Null(again.Transform.Parent);
        Assert.Equal(new Vector3(4, 5, 6), again.Transform.Position);
        Assert.Equal(7, counter.designed);
        Assert.Equal("Untagged", again.Tag);
        Assert.Equal(0, again.Transform.ChildCount);
        world.Frames(1);
        // Start has run once for each use, but Awake only once in the copy's life.
        Assert.Equal(2, counter.starts);
        Assert.Equal(1, counter.wakes);
        // This passes the one-second delay of the second Start. A count of exactly 1 also shows
        // that the first use's Invoke never arrived late.
        world.Seconds(1.5f);
        Assert.True(counter.sequenceRan);
        Assert.Equal(1, counter.calls);
    }

    [Fact]
    public void A_body_handed_out_again_is_at_rest_where_it_is_handed_out_and_no_longer_where_it_was()
    {
        using var world = new TestWorld();
        var pool = new ObjectPool(Box(), world.Runtime.ActiveScene);
        pool.Warm(1);
        var physics = world.Runtime.GetSystem<PhysicsWorld>();
        Assert.Equal(0, physics.BodyCount);
        var copy = pool.Take(new Vector3(0, 0, 10), Quaternion.Identity);
        var body = copy.GetComponent<Rigidbody>()!;
        world.Frames(2);
        body.Velocity = new Vector3(3, 0, 0);
        body.AngularVelocity = new Vector3(0, 2, 0);
        world.Frames(10);
        Assert.Equal(1, physics.BodyCount);

        ObjectPool.Return(copy);
        world.Frames(1);
        Assert.Equal(0, physics.BodyCount);
        // The ray starts 5 m above the place where the copy was left and reaches 5 m below it, so
        // a collider still standing there would be hit.
        Assert.False(Engine.Physics.Physics.Raycast(copy.Transform.Position + new Vector3(0, 5, 0), -Vector3.UnitY, 10f));

        pool.Take(new Vector3(0, 0, -10), Quaternion.Identity);
        // No frame runs between Take and this check: the body must be back in the world as soon as
        // the copy is handed out.
        Assert.Equal(1, physics.BodyCount);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.False(body.IsSleeping);
        Assert.True(Engine.Physics.Physics.Raycast(new Vector3(0, 5, -10), -Vector3.UnitY, out var hit, 10f));
        Assert.Same(copy, hit.Collider!.SceneObject);
        Assert.Same(body, hit.Collider.AttachedRigidbody);
        world.Frames(5);
        Assert.Equal(new Vector3(0, 0, -10), copy.Transform.Position);
    }

    [Fact]
    public void Unloading_the_scene_takes_the_waiting_copies_and_their_kept_bodies_with_it()
    {
        using var world = new TestWorld();
        var scene = world.Runtime.CreateScene("Level");
        // Counted after the scene exists but before the pool does, so whatever the pool adds must
        // be gone for the count to match again.
        var baseline = world.Runtime.LiveObjectCount;
        var pool = new ObjectPool(Box(), scene);
        pool.Warm(3);
        var inPlay = pool.Take(Vector3.Zero, Quaternion.Identity);
        // At unloading one copy is in play, one has been returned and one has waited since Warm,
        // so each of these states is covered.
        var back = pool.Take(new Vector3(5, 0, 0), Quaternion.Identity);
        world.Frames(2);
        ObjectPool.Return(back);
        world.Frames(1);

        world.Runtime.UnloadScene(scene);
        world.Frames(2);
        Assert.Equal(baseline, world.Runtime.LiveObjectCount);
        Assert.True(inPlay.IsDestroyed);
        Assert.True(back.IsDestroyed);
        Assert.Equal(0, world.Runtime.GetSystem<PhysicsWorld>().BodyCount);
    }
}
