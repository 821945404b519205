/*
 * Covers how objects and components leave the world, singly through Destroy and all together when
 * a runtime is disposed. Destroy only marks or schedules, so the tests request it, run frames and
 * then look at callbacks, null comparison and the scene tree. A destroyed object compares equal to
 * null while the C# reference stays usable, which lets a test read the recorded calls afterwards.
 * The disposal tests drive EngineRuntime directly, because they need two runtimes and control over
 * when the first one ends.
 */
namespace FuseCity.Engine.Tests.Core;

/// <summary>Destruction is requested at once and carried out at the end of the frame.</summary>
public class DestroyTests
{
    private sealed class Probe : Component
    {
        public readonly List<string> Calls = new();
        public Action<Probe>? OnUpdate, OnDestroyed;
        protected internal override void Update() { Calls.Add("Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() => Calls.Add("LateUpdate");
        protected internal override void OnDisable() => Calls.Add("OnDisable");
        protected internal override void OnDestroy() { Calls.Add("OnDestroy"); OnDestroyed?.Invoke(this); }
    }

    [Fact]
    public void Component_destroyed_in_update_misses_its_late_step_and_leaves_its_object_standing()
    {
        using var world = new TestWorld();
        var o = new SceneObject("O");
        var p = o.AddComponent<Probe>();
        var other = o.AddComponent<Probe>();
        world.Frames(1);
        // Drops the entries of the first, ordinary frame so that only the frame of the destruction
        // and the one after it are compared.
        p.Calls.Clear();
        p.OnUpdate = self => world.Runtime.Destroy(self);
        world.Frames(2);
        Assert.Equal(new[] { "Update", "OnDisable", "OnDestroy" }, p.Calls);
        // The engine's own == is at work here: p still refers to the instance whose Calls were
        // just read.
        Assert.True(p == null);
        Assert.False(o == null);
        Assert.Same(other, o.GetComponent<Probe>());
        Assert.DoesNotContain(p, o.Components);
    }

    /// <summary>
    /// The count is the delay divided by the frame time, rounded up: 1 / 0.3 is 3.33, so the object
    /// goes at the end of the fourth frame, at 1.2 s.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.1f, 5)]
    [InlineData(0.5f, 0.25f, 2)]
    [InlineData(1f, 0.3f, 4)]
    public void Delayed_destroy_happens_at_the_end_of_the_first_frame_at_or_after_the_delay(float delay, float frame, int framesAlive)
    {
        using var world = new TestWorld(frame);
        var o = new SceneObject("O");
        world.Runtime.Destroy(o, delay);
        world.Frames(framesAlive - 1);
        Assert.False(o == null);
        world.Frames(1);
        Assert.True(o == null);
        Assert.Empty(world.Runtime.ActiveScene.RootObjects);
    }

    [Fact]
    public void Delayed_destroy_waits_while_time_is_frozen()
    {
        using var world = new TestWorld(0.1f);
        var o = new SceneObject("O");
        world.Runtime.Destroy(o, 0.2f);
        // The delay runs on scaled time: ten frames at scale 0 add nothing, and the full 0.2 s,
        // two frames of 0.1, is still to come.
        world.Runtime.Clock.TimeScale = 0;
        world.Frames(10);
        Assert.False(o == null);
        world.Runtime.Clock.TimeScale = 1;
        world.Frames(2);
        Assert.True(o == null);
    }

    [Fact]
    public void Destruction_requested_in_OnDestroy_is_carried_out_in_the_same_frame()
    {
        using var world = new TestWorld();
        var first = new SceneObject("First").AddComponent<Probe>();
        var second = new SceneObject("Second").AddComponent<Probe>();
        // The request arrives while destructions are already being carried out, so the runtime has
        // to pick up work added during that pass.
        first.OnDestroyed = _ => world.Runtime.Destroy(second.SceneObject);
        world.Frames(1);
        world.Runtime.Destroy(first.SceneObject);
        world.Frames(1);
        Assert.Equal("OnDestroy", second.Calls[^1]);
        Assert.Empty(world.Runtime.ActiveScene.RootObjects);
    }

    [Fact]
    public void Siblings_destroyed_in_one_frame_each_leave_exactly_once()
    {
        using var world = new TestWorld();
        var parent = new SceneObject("Parent");
        var a = parent.CreateChild("A");
        var b = parent.CreateChild("B");
        var c = parent.CreateChild("C");
        world.Runtime.Destroy(c);
        world.Runtime.Destroy(a);
        // C and A are marked but still in place, so C keeps index 2. Removal waits for the end of
        // the frame, and taking out one sibling must not make the runtime skip or repeat another.
        Assert.Equal(2, c.Transform.GetSiblingIndex());
        Assert.Equal(new[] { a.Transform, b.Transform, c.Transform }, parent.Transform.Children);
        world.Frames(1);
        Assert.Same(b.Transform, Assert.Single(parent.Transform.Children));
    }

    [Fact]
    public void Destroyed_objects_are_null_like_but_distinct_in_collections()
    {
        using var world = new TestWorld();
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        world.Runtime.Destroy(a);
        world.Runtime.Destroy(b);
        Assert.True(a == null);
        Assert.True(a == b); // both absent
        // The set goes by Equals and GetHashCode, which keep identity, whereas == treats both
        // destroyed objects as null and therefore equal.
        var set = new HashSet<SceneObject> { a, b };
        Assert.Equal(2, set.Count);
        Assert.False(a.Equals(b));
    }

    [Fact]
    public void A_transform_cannot_be_destroyed_on_its_own_even_later()
    {
        using var world = new TestWorld();
        var o = new SceneObject("O");
        // The refusal comes from the request itself, not a second later when the delay has passed
        // and the caller is no longer on the stack.
        Assert.Throws<InvalidOperationException>(() => world.Runtime.Destroy(o.Transform, 1f));
    }
}

/// <summary>A runtime's world ends with it: what its components put in process-wide places goes when it is disposed.</summary>
public class RuntimeDisposalTests
{
    private sealed class Registered : Component
    {
        /// <summary>
        /// Stands for a process-wide registry: entries are added in Start and leave only through
        /// OnDestroy, so whatever remains after disposal has leaked.
        /// </summary>
        public static readonly List<Registered> Live = new();
        public bool SawItsRuntime;
        protected internal override void Start() => Live.Add(this);
        protected internal override void OnDestroy()
        {
            // Cleanup code may reach the engine through EngineRuntime.Current, so that must be the
            // runtime being disposed while OnDestroy runs, even if a newer one was current before.
            SawItsRuntime = EngineRuntime.HasCurrent && ReferenceEquals(EngineRuntime.Current, Runtime);
            Live.Remove(this);
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Disposing_a_runtime_destroys_every_object_of_every_scene_and_runs_their_OnDestroy(bool levelLoaded, bool newerRuntimeCurrent)
    {
        Registered.Live.Clear();
        // Makes an exception thrown in a callback fail the test instead of ending up in the log.
        var runtime = new EngineRuntime { RethrowCallbackExceptions = true };
        var menu = new SceneObject("Menu");
        var child = new SceneObject("Child");
        child.Transform.SetParent(menu.Transform);
        var registered = new List<Registered> { menu.AddComponent<Registered>(), child.AddComponent<Registered>() };
        if (levelLoaded)
        {
            // New objects go to the active scene, so Building lands in Level while Menu and Child
            // stay in the first scene; disposal must empty both.
            runtime.ActiveScene = runtime.CreateScene("Level");
            registered.Add(new SceneObject("Building").AddComponent<Registered>());
        }
        runtime.Tick(1f / 60f);
        // Made after the tick, so its Start has not run and it is not in Live, yet disposal must
        // destroy it too.
        var pending = new SceneObject("Spawned this frame").AddComponent<Registered>();
        // Leaves a destruction waiting 10 s ahead, so disposal meets an object that is already
        // scheduled to go.
        runtime.Destroy(menu, 10f);
        Assert.Equal(registered.Count, Registered.Live.Count);

        using var newer = newerRuntimeCurrent ? new EngineRuntime() : null;
        runtime.Dispose();
        // A second Dispose must do nothing: no exception and no effect on a newer runtime.
        runtime.Dispose();

        Assert.Empty(Registered.Live);
        Assert.All(registered, r => Assert.True(r.SawItsRuntime));
        Assert.True(menu == null && pending == null);
        // Disposal clears the current runtime only if it was the one disposed; a newer one has to
        // be current again afterwards.
        Assert.Equal(newerRuntimeCurrent, EngineRuntime.HasCurrent);
        if (newer is not null) Assert.Same(newer, EngineRuntime.Current);
    }
}
