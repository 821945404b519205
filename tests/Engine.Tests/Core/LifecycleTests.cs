/*
 * Plays small scenes in a TestWorld, a counted number of frames at a time, and compares what the
 * components recorded with exact expected values. Recorder and Switcher append to one static list,
 * so the order of callbacks across several objects shows in a single sequence. Because that list
 * outlives a test, the tests that read it clear it once their setup noise is over. Sequencer and
 * Holder keep their state in the instance instead, for the timing test and the template copy test.
 * TwoTrees builds the shared starting scene of the last two tests.
 */
using System.Collections;

namespace FuseCity.Engine.Tests.Core;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Static so that calls from different objects land in one list in the order they happen.
        /// xUnit runs the tests of one class one after another, which is what keeps them from
        /// mixing their entries here.
        /// </summary>
        public static readonly List<string> Calls = new();
        /// <summary>
        /// Runs after the Update entry is logged, so whatever the hook causes appears later in the
        /// list than the update that caused it.
        /// </summary>
        public Action<Recorder>? OnUpdate;
        private string Id => SceneObject.Name;
        protected internal override void Awake() => Calls.Add($"{Id}.Awake");
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start() => Calls.Add($"{Id}.Start");
        protected internal override void Update()
        {
            Calls.Add($"{Id}.Update");
            OnUpdate?.Invoke(this);
        }
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => Calls.Add($"{Id}.OnDestroy");
    }

    [Fact]
    public void Callbacks_run_in_creation_order_and_objects_spawned_in_update_start_next_frame()
    {
        using var world = new TestWorld();
        Recorder.Calls.Clear();
        var a = new SceneObject("A").AddComponent<Recorder>();
        new SceneObject("B").AddComponent<Recorder>();
        var spawned = false;
        a.OnUpdate = _ =>
        {
            // A.Update runs in both frames; without this guard the second one would spawn another
            // C and add entries to the expected list.
            if (spawned) return;
            spawned = true;
            new SceneObject("C").AddComponent<Recorder>();
        };
        world.Frames(2);
        // The first four entries come from AddComponent, before any frame has run. Frame 1 starts
        // A and B, then updates them; C wakes in the middle of A.Update, so its entries precede
        // B.Update. C.Start waits for frame 2, where it comes before all the updates.
        Assert.Equal(new[]
        {
            "A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable",
            "A.Start", "B.Start", "A.Update", "C.Awake", "C.OnEnable", "B.Update",
            "C.Start", "A.Update", "B.Update", "C.Update",
        }, Recorder.Calls);
    }

    [Fact]
    public void Destroyed_object_is_absent_at_once_and_torn_down_at_end_of_frame()
    {
        using var world = new TestWorld();
        Recorder.Calls.Clear();
        var obj = new SceneObject("A");
        var child = obj.CreateChild("Child");
        var r = child.AddComponent<Recorder>();
        world.Frames(1);
        // Drops the Awake, OnEnable, Start and Update entries of the first frame, leaving only
        // what the destruction causes.
        Recorder.Calls.Clear();
        // The child asks for its own root to be destroyed while it is being updated, so the
        // teardown has to reach it through the hierarchy.
        r.OnUpdate = self => world.Runtime.Destroy(self.Transform.Root.SceneObject);
        // The second frame would log another Child.Update if the object were still being visited.
        world.Frames(2);
        // The variable still holds a reference; it is the == operator that reports a destroyed
        // object as null. Assert.Null would look at the reference itself and fail here.
        Assert.True(obj == null);
        Assert.True(r == null);
        Assert.Equal(new[] { "Child.Update", "Child.OnDisable", "Child.OnDestroy" }, Recorder.Calls);
        Assert.Empty(world.Runtime.ActiveScene.RootObjects);
    }

    private sealed class Sequencer : Component
    {
        public readonly List<float> Marks = new();
        public void Begin() => StartCoroutine(Run());
        /// <summary>
        /// Stored negated so that a mark from the scheduled call can be told from the positive
        /// marks of Run. This needs a clock above zero, which the frame run before scheduling
        /// provides.
        /// </summary>
        public void Later() => Marks.Add(-Time.Now);
        private IEnumerator Run()
        {
            Marks.Add(Time.Now);
            yield return new WaitForSeconds(1f);
            Marks.Add(Time.Now);
            yield return null;
            Marks.Add(Time.Now);
        }
    }

    [Fact]
    public void Sequences_and_scheduled_calls_freeze_at_time_scale_zero_and_die_with_deactivation()
    {
        using var world = new TestWorld(0.1f);
        var s = new SceneObject("S").AddComponent<Sequencer>();
        // Moves the clock to 0.1 s. The call is then due at 0.6 s and the wait ends at 1.1 s.
        world.Frames(1);
        s.Begin();
        s.Invoke(nameof(Sequencer.Later), 0.5f);
        world.Runtime.Clock.TimeScale = 0f;
        world.Frames(20);
        // The only mark is the one Run makes before its first yield; twenty frozen frames bring
        // neither the call nor the wait any closer.
        Assert.Single(s.Marks);
        world.Runtime.Clock.TimeScale = 1f;
        // Twelve frames take the clock from 0.1 s to 1.3 s. That covers the call at 0.6 s, the end
        // of the wait at about 1.1 s and the extra frame for the null yield, giving four marks.
        world.Frames(12);
        Assert.Equal(4, s.Marks.Count);
        Assert.True(s.Marks[1] < 0, "the call at 0.5 s comes before the 1 s wait ends");

        // Adds the fifth mark at once, before the deactivation. The next 20 frames last 2 s,
        // enough for the 1 s wait to end, so a count still at five shows that the sequence was
        // dropped.
        s.Begin();
        s.SceneObject.SetActive(false);
        world.Frames(20);
        Assert.Equal(5, s.Marks.Count);
        Assert.Equal(0, world.Runtime.PendingCoroutines);
    }

    private sealed class Holder : Component
    {
        public Transform? inside;
        public SceneObject? outside;
        public List<Holder> peers = new();
        public float value;
    }

    [Fact]
    public void Spawned_copy_repoints_references_inside_the_tree_and_keeps_outside_ones()
    {
        using var world = new TestWorld();
        var outside = new SceneObject("Outside");
        var template = Template.Create("T", root =>
        {
            var child = root.CreateChild("Child");
            var h = root.AddComponent<Holder>();
            h.inside = child.Transform;
            h.outside = outside;
            h.value = 3f;
            // Puts the component in its own list, so the copy must both get a new list and have
            // the element inside it re-pointed.
            h.peers.Add(h);
        });
        var copy = world.Runtime.Spawn(template, new System.Numerics.Vector3(1, 2, 3), System.Numerics.Quaternion.Identity);
        var holder = copy.GetComponent<Holder>()!;
        Assert.Same(copy.Transform.GetChild(0), holder.inside);
        Assert.Same(outside, holder.outside);
        Assert.Same(holder, holder.peers[0]);
        Assert.NotSame(template.Root.GetComponent<Holder>()!.peers, holder.peers);
        Assert.Equal(3f, holder.value);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), copy.Transform.Position);
    }
    /// <summary>Switches another tree on or off from its own enable or destroy callback.</summary>
    private sealed class Switcher : Component
    {
        public SceneObject? target;
        public bool destroyTarget;
        protected internal override void OnEnable()
        {
            // Logged before the target is switched on, so this object's entry comes ahead of the
            // entries of the tree it enables.
            Recorder.Calls.Add($"{SceneObject.Name}.OnEnable");
            target?.SetActive(true);
        }
        protected internal override void OnDestroy()
        {
            Recorder.Calls.Add($"{SceneObject.Name}.OnDestroy");
            if (destroyTarget) Runtime.Destroy(target);
        }
    }

    /// <summary>
    /// Builds two inactive trees, P with child Q and R with child S, where the Switcher on P
    /// targets R. P is deactivated before it gets the Switcher, so OnEnable first runs when a test
    /// activates P, with the target already set. The setup itself logs callbacks, so callers clear
    /// the list afterwards.
    /// </summary>
    private static (SceneObject Outer, SceneObject Other) TwoTrees(bool destroyTarget)
    {
        var other = new SceneObject("R");
        other.AddComponent<Recorder>();
        var s = new SceneObject("S");
        s.AddComponent<Recorder>();
        s.Transform.SetParent(other.Transform);
        other.SetActive(false);
        var outer = new SceneObject("P");
        outer.SetActive(false);
        var switcher = outer.AddComponent<Switcher>();
        (switcher.target, switcher.destroyTarget) = (other, destroyTarget);
        var q = new SceneObject("Q");
        q.AddComponent<Recorder>();
        q.Transform.SetParent(outer.Transform);
        return (outer, other);
    }

    [Fact]
    public void A_tree_switched_on_from_an_enable_callback_is_enabled_whole_before_the_rest_of_the_first_tree()
    {
        using var world = new TestWorld();
        var (outer, other) = TwoTrees(destroyTarget: false);
        Recorder.Calls.Clear();
        outer.SetActive(true);
        // R and S are enabled inside P.OnEnable, and Q, the rest of P's own tree, follows only
        // when that nested activation has finished.
        Assert.Equal(new[] { "P.OnEnable", "R.OnEnable", "S.OnEnable", "Q.OnEnable" }, Recorder.Calls);
        Assert.True(other.ActiveInHierarchy && outer.Transform.GetChild(0).SceneObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_tree_destroyed_from_a_destroy_callback_is_torn_down_after_the_whole_first_tree()
    {
        using var world = new TestWorld();
        var (outer, other) = TwoTrees(destroyTarget: true);
        // Switching on P also switches on R through the Switcher, so both trees are live and have
        // OnDisable calls to make when they are destroyed.
        outer.SetActive(true);
        world.Frames(1);
        Recorder.Calls.Clear();
        world.Runtime.Destroy(outer);
        world.Frames(1);
        // P has no OnDisable entry because Switcher does not override it. R is requested during
        // P.OnDestroy, yet its teardown comes after Q's and still within the same frame. Updates
        // are filtered out because objects awaiting teardown may still get one in that frame.
        Assert.Equal(new[] { "P.OnDestroy", "Q.OnDisable", "Q.OnDestroy", "R.OnDisable", "R.OnDestroy", "S.OnDisable", "S.OnDestroy" },
            Recorder.Calls.Where(c => !c.EndsWith(".Update")));
        Assert.True(outer.IsDestroyed && other.IsDestroyed);
    }
}
