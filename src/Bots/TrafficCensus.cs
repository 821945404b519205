using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Game.Traffic;

namespace FuseCity.Bots;

/// <summary>
/// Keeps count of a level's traffic while it plays: vehicles that arrived and that left, how long the city went
/// without either, contacts between two working vehicles, and vehicles stuck (under 0.2 m/s for 10 s while nothing
/// they wait for — a red crossing, a barrier's stop line, another vehicle — stands in front of them).
/// </summary>
public sealed class TrafficCensus
{
    public const float StuckSpeed = 0.2f;
    public const float StuckSeconds = 10f;
    private const float ContactMargin = 0.02f;

    private readonly List<Tracked> _live = new();
    private readonly HashSet<AICar> _known = new();
    private readonly HashSet<(int, int)> _touching = new();
    private readonly HashSet<(int, int)> _touchingNow = new();
    private readonly Collider[] _nearby = new Collider[16];
    private readonly HashSet<SceneObject> _blockers = new();
    private int _nextId;
    private double _lastArrival;
    private double _lastLeave;
    private double _started = double.NaN;

    public int Spawned { get; private set; }
    public int Removed { get; private set; }
    public int CarContacts { get; private set; }
    public int Stuck { get; private set; }

    /// <summary>The longest stretch of the run, in seconds, in which no vehicle arrived (and in which none left).</summary>
    public double LongestWithoutArrival { get; private set; }
    public double LongestWithoutLeaving { get; private set; }

    public int Alive(EngineRuntime runtime) => runtime.FindAll<AICar>().Count;

    /// <summary>Vehicles in the level that a blast or a hard hit has wrecked.</summary>
    public static int Wrecked(EngineRuntime runtime) => runtime.FindAll<AICar>().Count(c => c.exploded);

    public void Frame(EngineRuntime runtime)
    {
        var now = runtime.Clock.Now;
        if (double.IsNaN(_started)) _started = _lastArrival = _lastLeave = now;
        CountLeavers(now);
        CollectBlockers(runtime);
        foreach (var car in runtime.FindAll<AICar>())
        {
            if (_known.Add(car))
            {
                _live.Add(new Tracked(car, _nextId++) { SlowSince = now });
                Spawned++;
                _lastArrival = now;
            }
        }
        _touchingNow.Clear();
        foreach (var tracked in _live) Watch(tracked, now);
        foreach (var pair in _touchingNow)
            if (!_touching.Contains(pair)) CarContacts++;
        _touching.Clear();
        _touching.UnionWith(_touchingNow);
        LongestWithoutArrival = Math.Max(LongestWithoutArrival, now - _lastArrival);
        LongestWithoutLeaving = Math.Max(LongestWithoutLeaving, now - _lastLeave);
    }

    private void CountLeavers(double now)
    {
        for (var i = 0; i < _live.Count; i++)
        {
            if (_live[i].Car) continue;
            _known.Remove(_live[i].Car);
            _live.RemoveAt(i--);
            Removed++;
            _lastLeave = now;
        }
    }

    /// <summary>What road watchers hold active: a vehicle waiting at one of those is not stuck.</summary>
    private void CollectBlockers(EngineRuntime runtime)
    {
        _blockers.Clear();
        foreach (var watcher in runtime.FindAll<RoadWatcher>())
            if (watcher.blocker is { } blocker) _blockers.Add(blocker);
    }

    private void Watch(Tracked tracked, double now)
    {
        var car = tracked.Car;
        if (car.exploded || !car.rigid) return;
        if (car.rigid.Velocity.Length() >= StuckSpeed || IsWaiting(car)) tracked.SlowSince = now;
        else if (!tracked.CountedStuck && now - tracked.SlowSince >= StuckSeconds)
        {
            tracked.CountedStuck = true;
            Stuck++;
        }
        FindContacts(tracked);
    }

    private bool IsWaiting(AICar car)
    {
        if (car.SensedObstacle is not { } sensed || !sensed) return false;
        var obj = sensed.SceneObject;
        if (obj.GetComponent<AICar>() is not null || IsCrossing(obj) || obj.GetComponent<CrossingBarrier>() is not null) return true;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (_blockers.Contains(t.SceneObject)) return true;
        return false;
    }

    /// <summary>A crossing's stop, or its exit stop (a child of the crossing), where cars wait for the lights or for walkers.</summary>
    private static bool IsCrossing(SceneObject obj) =>
        obj.GetComponent<OffMeshLink>() is not null || obj.Transform.Parent?.SceneObject.GetComponent<OffMeshLink>() is not null;

    /// <summary>Other working vehicles whose bodies touch this one's.</summary>
    private void FindContacts(Tracked tracked)
    {
        var car = tracked.Car;
        if (car.GetComponent<BoxCollider>() is not { } body) return;
        var centre = car.Transform.TransformPoint(body.Center);
        var half = body.Size / 2f + new Vector3(ContactMargin);
        var count = Physics.OverlapBoxNonAlloc(centre, half, _nearby, car.Transform.Rotation, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        for (var i = 0; i < count; i++)
        {
            if (_nearby[i].SceneObject.GetComponent<AICar>() is not { exploded: false } other || other == car) continue;
            var otherId = IdOf(other);
            if (otherId < 0) continue;
            _touchingNow.Add(tracked.Id < otherId ? (tracked.Id, otherId) : (otherId, tracked.Id));
        }
    }

    private int IdOf(AICar car)
    {
        foreach (var t in _live)
            if (t.Car == car) return t.Id;
        return -1;
    }

    private sealed class Tracked(AICar car, int id)
    {
        public AICar Car { get; } = car;
        public int Id { get; } = id;
        public double SlowSince { get; set; }
        public bool CountedStuck { get; set; }
    }
}
