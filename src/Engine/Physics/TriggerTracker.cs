using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FuseCity.Engine.Physics;

/// <summary>
/// Works out which colliders overlap which trigger volumes after every step (bounding-box query, then an exact
/// overlap test) and raises enter and exit on both objects. Sleeping objects keep overlapping, so they stay inside.
/// A pair needs a rigid body on at least one side: two pieces of static scenery never report each other.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld _world;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private Dictionary<long, Pair> _current = new();
    private Dictionary<long, Pair> _previous = new();
    private readonly List<Pair> _entered = new();
    private readonly List<Pair> _exited = new();
    private readonly List<Pair> _dispatching = new();
    private static readonly Comparison<Pair> ByCreation = static (a, b) =>
    {
        var order = a.Trigger.InstanceId.CompareTo(b.Trigger.InstanceId);
        return order != 0 ? order : a.Other.InstanceId.CompareTo(b.Other.InstanceId);
    };

    public TriggerTracker(PhysicsWorld world) => _world = world;

    public void Update()
    {
        (_current, _previous) = (_previous, _current);
        _current.Clear();
        var triggers = _world.Registry.Triggers;
        for (var i = 0; i < triggers.Count; i++) FindOverlaps(triggers[i]);
        foreach (var (key, pair) in _current)
            if (!_previous.ContainsKey(key)) _entered.Add(pair);
        foreach (var (key, pair) in _previous)
            if (!_current.ContainsKey(key)) _exited.Add(pair);
        // Last step's pairs are done with; kept, they would hold colliders that left the world (a level unloaded).
        _previous.Clear();
        // Overlaps were found in the tree's visiting order, which differs between processes.
        _entered.Sort(ByCreation);
        _exited.Sort(ByCreation);
    }

    private void FindOverlaps(Collider trigger)
    {
        if (trigger.Body is not { } triggerBody) return;
        var tree = _world.Jitter.DynamicTree;
        foreach (var triggerShape in trigger.Shapes)
        {
            _candidates.Clear();
            var box = triggerShape.WorldBoundingBox;
            tree.Query(_candidates, box);
            foreach (var proxy in _candidates)
            {
                if (proxy is not RigidBodyShape shape || shape.RigidBody?.Tag is not PhysicsBody otherBody) continue;
                if (ReferenceEquals(otherBody, triggerBody)) continue;
                var other = otherBody.ColliderOf(shape);
                if (triggerBody.Owner is null && otherBody.Owner is null) continue;
                if (_world.Filter.Ignores(trigger.SceneObject.Layer, other.SceneObject.Layer)) continue;
                var key = Key(trigger, other);
                if (_current.ContainsKey(key)) continue;
                if (Overlaps(triggerShape, shape)) _current[key] = new Pair(trigger, other);
            }
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody!;
        var bodyB = b.RigidBody!;
        var orientationA = bodyA.Orientation;
        var orientationB = bodyB.Orientation;
        var positionA = bodyA.Position;
        var positionB = bodyB.Position;
        return NarrowPhase.Overlap(a, b, orientationA, orientationB, positionA, positionB);
    }

    private static long Key(Collider a, Collider b)
    {
        var (low, high) = a.OverlapId < b.OverlapId ? (a.OverlapId, b.OverlapId) : (b.OverlapId, a.OverlapId);
        return ((long)low << 32) | (uint)high;
    }

    /// <summary>Raises the enters and exits found by the last update: exits first, so a leave-and-return reads in order.</summary>
    public void Dispatch()
    {
        if (_exited.Count == 0 && _entered.Count == 0) return;
        // Handlers may change the world; they see this step's lists emptied already, and nothing is allocated for them.
        _dispatching.Clear();
        _dispatching.AddRange(_exited);
        var exits = _exited.Count;
        _dispatching.AddRange(_entered);
        _exited.Clear();
        _entered.Clear();
        for (var i = 0; i < _dispatching.Count; i++)
        {
            var pair = _dispatching[i];
            var enter = i >= exits;
            Raise(pair.Trigger, pair.Other, enter);
            Raise(pair.Other, pair.Trigger, enter);
        }
        _dispatching.Clear();
    }

    private static void Raise(Collider self, Collider other, bool enter)
    {
        Deliver(self.SceneObject, other, enter);
        var owner = self.Body?.Owner ?? self.LastOwner;
        if (owner is not null && !ReferenceEquals(owner.SceneObject, self.SceneObject)) Deliver(owner.SceneObject, other, enter);
    }

    private static void Deliver(SceneObject target, Collider other, bool enter)
    {
        if (enter) PhysicsNotifications.RaiseTriggerEnter(target, other);
        else PhysicsNotifications.RaiseTriggerExit(target, other);
    }

    private readonly record struct Pair(Collider Trigger, Collider Other);
}
