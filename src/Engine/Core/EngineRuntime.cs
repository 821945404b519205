using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.InteropServices;

namespace FuseCity.Engine;

/// <summary>
/// The game world: scenes with their objects and components, the clocks, timed sequences, scheduled calls and
/// subsystems, driven one frame at a time by <see cref="Tick"/>. One runtime is current per process.
/// </summary>
public sealed class EngineRuntime : IDisposable
{
    private static EngineRuntime? _current;

    private readonly List<Component> _updaters = new();
    private readonly List<Component> _lateUpdaters = new();
    private readonly List<Component> _fixedUpdaters = new();
    private readonly List<Component> _startQueue = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<EngineObject> _destroyBatch = new();
    private readonly List<Component> _endingLife = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    private readonly List<EngineSystem> _systems = new();
    // The frame walks this snapshot, so a system that joins during a phase (first use from a callback) is safe.
    private EngineSystem[] _systemOrder = [];
    private readonly List<Scene> _scenes = new();
    private int _creationCounter;
    private bool _phaseListsNeedCompaction;

    public EngineRuntime()
    {
        Coroutines = new CoroutineRunner(this);
        ScheduledCalls = new ScheduledCalls(this);
        ActiveScene = CreateScene("Main", -1);
        _current = this;
    }

    /// <summary>The runtime that game code talks to through the static helpers (Time, physics queries, ...).</summary>
    public static EngineRuntime Current => _current ?? throw new InvalidOperationException("no engine runtime is running");

    public static bool HasCurrent => _current is not null;

    public GameClock Clock { get; } = new();

    internal CoroutineRunner Coroutines { get; }

    internal ScheduledCalls ScheduledCalls { get; }

    /// <summary>Rethrow exceptions from callbacks (tests) instead of logging them and carrying on (the game).</summary>
    public bool RethrowCallbackExceptions { get; set; }

    private readonly CallbackFaults _faults = new();

    public IReadOnlyList<Scene> Scenes => _scenes;

    /// <summary>The scene that new objects join.</summary>
    public Scene ActiveScene { get; set; }

    public int PendingCoroutines => Coroutines.Count;

    /// <summary>Objects of the loaded scenes, children included, that are not destroyed.</summary>
    public int LiveObjectCount
    {
        get
        {
            var count = 0;
            foreach (var scene in _scenes)
                foreach (var root in scene.RootObjects) count += CountLive(root.Transform);
            return count;
        }
    }

    private static int CountLive(Transform transform)
    {
        if (transform.SceneObject.IsDestroyed) return 0;
        var count = 1;
        foreach (var child in transform.Children) count += CountLive(child);
        return count;
    }

    public int PendingScheduledCalls => ScheduledCalls.Count;

    // ---------------- systems ----------------

    /// <summary>The runtime's system of type T, created and attached on first use.</summary>
    public T GetSystem<T>() where T : EngineSystem, new()
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        var system = new T();
        AddSystem(system);
        return system;
    }

    /// <summary>The systems in use, in the order every phase of a frame visits them.</summary>
    public IReadOnlyList<EngineSystem> Systems => _systemOrder;

    public T? FindSystem<T>() where T : EngineSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public void AddSystem(EngineSystem system)
    {
        system.Runtime = this;
        _systems.Add(system);
        _systems.Sort(SystemOrder.Compare);
        _systemOrder = _systems.ToArray();
        system.Attach();
    }

    // ---------------- scenes ----------------

    public Scene CreateScene(string name, int buildIndex = -1)
    {
        var scene = new Scene(name, buildIndex);
        _scenes.Add(scene);
        return scene;
    }

    public Scene? FindScene(string name) => _scenes.Find(s => s.Name == name);

    /// <summary>Destroys every object of the scene at the end of this frame and drops the scene from the list.</summary>
    public void UnloadScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) Destroy(root);
        scene.IsLoaded = false;
        _scenes.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _scenes.Count > 0 ? _scenes[0] : CreateScene("Main", -1);
    }

    /// <summary>Marks the start of a level: <see cref="Time.TimeSinceLevelLoad"/> counts from now.</summary>
    public void MarkLevelLoaded() => Clock.LevelLoadTime = Clock.Now;

    // ---------------- objects ----------------

    internal void Register(Component c) => c.CreationIndex = _creationCounter++;

    /// <summary>Runs Awake/OnEnable for a component added to a live object.</summary>
    internal void Wake(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        EnsureAwake(c);
        RefreshComponent(c);
    }

    private void EnsureAwake(Component c)
    {
        if (c.State.Awoken || c.IsDestroyed) return;
        c.State.Awoken = true;
        var phases = PhaseInfo.Of(c.GetType());
        if (phases.Update) _updaters.Add(c);
        if (phases.LateUpdate) _lateUpdaters.Add(c);
        if (phases.FixedUpdate) _fixedUpdaters.Add(c);
        Call(c, static x => x.Awake(), "Awake");
    }

    /// <summary>Brings a component's running state in line with its enabled flag and its object's activity.</summary>
    internal void RefreshComponent(Component c)
    {
        if (c.IsDestroyed) return; // its OnDisable comes with the teardown at the end of the frame
        var shouldRun = c.State.Awoken && c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (shouldRun == c.State.Running) return;
        c.State.Running = shouldRun;
        if (shouldRun)
        {
            Call(c, static x => x.OnEnable(), "OnEnable");
            if (!c.State.Started && !c.State.StartQueued)
            {
                c.State.StartQueued = true;
                _startQueue.Add(c);
            }
        }
        else
        {
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
    }

    /// <summary>Recomputes activity below <paramref name="root"/> and runs the callbacks it implies, in tree order.</summary>
    internal void RefreshHierarchy(SceneObject root)
    {
        // One list for every refresh: a callback that refreshes another tree appends after this refresh's part and takes
        // its own part away again before this one goes on.
        var start = _refreshing.Count;
        try
        {
            CollectForRefresh(root);
            var end = _refreshing.Count;
            for (var i = start; i < end; i++)
            {
                var c = _refreshing[i];
                if (c.IsDestroyed) continue;
                if (c.SceneObject.ActiveInHierarchy) EnsureAwake(c);
                RefreshComponent(c);
            }
        }
        finally
        {
            _refreshing.RemoveRange(start, _refreshing.Count - start);
        }
    }

    private readonly List<Component> _refreshing = new();

    private void CollectForRefresh(SceneObject o)
    {
        var was = o.ActiveInHierarchy;
        o.UpdateActiveInHierarchy();
        var components = o.Components;
        if (was && !o.ActiveInHierarchy)
            for (var i = 0; i < components.Count; i++) Coroutines.StopAll(components[i]);
        for (var i = 0; i < components.Count; i++) _refreshing.Add(components[i]);
        for (var i = 0; i < o.Transform.ChildCount; i++) CollectForRefresh(o.Transform.GetChild(i).SceneObject);
    }

    /// <summary>Makes a dormant tree (a template's copy) live in <paramref name="scene"/>, running its callbacks.</summary>
    internal void Activate(SceneObject root, Scene scene, Transform? parent)
    {
        root.MoveTreeToScene(scene);
        if (parent is null) scene.AddRoot(root);
        else root.Transform.SetParent(parent, worldPositionStays: true);
        RefreshHierarchy(root);
    }

    /// <summary>Removes <paramref name="target"/> (an object with its children, or one component) at the end of the frame,
    /// or after <paramref name="delay"/> seconds of game time. It counts as absent from the moment it goes.</summary>
    public void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform t)
            throw new InvalidOperationException($"the transform of '{t.SceneObject.Path}' cannot be destroyed on its own");
        if (delay > 0f)
        {
            _delayedDestroys.Add((target, Clock.Now + delay));
            return;
        }
        switch (target)
        {
            case SceneObject o:
                o.Walk(static x =>
                {
                    x.MarkDestroyed();
                    var components = x.Components;
                    for (var i = 0; i < components.Count; i++) components[i].MarkDestroyed();
                });
                break;
            case Component c:
                c.MarkDestroyed();
                break;
            default:
                target.MarkDestroyed();
                break;
        }
        _destroyQueue.Add(target);
    }

    /// <summary>Every live component of type T on active objects of the loaded scenes, in scene and tree order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var results = new List<T>();
        foreach (var scene in _scenes)
            foreach (var root in scene.RootObjects)
                root.GetComponentsInChildren(results);
        return results;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var scene in _scenes)
            foreach (var root in scene.RootObjects)
            {
                var found = root.GetComponentInChildren<T>();
                if (found is not null) return found;
            }
        return null;
    }

    /// <summary>The first active object with the tag, in scene order.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? found = null;
        foreach (var scene in _scenes)
            foreach (var root in scene.RootObjects)
            {
                if (found is not null) return found;
                root.Walk(o => { if (found is null && o.ActiveInHierarchy && o.Tag == tag) found = o; });
            }
        return found;
    }

    // ---------------- the frame ----------------

    /// <summary>Runs one frame that lasted <paramref name="frameSeconds"/> of real time.</summary>
    public void Tick(float frameSeconds)
    {
        _current = this;
        Clock.BeginFrame(frameSeconds);
        foreach (var s in _systemOrder) s.BeginFrame();
        RunStarts();
        RunFixedSteps();
        RunPhase<UpdateStep>(_updaters);
        foreach (var s in _systemOrder)
            if (RunsThisFrame(s)) s.AfterUpdate(Clock.FrameDeltaTime);
        Coroutines.RunDue();
        if (!Clock.HeldByEffect) ScheduledCalls.RunDue();
        RunPhase<LateUpdateStep>(_lateUpdaters);
        foreach (var s in _systemOrder)
            if (RunsThisFrame(s)) s.AfterLateUpdate(Clock.FrameDeltaTime);
        Coroutines.RunEndOfFrame();
        RunDestruction();
        foreach (var s in _systemOrder) s.EndFrame();
    }

    /// <summary>Tells every running component that the application was paused or resumed.</summary>
    public void SetApplicationPaused(bool paused)
    {
        foreach (var scene in _scenes.ToArray())
            foreach (var root in scene.RootObjects.ToArray())
            {
                var list = new List<Component>();
                root.GetComponentsInChildren(list);
                foreach (var c in list)
                    if (c.IsActiveAndEnabled) Call(c, x => x.OnApplicationPause(paused), "OnApplicationPause");
            }
    }

    // A frame held back by the clock's effect factor is no part of the game: only what takes input or runs on real
    // time starts and steps in it (see Component.RunsWhileHeld), the rest waits for the next frame of game time.
    private bool RunsThisFrame(Component c) => !Clock.HeldByEffect || c.RunsWhileHeld;

    private bool RunsThisFrame(EngineSystem s) => !Clock.HeldByEffect || !s.IsGameTimed;

    private void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        _startBatch.AddRange(_startQueue);
        _startQueue.Clear();
        foreach (var c in _startBatch)
        {
            if (!RunsThisFrame(c) && !c.State.Started && !c.IsDestroyed)
            {
                _startQueue.Add(c);
                continue;
            }
            c.State.StartQueued = false;
            if (c.State.Started || c.IsDestroyed) continue;
            if (!c.State.Running)
            {
                continue; // starts when it is enabled again
            }
            c.State.Started = true;
            Call(c, static x => x.Start(), "Start");
        }
        _startBatch.Clear();
    }

    private void RunFixedSteps()
    {
        var dt = Clock.FixedDeltaTime;
        Clock.FixedAccumulator += Clock.FrameDeltaTime;
        var steps = 0;
        while (Clock.FixedAccumulator >= dt - 1e-6f)
        {
            if (steps == Clock.MaxFixedStepsPerFrame)
            {
                Clock.FixedAccumulator = 0;
                break;
            }
            Clock.FixedAccumulator -= dt;
            Clock.InFixedStep = true;
            foreach (var s in _systemOrder) s.BeforeFixedStep(dt);
            RunPhase<FixedUpdateStep>(_fixedUpdaters);
            foreach (var s in _systemOrder) s.FixedStep(dt);
            Clock.InFixedStep = false;
            Clock.AdvanceFixed();
            steps++;
        }
    }

    /// <summary>One per-step method; a struct type argument lets the JIT call it directly in the hot loop.</summary>
    private interface IStep
    {
        static abstract string Name { get; }
        static abstract void Run(Component c);
    }

    private struct UpdateStep : IStep
    {
        public static string Name => "Update";
        public static void Run(Component c) => c.Update();
    }

    private struct LateUpdateStep : IStep
    {
        public static string Name => "LateUpdate";
        public static void Run(Component c) => c.LateUpdate();
    }

    private struct FixedUpdateStep : IStep
    {
        public static string Name => "FixedUpdate";
        public static void Run(Component c) => c.FixedUpdate();
    }

    private void RunPhase<TStep>(List<Component> list) where TStep : struct, IStep
    {
        // The list as it stands when the phase begins: components that wake during it are appended (to this array, or to
        // a new one when the list grows) and get their first step next frame; nothing leaves the list before destruction.
        var components = CollectionsMarshal.AsSpan(list);
        var held = Clock.HeldByEffect;
        if (RethrowCallbackExceptions)
        {
            foreach (var c in components)
                if (c.State is { Running: true, Started: true } && !c.DestroyRequested && (!held || c.RunsWhileHeld)) TStep.Run(c);
            return;
        }
        foreach (var c in components)
        {
            if (c.State is not { Running: true, Started: true } || c.DestroyRequested || (held && !c.RunsWhileHeld)) continue;
            try { TStep.Run(c); }
            catch (Exception e) { ReportException(e, c, TStep.Name); }
        }
    }

    private void RunDestruction()
    {
        if (_delayedDestroys.Count > 0)
        {
            // In the order they were asked for, so their OnDestroy calls come in that order too.
            for (var i = 0; i < _delayedDestroys.Count; i++)
            {
                // A target already destroyed otherwise (its scene went) is let go at once, so it keeps nothing alive.
                if (_delayedDestroys[i].Target.IsDestroyed)
                {
                    _delayedDestroys.RemoveAt(i--);
                    continue;
                }
                if (!Clock.HasReached(_delayedDestroys[i].Due)) continue;
                var target = _delayedDestroys[i].Target;
                _delayedDestroys.RemoveAt(i--);
                Destroy(target);
            }
        }
        // OnDestroy may destroy more; keep going until nothing is left.
        while (_destroyQueue.Count > 0)
        {
            _destroyBatch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var target in _destroyBatch)
            {
                switch (target)
                {
                    case SceneObject o: TearDown(o); break;
                    case Component c: TearDown(c); break;
                }
            }
            _destroyBatch.Clear();
            _phaseListsNeedCompaction = true;
        }
        if (_phaseListsNeedCompaction)
        {
            _updaters.RemoveAll(static c => c.IsDestroyed);
            _lateUpdaters.RemoveAll(static c => c.IsDestroyed);
            _fixedUpdaters.RemoveAll(static c => c.IsDestroyed);
            _phaseListsNeedCompaction = false;
        }
    }

    private void TearDown(SceneObject o)
    {
        var start = _endingLife.Count;
        try
        {
            CollectComponents(o, _endingLife);
            var end = _endingLife.Count;
            for (var i = start; i < end; i++) EndLife(_endingLife[i]);
        }
        finally
        {
            _endingLife.RemoveRange(start, _endingLife.Count - start);
        }
        if (o.Transform.Parent is { } parent) DetachChild(parent, o);
        else o.Scene?.RemoveRoot(o);
        o.MoveTreeToScene(null);
    }

    /// <summary>The components of <paramref name="o"/> and of everything below it, in tree order.</summary>
    private static void CollectComponents(SceneObject o, List<Component> into)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++) into.Add(components[i]);
        for (var i = 0; i < o.Transform.ChildCount; i++) CollectComponents(o.Transform.GetChild(i).SceneObject, into);
    }

    private void TearDown(Component c)
    {
        EndLife(c);
        c.SceneObject.DetachComponent(c);
    }

    private void EndLife(Component c)
    {
        if (c.State.Running)
        {
            c.State.Running = false;
            Call(c, static x => x.OnDisable(), "OnDisable");
        }
        Coroutines.StopAll(c);
        ScheduledCalls.CancelAll(c);
        if (c.State.Awoken)
        {
            c.State.Awoken = false;
            Call(c, static x => x.OnDestroy(), "OnDestroy");
        }
        _faults.Forget(c);
    }

    private static void DetachChild(Transform parent, SceneObject child) => child.Transform.DetachFromParent(parent);

    // ---------------- callbacks ----------------

    internal void Call(Component c, Action<Component> callback, string what)
    {
        if (RethrowCallbackExceptions)
        {
            callback(c);
            return;
        }
        try { callback(c); }
        catch (Exception e) { ReportException(e, c, what); }
    }

    /// <summary>
    /// A callback's exception is logged and the game carries on, except a content file that cannot be loaded: that
    /// ends the run (it leaves <see cref="Tick"/>), so the program can refuse the content in one line, as it refuses a
    /// faulty file at start. Code that can carry on without the file (the menu with a broken level) catches it itself.
    /// </summary>
    internal void ReportException(Exception e, Component c, string what)
    {
        if (e is SceneLoadException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        if (RethrowCallbackExceptions) throw new CallbackException($"{what} of {c.GetType().Name} on '{c.SceneObject.Path}' failed", e);
        CallbackExceptions++;
        _faults.Report(e, c, what);
    }

    /// <summary>Exceptions that escaped components' callbacks and timed sequences so far (each one, logged or only counted).</summary>
    public int CallbackExceptions { get; private set; }

    /// <summary>How many times <paramref name="what"/> ("Update", "Start", ...) of the component has thrown so far.</summary>
    public int CallbackFailures(Component c, string what) => _faults.Failures(c, what);

    private bool _disposed;

    /// <summary>
    /// Ends this world before letting go of its systems: every object of every scene is destroyed and its components'
    /// OnDestroy run (with this runtime current), so that what they put in process-wide places (static event
    /// subscriptions, single live instances, pools) goes with them and a later runtime in the same process starts as a
    /// new program would.
    /// </summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var previous = _current;
        _current = this;
        try
        {
            foreach (var scene in _scenes.ToArray()) UnloadScene(scene);
            RunDestruction();
        }
        finally
        {
            _faults.ForgetAll();
            foreach (var s in _systemOrder) s.Detach();
            _current = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    /// <summary>Which per-step methods a component type overrides, so only those are called every frame.</summary>
    private readonly record struct PhaseInfo(bool Update, bool LateUpdate, bool FixedUpdate)
    {
        private static readonly ConcurrentDictionary<Type, PhaseInfo> Cache = new();

        public static PhaseInfo Of(Type type) => Cache.GetOrAdd(type, static t => new PhaseInfo(
            Overrides(t, nameof(Component.Update)), Overrides(t, nameof(Component.LateUpdate)), Overrides(t, nameof(Component.FixedUpdate))));

        private static bool Overrides(Type t, string name) =>
            t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!
                .GetBaseDefinition().DeclaringType != t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)!.DeclaringType;
    }
}

/// <summary>A component callback failed while the runtime was told to rethrow (tests).</summary>
public sealed class CallbackException(string message, Exception inner) : Exception(message, inner);
