using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FuseCity.Engine.Physics;

/// <summary>
/// Ray casts, sweeps and overlap tests against the world, filtered by layer mask and trigger rule. The filter
/// delegates and buffers are made once, so a query allocates nothing. Main thread only.
/// Jitter walks its bounding-volume tree in an order that differs from process to process, so no result is taken in
/// tree order: casts keep the nearest hit (ties to the collider created first), sweeps list hits by distance, then
/// creation, and overlaps list colliders in creation order. A capped buffer then always holds the same colliders.
/// </summary>
internal sealed class PhysicsQueries
{
    private const float Unlimited = 1e7f;

    private readonly PhysicsWorld _world;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepClosestPost;
    private readonly DynamicTree.SweepCastFilterPost _sweepCollectPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    /// <summary>The ray walk's stack of tree nodes, a plain array that grows: it is pushed and popped thousands of times a frame.</summary>
    private int[] _rayNodes = new int[64];
    private readonly List<RaycastHit> _sweepHits = new();
    private readonly List<Collider> _overlapping = new();
    private static readonly Comparison<RaycastHit> ByDistanceThenCreation = CompareHits;
    private static readonly Comparison<Collider> ByCreation = static (a, b) => a.InstanceId.CompareTo(b.InstanceId);
    private RaycastHit _nearest;
    private bool _hasNearest;
    private int _mask;
    private bool _hitTriggers;
    private int _stamp;
    private Vector3 _sweepDirection;
    private Vector3 _castOrigin;

    public PhysicsQueries(PhysicsWorld world)
    {
        _world = world;
        _sweepPre = Accepts;
        _sweepClosestPost = KeepNearestSweepHit;
        _sweepCollectPost = CollectSweepHit;
    }

    private DynamicTree Tree => _world.Jitter.DynamicTree;

    private void Begin(int layerMask, QueryTriggerInteraction triggers)
    {
        _world.Synchronize();
        _mask = layerMask;
        _hitTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => _world.QueriesHitTriggers,
        };
    }

    private bool Accepts(IDynamicTreeProxy proxy) => ColliderOf(proxy) is { } c && Accepts(c);

    /// <summary>A collider destroyed this frame is gone for queries at once, though its body leaves at the end of the frame.</summary>
    private bool Accepts(Collider c) =>
        (_mask & (1 << c.SceneObject.Layer)) != 0 && (_hitTriggers || !c.IsTrigger) && !c.IsDestroyed;

    private static Collider? ColliderOf(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && shape.RigidBody?.Tag is PhysicsBody body ? body.ColliderOf(shape) : null;

    // ---------------- rays and sweeps ----------------

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!TryNormalize(direction, out var dir) || !(maxDistance > 0f)) return false;
        Begin(layerMask, triggers);
        _hasNearest = false;
        _sweepDirection = dir;
        _castOrigin = origin;
        WalkRay(origin, dir, Limit(maxDistance));
        hit = _nearest;
        _nearest = default;
        return _hasNearest;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!TryNormalize(direction, out var dir) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        Begin(layerMask, triggers);
        _hasNearest = false;
        JVector position = origin;
        JVector sweep = dir;
        Tree.SweepCastSphere(radius, position, sweep, Limit(maxDistance), _sweepPre, _sweepClosestPost,
            out _, out _, out _, out _, out _);
        hit = _nearest;
        _nearest = default;
        return _hasNearest;
    }

    /// <summary>
    /// Walks the tree along the ray, nearest branch first, and keeps the nearest hit. A branch whose box the ray enters
    /// beyond the nearest hit so far cannot hold a nearer one and is left; one entered at exactly that distance is still
    /// walked, and a hit at the same distance is weighed by <see cref="CompareHits"/>, so the answer is the same whatever
    /// the tree's shape. A ray starting inside a shape does not hit it.
    /// </summary>
    private void WalkRay(JVector origin, JVector direction, float maxDistance)
    {
        var tree = Tree;
        if (tree.Root == DynamicTree.NullNode) return;
        var nodes = tree.Nodes;
        var reach = maxDistance;
        var stack = _rayNodes;
        var count = 0;
        stack[count++] = tree.Root;
        while (count > 0)
        {
            ref readonly var node = ref nodes[stack[--count]];
            if (node.IsLeaf)
            {
                if (node.Proxy is IRayCastable castable && castable.RayCast(origin, direction, out var normal, out var lambda) &&
                    lambda <= reach && !(lambda <= 0f && normal == JVector.Zero) && ColliderOf(node.Proxy) is { } collider && Accepts(collider))
                {
                    Offer(new RaycastHit(_castOrigin + _sweepDirection * lambda, normal, lambda, collider));
                    reach = _nearest.Distance;
                }
                continue;
            }
            var leftHit = nodes[node.Left].ExpandedBox.RayIntersect(origin, direction, out var leftEnter) && leftEnter <= reach;
            var rightHit = nodes[node.Right].ExpandedBox.RayIntersect(origin, direction, out var rightEnter) && rightEnter <= reach;
            if (count + 2 > stack.Length)
            {
                Array.Resize(ref _rayNodes, stack.Length * 2);
                stack = _rayNodes;
            }
            if (leftHit && rightHit)
            {
                var (near, far) = leftEnter < rightEnter ? (node.Left, node.Right) : (node.Right, node.Left);
                stack[count++] = far;
                stack[count++] = near;
            }
            else if (leftHit) stack[count++] = node.Left;
            else if (rightHit) stack[count++] = node.Right;
        }
    }

    private bool KeepNearestSweepHit(DynamicTree.SweepCastResult result)
    {
        if (!(result.Lambda > 0f)) return false;
        Offer(new RaycastHit(result.PointB, -(Vector3)result.Normal, result.Lambda, ColliderOf(result.Entity!)!));
        return false;
    }

    private void Offer(in RaycastHit hit)
    {
        if (_hasNearest && CompareHits(hit, _nearest) >= 0) return;
        _nearest = hit;
        _hasNearest = true;
    }

    /// <summary>Nearest first; at equal distance the collider created first, then the lower point (one mesh, two triangles).</summary>
    private static int CompareHits(RaycastHit a, RaycastHit b)
    {
        var order = a.Distance.CompareTo(b.Distance);
        if (order != 0) return order;
        order = a.Collider!.InstanceId.CompareTo(b.Collider!.InstanceId);
        if (order != 0) return order;
        order = a.Point.X.CompareTo(b.Point.X);
        if (order != 0) return order;
        order = a.Point.Y.CompareTo(b.Point.Y);
        if (order != 0) return order;
        order = a.Point.Z.CompareTo(b.Point.Z);
        if (order != 0) return order;
        order = a.Normal.X.CompareTo(b.Normal.X);
        if (order != 0) return order;
        order = a.Normal.Y.CompareTo(b.Normal.Y);
        return order != 0 ? order : a.Normal.Z.CompareTo(b.Normal.Z);
    }

    /// <summary>All colliders a box meets along its sweep, nearest first, into <paramref name="results"/>. Colliders the box
    /// overlaps at the start are reported at distance 0 with the normal against the sweep.</summary>
    public int BoxCast(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results, Quaternion orientation,
        float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (results.Length == 0 || !TryNormalize(direction, out var dir) || !(maxDistance > 0f)) return 0;
        Begin(layerMask, triggers);
        _sweepHits.Clear();
        _sweepDirection = dir;
        JVector half = Vector3.Abs(halfExtents);
        JQuaternion rotation = Quaternion.Normalize(orientation);
        JVector position = center;
        JVector sweep = dir;
        Tree.SweepCastBox(half, rotation, position, sweep, Limit(maxDistance), _sweepPre, _sweepCollectPost,
            out _, out _, out _, out _, out _);
        _sweepHits.Sort(ByDistanceThenCreation);
        var count = 0;
        _stamp++;
        foreach (var h in _sweepHits)
        {
            if (count == results.Length) break;
            if (h.Collider!.QueryStamp == _stamp) continue; // a mesh is one collider however many triangles the box meets
            h.Collider.QueryStamp = _stamp;
            results[count++] = h;
        }
        _sweepHits.Clear();
        return count;
    }

    private bool CollectSweepHit(DynamicTree.SweepCastResult result)
    {
        var collider = ColliderOf(result.Entity!)!;
        _sweepHits.Add(result.Lambda > 0f
            ? new RaycastHit(result.PointB, -(Vector3)result.Normal, result.Lambda, collider)
            : new RaycastHit(Vector3.Zero, -_sweepDirection, 0f, collider));
        return false; // keep sweeping: every hit is wanted
    }

    // ---------------- overlaps ----------------

    public int OverlapSphere(Vector3 center, float radius, Span<Collider> results, int layerMask, QueryTriggerInteraction triggers, List<Collider>? all = null)
    {
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 0f));
        var extent = new Vector3(MathF.Max(radius, 0f));
        return Overlap(ref sphere, JQuaternion.Identity, center, Bounds.FromMinMax(center - extent, center + extent), results, layerMask,
            triggers, all, sphereRadius: MathF.Max(radius, 0f));
    }

    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, Span<Collider> results, int layerMask,
        QueryTriggerInteraction triggers, List<Collider>? all = null)
    {
        var half = Vector3.Abs(halfExtents);
        var box = SupportPrimitives.CreateBox(half);
        orientation = Quaternion.Normalize(orientation);
        var extent = RotatedExtent(half, orientation);
        return Overlap(ref box, orientation, center, Bounds.FromMinMax(center - extent, center + extent), results, layerMask, triggers, all);
    }

    public int OverlapCapsule(Vector3 point0, Vector3 point1, float radius, Span<Collider> results, int layerMask,
        QueryTriggerInteraction triggers, List<Collider>? all = null)
    {
        radius = MathF.Max(radius, 0f);
        var axis = point1 - point0;
        var length = axis.Length();
        var rotation = length > 1e-6f ? FromTo(Vector3.UnitY, axis / length) : Quaternion.Identity;
        var capsule = SupportPrimitives.CreateCapsule(radius, length * 0.5f);
        var r = new Vector3(radius);
        var bounds = Bounds.FromMinMax(Vector3.Min(point0, point1) - r, Vector3.Max(point0, point1) + r);
        return Overlap(ref capsule, rotation, (point0 + point1) * 0.5f, bounds, results, layerMask, triggers, all);
    }

    /// <param name="sphereRadius">For a sphere query: candidates whose box lies wholly outside the sphere are dropped before the exact test.</param>
    private int Overlap<T>(ref T support, JQuaternion orientation, JVector position, Bounds bounds, Span<Collider> results,
        int layerMask, QueryTriggerInteraction triggers, List<Collider>? all, float sphereRadius = -1f) where T : ISupportMappable
    {
        Begin(layerMask, triggers);
        _candidates.Clear();
        _overlapping.Clear();
        var box = new JBoundingBox(bounds.Min, bounds.Max);
        Tree.Query(_candidates, box);
        _stamp++;
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape shape || ColliderOf(proxy) is not { } collider) continue;
            if (collider.QueryStamp == _stamp || !Accepts(collider)) continue;
            if (sphereRadius >= 0f && !SphereTouchesBox(position, sphereRadius, shape.WorldBoundingBox)) continue;
            var body = shape.RigidBody!;
            var shapeOrientation = body.Orientation;
            var shapePosition = body.Position;
            if (!NarrowPhase.Overlap(support, shape, orientation, shapeOrientation, position, shapePosition)) continue;
            collider.QueryStamp = _stamp;
            _overlapping.Add(collider);
        }
        _candidates.Clear();
        _overlapping.Sort(ByCreation);
        var count = all is null ? Math.Min(_overlapping.Count, results.Length) : _overlapping.Count;
        if (all is not null) all.AddRange(_overlapping);
        else
            for (var i = 0; i < count; i++) results[i] = _overlapping[i];
        _overlapping.Clear();
        return count;
    }

    // ---------------- helpers ----------------

    private static bool SphereTouchesBox(Vector3 centre, float radius, in JBoundingBox box)
    {
        var nearest = Vector3.Clamp(centre, box.Min, box.Max);
        return Vector3.DistanceSquared(nearest, centre) <= radius * radius;
    }

    private static float Limit(float maxDistance) => float.IsFinite(maxDistance) ? MathF.Min(maxDistance, Unlimited) : Unlimited;

    private static bool TryNormalize(Vector3 v, out Vector3 unit)
    {
        var length = v.Length();
        unit = length > 1e-9f && float.IsFinite(length) ? v / length : default;
        return length > 1e-9f && float.IsFinite(length);
    }

    private static Vector3 RotatedExtent(Vector3 half, Quaternion rotation)
    {
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        return new Vector3(
            MathF.Abs(m.M11) * half.X + MathF.Abs(m.M21) * half.Y + MathF.Abs(m.M31) * half.Z,
            MathF.Abs(m.M12) * half.X + MathF.Abs(m.M22) * half.Y + MathF.Abs(m.M32) * half.Z,
            MathF.Abs(m.M13) * half.X + MathF.Abs(m.M23) * half.Y + MathF.Abs(m.M33) * half.Z);
    }

    private static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var d = Vector3.Dot(from, to);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(from, to));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(d));
    }
}
