using System.Numerics;
using Jitter2;

namespace FuseCity.Engine.Physics;

/// <summary>
/// The runtime's rigid-body simulation on Jitter2. Each fixed step it applies pending body changes, pushes poses set by
/// code, steps the world (2 substeps), writes simulated poses back, tracks trigger overlaps and then raises contact and
/// trigger notifications on the main thread. Stepping is single-threaded unless <see cref="UseThreads"/> is set, so the
/// same seed and inputs replay the same way.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    private World? _jitter;
    private bool _stepping;
    private readonly List<PhysicsBody> _nestedAwake = new();
    private List<PhysicsBody> _drivenThisStep = new();
    private int _stepIndex;
    private List<PhysicsBody> _drivenLastStep = new();
    private static readonly Comparison<PhysicsBody> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    public PhysicsWorld()
    {
        Registry = new BodyRegistry(this);
        Contacts = new ContactTracker();
        Triggers = new TriggerTracker(this);
        Queries = new PhysicsQueries(this);
    }

    /// <summary>Physics runs before the systems that read poses (particles, audio, drawing feeds).</summary>
    public override int Order => SystemOrder.Physics;

    internal World Jitter => _jitter ??= CreateJitterWorld();

    internal BodyRegistry Registry { get; }

    internal ContactTracker Contacts { get; }

    internal TriggerTracker Triggers { get; }

    internal PhysicsQueries Queries { get; }

    internal HeldSleepers Sleepers { get; } = new();

    /// <summary>Bodies whose root transform reported a change since the last step.</summary>
    internal List<PhysicsBody> PossiblyMoved { get; } = new();

    internal CollisionFilter Filter { get; } = new();

    /// <summary>A one-entry buffer for the yes/no checks.</summary>
    internal Collider[] SingleResult { get; } = new Collider[1];

    /// <summary>Empties the yes/no buffer (it must not keep a collider of a level that goes away); always true.</summary>
    internal bool ForgetSingleResult()
    {
        SingleResult[0] = null!;
        return true;
    }

    internal float StepLength => Runtime.Clock.FixedDeltaTime;

    /// <summary>Solver substeps per physics step; one lets stacked boxes slide, two hold them.</summary>
    public int Substeps
    {
        get => Jitter.SubstepCount;
        set => Jitter.SubstepCount = Math.Max(1, value);
    }

    /// <summary>Step on Jitter's worker threads: faster for big piles, but not repeatable run to run.</summary>
    public bool UseThreads { get; set; }

    public Vector3 Gravity
    {
        get => Jitter.Gravity;
        set => Jitter.Gravity = value;
    }

    /// <summary>Whether queries asked to follow the global rule see trigger volumes.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of Jitter bodies (rigid bodies plus static colliders) in the world.</summary>
    public int BodyCount
    {
        get
        {
            Synchronize();
            return Registry.Bodies.Count;
        }
    }

    /// <summary>Bodies of rigidbodies (dynamic and kinematic) that are simulated now, and those asleep.</summary>
    public (int Awake, int Asleep) RigidbodyActivity
    {
        get
        {
            Synchronize();
            var (awake, asleep) = (0, 0);
            foreach (var body in Registry.Bodies)
            {
                if (body.Owner is null) continue;
                if (body.IsSleeping) asleep++;
                else awake++;
            }
            return (awake, asleep);
        }
    }

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        LayerMask.Bit(layerA);
        LayerMask.Bit(layerB);
        Filter.SetIgnored(layerA, layerB, ignore);
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        LayerMask.Bit(layerA);
        LayerMask.Bit(layerB);
        return Filter.Ignores(layerA, layerB);
    }

    /// <summary>Applies collected body changes now (never inside a Jitter step).</summary>
    internal void Synchronize()
    {
        if (_stepping || !Registry.HasPending) return;
        Registry.Flush();
    }

    internal void ColliderChanged(Collider collider) => Registry.MarkCollider(collider);

    internal void RigidbodyChanged(Rigidbody rigidbody) => Registry.MarkRigidbody(rigidbody);

    internal void JointChanged(ConfigurableJoint joint) => Registry.MarkJoint(joint);

    protected internal override void BeforeFixedStep(float dt) => Synchronize();

    protected internal override void FixedStep(float dt)
    {
        Synchronize();
        PushCodeMoves(dt);
        Contacts.BeginStep();
        _stepping = true;
        try
        {
            Jitter.Step(dt, UseThreads);
        }
        finally
        {
            _stepping = false;
        }
        Sleepers.PutBackToSleep(Jitter.RigidBodies.Active);
        WriteBackPoses();
        Triggers.Update();
        Contacts.Dispatch();
        Triggers.Dispatch();
        Contacts.ForgetStale();
    }

    /// <summary>
    /// Bodies whose transform changed since the last step (moved by code, or by our own write-back) pick up the pose;
    /// sleeping scenery nobody touched is not visited. Kinematic bodies driven last step and left alone stop.
    /// </summary>
    private void PushCodeMoves(float dt)
    {
        _stepIndex++;
        (_drivenLastStep, _drivenThisStep) = (_drivenThisStep, _drivenLastStep);
        _drivenThisStep.Clear();
        for (var i = 0; i < PossiblyMoved.Count; i++)
            if (PossiblyMoved[i].PushCodeMoves(dt, _stepIndex)) _drivenThisStep.Add(PossiblyMoved[i]);
        PossiblyMoved.Clear();
        foreach (var body in _drivenLastStep) body.StopIfNotDriven(_stepIndex);
        _drivenLastStep.Clear();
    }

    /// <summary>
    /// Awake bodies write their pose to their objects; sleeping and static ones are not visited. A body under another
    /// body's object (a ragdoll bone) is written after its parents, or the parent's write would drag it off its pose.
    /// </summary>
    private void WriteBackPoses()
    {
        var awake = Jitter.RigidBodies.Active;
        for (var i = 0; i < awake.Length; i++)
        {
            if (awake[i].Tag is not PhysicsBody body) continue;
            if (body.Depth == 0) body.PullSimulatedPose();
            else _nestedAwake.Add(body);
        }
        if (_nestedAwake.Count == 0) return;
        _nestedAwake.Sort(ByDepth);
        foreach (var body in _nestedAwake) body.PullSimulatedPose();
        _nestedAwake.Clear();
    }

    protected internal override void Detach()
    {
        Registry.Clear();
        _jitter?.Dispose();
        _jitter = null;
    }

    private World CreateJitterWorld()
    {
        var world = new World
        {
            SubstepCount = 2,
            Gravity = new Vector3(0f, -9.81f, 0f),
            BroadPhaseFilter = Filter,
            AllowDeactivation = true,
            // Solve contacts in creation order, so the same inputs give the same simulation in every process, not just
            // within one (the level bot's --seed replays rely on it).
            SolveMode = SolveMode.Deterministic,
        };
        return world;
    }
}
