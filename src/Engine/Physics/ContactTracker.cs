using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FuseCity.Engine.Physics;

/// <summary>
/// Turns Jitter's per-shape-pair contact events into one contact-begin per collider pair (a box sliding over a
/// ground mesh touches new triangles all the time but stays in contact with the same collider). Contact data is
/// copied inside Jitter's callback and handed to the components after the step. Jitter raises its events in the order
/// of its broad phase, which differs between processes, so the pairs are handed out in creation order and a pair that
/// begins on several shape pairs in one step reports the one with the lowest shape ids.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<long, Touch> _touching = new();
    private readonly List<ContactBegin> _began = new();
    private readonly List<ContactBegin> _dispatching = new();
    private readonly List<ContactPoint> _points = new();
    private readonly Dictionary<long, int> _beganThisStep = new();
    private readonly List<long> _stale = new();
    private static readonly Comparison<ContactBegin> ByPair = static (a, b) => a.Pair.CompareTo(b.Pair);
    private readonly Action<Arbiter> _onBegin;
    private readonly Action<Arbiter> _onEnd;
    private Arbiter? _lastBegin;
    private Arbiter? _lastEnd;
    private int _staleSweepCountdown = 256;

    public ContactTracker()
    {
        _onBegin = OnBegin;
        _onEnd = OnEnd;
    }

    public void Watch(RigidBody body)
    {
        body.BeginCollide += _onBegin;
        body.EndCollide += _onEnd;
    }

    /// <summary>Forgets the last-seen arbiters; Jitter raises each event on both bodies in a row.</summary>
    public void BeginStep()
    {
        _lastBegin = null;
        _lastEnd = null;
    }

    private void OnBegin(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastBegin)) return;
        _lastBegin = arbiter;
        ReleaseHeldSleepers(arbiter);
        if (!TryResolve(arbiter, out var a, out var b)) return;
        var key = PairKey(a, b);
        _touching.TryGetValue(key, out var touch);
        _touching[key] = new Touch(touch.ShapePairs + 1, a, b);
        var index = -1;
        if (touch.ShapePairs > 0 && !_beganThisStep.TryGetValue(key, out index)) return; // touching since an earlier step
        var shapes = ShapePairKey(arbiter);
        if (index >= 0 && shapes.CompareTo(_began[index].Shapes) >= 0) return;
        Record(arbiter, a, b, key, shapes, index);
    }

    private static (ulong Low, ulong High) ShapePairKey(Arbiter arbiter)
    {
        var key = arbiter.Handle.Data.Key;
        return key.Key1 < key.Key2 ? (key.Key1, key.Key2) : (key.Key2, key.Key1);
    }

    /// <summary>A moving body that runs into a body held asleep sets it free.</summary>
    private static void ReleaseHeldSleepers(Arbiter arbiter)
    {
        if (arbiter.Body1.Tag is not PhysicsBody first || arbiter.Body2.Tag is not PhysicsBody second) return;
        if (first.HeldAsleep && IsFreeMover(second)) first.HeldAsleep = false;
        if (second.HeldAsleep && IsFreeMover(first)) second.HeldAsleep = false;
    }

    private static bool IsFreeMover(PhysicsBody body) => body.Jitter.MotionType != MotionType.Static && !body.HeldAsleep;

    private void OnEnd(Arbiter arbiter)
    {
        if (ReferenceEquals(arbiter, _lastEnd)) return;
        _lastEnd = arbiter;
        if (!TryResolve(arbiter, out var a, out var b)) return;
        var key = PairKey(a, b);
        if (!_touching.TryGetValue(key, out var touch)) return;
        if (touch.ShapePairs <= 1) _touching.Remove(key);
        else _touching[key] = touch with { ShapePairs = touch.ShapePairs - 1 };
    }

    private static bool TryResolve(Arbiter arbiter, out Collider a, out Collider b)
    {
        a = b = null!;
        if (arbiter.Body1.Tag is not PhysicsBody body1 || arbiter.Body2.Tag is not PhysicsBody body2) return false;
        ref var data = ref arbiter.Handle.Data;
        var ca = body1.ColliderOfShapeId(data.Key.Key1) ?? body1.ColliderOfShapeId(data.Key.Key2);
        var cb = body2.ColliderOfShapeId(data.Key.Key2) ?? body2.ColliderOfShapeId(data.Key.Key1);
        if (ca is null || cb is null) return false;
        a = ca;
        b = cb;
        return true;
    }

    private static long PairKey(Collider a, Collider b)
    {
        var (low, high) = a.RegistrationId < b.RegistrationId ? (a.RegistrationId, b.RegistrationId) : (b.RegistrationId, a.RegistrationId);
        return ((long)low << 32) | (uint)high;
    }

    /// <param name="replacing">The index in this step's begins of the same pair's entry to replace, or -1 to add one.</param>
    private void Record(Arbiter arbiter, Collider a, Collider b, long pair, (ulong, ulong) shapes, int replacing)
    {
        ref var data = ref arbiter.Handle.Data;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var first = _points.Count;
        var normal = Vector3.Zero;
        var firstPoint = Vector3.Zero;
        for (var i = 0; i < 4; i++)
        {
            if ((data.UsageMask & (ContactData.MaskContact0 << i)) == 0) continue;
            ref var contact = ref Contact(ref data, i);
            var point = (Vector3)(body1.Position + contact.RelativePosition1);
            var n = (Vector3)contact.Normal;
            if (_points.Count == first)
            {
                normal = n;
                firstPoint = point;
            }
            _points.Add(new ContactPoint(point, n));
        }
        if (_points.Count == first)
        {
            _beganThisStep.TryAdd(pair, -1);
            return;
        }
        var velocity1 = PointVelocity(body1, firstPoint);
        var velocity2 = PointVelocity(body2, firstPoint);
        var begin = new ContactBegin(pair, shapes, a, b, OwnerObject(a), OwnerObject(b), normal, velocity1, velocity2, first, _points.Count - first);
        if (replacing >= 0)
        {
            _began[replacing] = begin;
            return;
        }
        _beganThisStep[pair] = _began.Count;
        _began.Add(begin);
    }

    /// <summary>The rigid body's object when it is not the collider's own (a compound's child collider).</summary>
    private static SceneObject? OwnerObject(Collider c) =>
        c.Body?.Owner is { } owner && !ReferenceEquals(owner.SceneObject, c.SceneObject) ? owner.SceneObject : null;

    private static ref ContactData.Contact Contact(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    private static Vector3 PointVelocity(RigidBody body, Vector3 point)
    {
        if (body.MotionType == MotionType.Static) return Vector3.Zero;
        JVector r = point - (Vector3)body.Position;
        return body.Velocity + JVector.Cross(body.AngularVelocity, r);
    }

    /// <summary>Raises the contact-begin notifications collected in the last step, on both objects of each pair.</summary>
    public void Dispatch()
    {
        _beganThisStep.Clear();
        if (_began.Count == 0) return;
        _dispatching.AddRange(_began);
        _began.Clear();
        _dispatching.Sort(ByPair);
        try
        {
            foreach (var e in _dispatching)
            {
                // Seen from a, the other (b) lies along the Jitter normal, so a's normal is its reverse.
                Notify(e.A, e.OwnerA, e.B, e.VelocityB - e.VelocityA, e, -1f);
                Notify(e.B, e.OwnerB, e.A, e.VelocityA - e.VelocityB, e, 1f);
            }
        }
        finally
        {
            _dispatching.Clear();
            _points.Clear();
        }
    }

    private void Notify(Collider self, SceneObject? ownerObject, Collider other, Vector3 relativeVelocity, in ContactBegin e, float normalSign)
    {
        var points = CollectionsMarshal.AsSpan(_points).Slice(e.FirstPoint, e.PointCount);
        var collision = new Collision(other, relativeVelocity, points, normalSign);
        PhysicsNotifications.RaiseCollisionEnter(self.SceneObject, collision);
        if (ownerObject is not null) PhysicsNotifications.RaiseCollisionEnter(ownerObject, collision);
    }

    /// <summary>A body left the world: its contact records go at the end of this step, not only at the next sweep.</summary>
    public void ForgetStaleSoon() => _staleSweepCountdown = 1;

    /// <summary>Jitter reports no contact end for removed bodies; drop records of colliders that left the world now and then.</summary>
    public void ForgetStale()
    {
        if (--_staleSweepCountdown > 0) return;
        _staleSweepCountdown = 256;
        foreach (var (key, touch) in _touching)
            if (touch.A.Body is null || touch.B.Body is null || PairKey(touch.A, touch.B) != key) _stale.Add(key);
        foreach (var key in _stale) _touching.Remove(key);
        _stale.Clear();
    }

    private readonly record struct Touch(int ShapePairs, Collider A, Collider B);

    private readonly record struct ContactBegin(long Pair, (ulong Low, ulong High) Shapes, Collider A, Collider B, SceneObject? OwnerA, SceneObject? OwnerB, Vector3 Normal, Vector3 VelocityA, Vector3 VelocityB,
        int FirstPoint, int PointCount);
}
