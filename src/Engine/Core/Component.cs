using System.Collections;

namespace FuseCity.Engine;

/// <summary>
/// A behaviour attached to a scene object. The runtime calls the lifecycle methods at fixed moments, always in creation
/// order: <see cref="Awake"/> when the object is first live and active, <see cref="OnEnable"/>/<see cref="OnDisable"/> as it
/// becomes running or stops, <see cref="Start"/> before its first step, then <see cref="FixedUpdate"/>, <see cref="Update"/>
/// and <see cref="LateUpdate"/>, and <see cref="OnDestroy"/> at the end of the frame it was destroyed in.
/// Subsystems add their notifications (contacts, triggers, particle hits) in partial declarations of this class.
/// </summary>
public abstract partial class Component : EngineObject
{
    private bool _enabled = true;
    internal ComponentState State;
    internal int CreationIndex;

    /// <summary>Calls scheduled by name that are still to come, and the generation a cancel-all moves on.</summary>
    internal int PendingScheduledCalls;
    internal int ScheduledCallGeneration;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Tag => SceneObject.Tag;

    public EngineRuntime Runtime => SceneObject.Runtime;

    private protected override bool OwnerDestroyed => SceneObject is { } o && o.IsDestroyed;

    /// <summary>A disabled component gets no steps; it keeps its timed sequences (deactivating the object stops them).</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            SceneObject?.Runtime.RefreshComponent(this);
        }
    }

    /// <summary>Enabled, on an active object, and not destroyed: the component is receiving its steps.</summary>
    public bool IsActiveAndEnabled => State.Running;

    /// <summary>
    /// Whether the component also starts and steps in a frame that the clock's effect factor holds back (a freeze on an
    /// impact, see <see cref="GameClock.HeldByEffect"/>). By default it does not: such a frame is not part of the game,
    /// so a component that reacts to state (a path found, a body come to rest) does not react early in it. Components
    /// that take the player's input or run on real time say yes, so a tap or a key is never lost to a freeze.
    /// </summary>
    protected internal virtual bool RunsWhileHeld => false;

    // ---- lifecycle, overridden by behaviours ----
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }

    // ---- finding others ----
    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    // ---- timed sequences ----
    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then resumes it across frames.</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Runtime.Coroutines.Start(this, routine);

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is not null) Runtime.Coroutines.Stop(coroutine);
    }

    public void StopAllCoroutines() => Runtime.Coroutines.StopAll(this);

    // ---- calls scheduled by name ----
    /// <summary>Calls this component's parameterless method <paramref name="methodName"/> once, after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => Runtime.ScheduledCalls.Schedule(this, methodName, delay);

    public void CancelInvoke() => Runtime.ScheduledCalls.CancelAll(this);

    public void CancelInvoke(string methodName) => Runtime.ScheduledCalls.Cancel(this, methodName);

    public bool IsInvoking(string methodName) => Runtime.ScheduledCalls.IsPending(this, methodName);
}

/// <summary>Where a component is in its life; kept by the runtime.</summary>
internal struct ComponentState
{
    public bool Awoken;
    public bool Running;   // OnEnable called, OnDisable not yet
    public bool Started;
    public bool StartQueued;
    public bool DestroyQueued;
}
