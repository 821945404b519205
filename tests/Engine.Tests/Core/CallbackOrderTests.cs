/*
 * Pins the order in which the runtime calls components and systems when things change in the
 * middle of a frame. Probe writes its callbacks to the shared Calls list and runs optional hooks,
 * through which a test creates or destroys objects at an exact moment. Tests clear that list after
 * making their world, advance whole frames and compare the entries. The system and pause tests use
 * small counters of their own instead.
 */
namespace FuseCity.Engine.Tests.Core;

/// <summary>Objects made inside callbacks, activation changes, and systems that join mid-frame.</summary>
public class CallbackOrderTests
{
    /// <summary>
    /// Static so that entries of different probes fall into one sequence; tests that use it must
    /// clear it first.
    /// </summary>
    private static readonly List<string> Calls = new();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Static because Awake runs inside AddComponent, before the caller has an instance on
        /// which to set a hook.
        /// </summary>
        public static Action<Probe>? NextAwake;
        public Action<Probe>? OnStart, OnUpdate, OnLate, OnDestroyed;
        private string Id => SceneObject.Name;
        protected internal override void Awake()
        {
            Calls.Add($"{Id}.Awake");
            var hook = NextAwake;
            // Cleared before the call because the hook makes another Probe, whose Awake would
            // otherwise run the same hook again without end.
            NextAwake = null;
            hook?.Invoke(this);
        }
        protected internal override void OnEnable() => Calls.Add($"{Id}.OnEnable");
        protected internal override void Start() { Calls.Add($"{Id}.Start"); OnStart?.Invoke(this); }
        protected internal override void Update() { Calls.Add($"{Id}.Update"); OnUpdate?.Invoke(this); }
        protected internal override void LateUpdate() { Calls.Add($"{Id}.LateUpdate"); OnLate?.Invoke(this); }
        protected internal override void OnDisable() => Calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() { Calls.Add($"{Id}.OnDestroy"); OnDestroyed?.Invoke(this); }
    }

    private static Probe Make(string name) => new SceneObject(name).AddComponent<Probe>();

    public static TheoryData<string> Moments => new() { "Awake", "Start", "Update", "LateUpdate", "OnDestroy" };

    [Theory]
    [MemberData(nameof(Moments))]
    public void Object_made_in_a_callback_wakes_at_once_and_starts_on_the_next_frame(string moment)
    {
        using var world = new TestWorld();
        Calls.Clear();
        Probe? made = null;
        // The ??= limits this to one object, although Update and LateUpdate call it in each of the
        // three frames.
        void MakeOne(Probe _) => made ??= Make("New");
        Probe.NextAwake = moment == "Awake" ? MakeOne : null;
        var host = Make("Host");
        host.OnStart = moment == "Start" ? MakeOne : null;
        // For OnDestroy the host asks for its own destruction in Update, and the new object is
        // then made from its OnDestroyed hook.
        host.OnUpdate = moment switch
        {
            "Update" => MakeOne,
            "OnDestroy" => p => world.Runtime.Destroy(p.SceneObject),
            _ => null,
        };
        host.OnLate = moment == "LateUpdate" ? MakeOne : null;
        host.OnDestroyed = moment == "OnDestroy" ? MakeOne : null;
        for (var i = 0; i < 3; i++)
        {
            Calls.Add("|"); // frame i + 1 begins
            world.Frames(1);
        }

        // Counts the frame marks before the first such entry. A host made before the loop wakes in
        // frame 0, so with the Awake hook New.Awake is also in frame 0 and New.Start is expected
        // in frame 1. A missing call gives index -1 and so frame 0, which cannot equal the
        // expected frame.
        int FrameOf(string call) => Calls.Take(Calls.IndexOf(call)).Count(c => c == "|");
        Assert.NotNull(made);
        Assert.Equal("New.OnEnable", Calls[Calls.IndexOf("New.Awake") + 1]);
        var next = FrameOf("New.Awake") + 1;
        Assert.Equal(next, FrameOf("New.Start"));
        Assert.Equal(next, FrameOf("New.Update"));
        Assert.True(Calls.IndexOf("New.Start") < Calls.IndexOf("New.Update"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_in_tree_order_and_reactivating_starts_late_comers()
    {
        using var world = new TestWorld();
        Calls.Clear();
        var root = new SceneObject("Root");
        root.AddComponent<Probe>();
        var child = root.CreateChild("Child");
        child.AddComponent<Probe>();
        world.Frames(1);
        Calls.Clear();

        root.SetActive(false);
        var late = child.AddComponent<Probe>(); // on an inactive object: nothing runs yet
        world.Frames(1);
        Assert.Equal(new[] { "Root.OnDisable", "Child.OnDisable" }, Calls);
        Assert.False(late.IsActiveAndEnabled);

        Calls.Clear();
        root.SetActive(true);
        world.Frames(1);
        // The second probe on Child was added while inactive, so its Awake comes only now, just
        // before its OnEnable. It is also the only one to get Start, since the other two started
        // before the deactivation. Child then appears twice in Update and LateUpdate, once for
        // each probe.
        Assert.Equal(new[]
        {
            "Root.OnEnable", "Child.OnEnable", "Child.Awake", "Child.OnEnable",
            "Child.Start", "Root.Update", "Child.Update", "Child.Update", "Root.LateUpdate", "Child.LateUpdate", "Child.LateUpdate",
        }, Calls);
    }

    [Fact]
    public void Disabled_component_gets_no_steps_and_starts_only_once_enabled()
    {
        using var world = new TestWorld();
        Calls.Clear();
        var p = Make("P");
        p.Enabled = false;
        world.Frames(2);
        Assert.Equal(new[] { "P.Awake", "P.OnEnable", "P.OnDisable" }, Calls);
        p.Enabled = true;
        world.Frames(1);
        // Skips the three entries already checked; Start comes after the second OnEnable and
        // before the first Update.
        Assert.Equal(new[] { "P.OnEnable", "P.Start", "P.Update", "P.LateUpdate" }, Calls.Skip(3));
    }

    private sealed class CountingSystem : EngineSystem
    {
        public int Frames;
        protected internal override void EndFrame() => Frames++;
    }

    /// <summary>
    /// Asking for CountingSystem from AfterUpdate creates it in the middle of the first frame,
    /// while the systems are being stepped.
    /// </summary>
    private sealed class SystemUser : EngineSystem
    {
        protected internal override void AfterUpdate(float dt) => Runtime.GetSystem<CountingSystem>();
    }

    [Fact]
    public void A_system_that_joins_during_a_frame_phase_runs_from_that_phase_on()
    {
        using var world = new TestWorld();
        world.Runtime.GetSystem<SystemUser>();
        world.Frames(3);
        // EndFrame comes later in the frame than AfterUpdate, so the first frame counts too;
        // joining only from the next frame would give 2.
        Assert.Equal(3, world.Runtime.GetSystem<CountingSystem>().Frames);
    }

    [Fact]
    public void Application_pause_reaches_running_components_only()
    {
        using var world = new TestWorld();
        var running = new SceneObject("Running").AddComponent<PauseProbe>();
        var inactive = new SceneObject("Inactive").AddComponent<PauseProbe>();
        inactive.SceneObject.SetActive(false);
        world.Runtime.SetApplicationPaused(true);
        world.Runtime.SetApplicationPaused(false);
        // Both the pause and the resume are delivered, in order, without any frame being run.
        Assert.Equal(new[] { true, false }, running.Seen);
        Assert.Empty(inactive.Seen);
    }

    private sealed class PauseProbe : Component
    {
        public readonly List<bool> Seen = new();
        protected internal override void OnApplicationPause(bool paused) => Seen.Add(paused);
    }
}
