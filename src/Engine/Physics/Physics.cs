using System.Numerics;

namespace FuseCity.Engine.Physics;

/// <summary>
/// Physics queries and settings of the current runtime's world for game code. Every query takes a layer mask
/// (bit n = layer n) and a trigger rule, and none allocates except the array-returning overlaps.
/// </summary>
public static class Physics
{
    /// <summary>
    /// All 32 bits set (-1 as an int), so no layer is filtered out. A mask for layer 3 alone would
    /// be 1 &lt;&lt; 3 = 8, and a LayerMask converts to this form implicitly.
    /// </summary>
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    /// <summary>The world of the runtime last asked about, kept so a query does not search the runtime's systems;
    /// a runtime never drops a system, so the pair stays true.</summary>
    private static (EngineRuntime Runtime, PhysicsWorld World)? _last;

    private static PhysicsWorld World
    {
        get
        {
            var runtime = EngineRuntime.Current;
            if (_last is { } last && ReferenceEquals(last.Runtime, runtime)) return last.World;
            var world = runtime.GetSystem<PhysicsWorld>();
            _last = (runtime, world);
            return world;
        }
    }

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> see trigger volumes (default true).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>
    /// Takes layer numbers, not masks: pass 3 for layer 3, not 8. Passing false for ignore turns
    /// the pair's collisions back on.
    /// </summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);

    // ---------------- rays ----------------

    /// <summary>The closest collider along the ray within <paramref name="maxDistance"/>; colliders the ray starts inside are not hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Runs the same query as the overload above and drops the hit details. The third argument is
    /// the distance: an int mask passed there converts silently to float, so a mask of 256 would
    /// become a range of 256 over all layers. Name layerMask when leaving the distance out.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The first collider a sphere meets moving along the ray; colliders it overlaps at the start are not hit.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Colliders met by an oriented box moving along <paramref name="direction"/>, nearest first, up to the buffer's
    /// length (further ones are dropped); returns how many were written.</summary>
    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results,
        Quaternion orientation, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.BoxCast(center, halfExtents, direction, results, orientation, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// A separate overload because a default Quaternion is all zeros, not the identity, and so
    /// can't serve as an optional orientation. It searches all layers with no distance limit.
    /// </summary>
    public static int BoxCastNonAlloc(Vector3 center, Vector3 halfExtents, Vector3 direction, RaycastHit[] results) =>
        BoxCastNonAlloc(center, halfExtents, direction, results, Quaternion.Identity);

    // ---------------- overlaps ----------------

    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var all = new List<Collider>();
        // The empty span has no room for results, so the list is what gathers them, with no fixed
        // limit. The returned count is not needed.
        World.Queries.OverlapSphere(position, radius, Span<Collider>.Empty, layerMask, queryTriggerInteraction, all);
        return all.ToArray();
    }

    /// <summary>
    /// Nothing here clears the buffer, so entries past the returned count can be left over from an
    /// earlier call. Read only up to that count.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapSphere(position, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Half extents run from the centre to each face: (1, 2, 3) describes a box of 2 by 4 by 6.
    /// </summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var all = new List<Collider>();
        World.Queries.OverlapBox(center, halfExtents, orientation, Span<Collider>.Empty, layerMask, queryTriggerInteraction, all);
        return all.ToArray();
    }

    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents) => OverlapBox(center, halfExtents, Quaternion.Identity);

    /// <summary>
    /// The buffer comes before the orientation here but after it in the world's query, so keep the
    /// swap when editing.
    /// </summary>
    public static int OverlapBoxNonAlloc(Vector3 center, Vector3 halfExtents, Collider[] results, Quaternion orientation,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapBox(center, halfExtents, orientation, results, layerMask, queryTriggerInteraction);

    /// <summary>Colliders touching the capsule whose cap centres are <paramref name="point0"/> and <paramref name="point1"/>.</summary>
    public static Collider[] OverlapCapsule(Vector3 point0, Vector3 point1, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        var all = new List<Collider>();
        World.Queries.OverlapCapsule(point0, point1, radius, Span<Collider>.Empty, layerMask, queryTriggerInteraction, all);
        return all.ToArray();
    }

    /// <summary>
    /// The radius extends past both points: centres 2 apart with radius 0.5 give a capsule 3 long.
    /// </summary>
    public static int OverlapCapsuleNonAlloc(Vector3 point0, Vector3 point1, float radius, Collider[] results,
        int layerMask = AllLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapCapsule(point0, point1, radius, results, layerMask, queryTriggerInteraction);

    /// <summary>Whether any collider touches the sphere.</summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapSphere(position, radius, World.SingleResult, layerMask, queryTriggerInteraction) > 0 && World.ForgetSingleResult();

    /// <summary>
    /// The &amp;&amp; calls ForgetSingleResult only after a hit, and its return value becomes the
    /// answer, so it must return true or touches would go unreported.
    /// </summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapBox(center, halfExtents, orientation, World.SingleResult, layerMask, queryTriggerInteraction) > 0 && World.ForgetSingleResult();

    public static bool CheckCapsule(Vector3 start, Vector3 end, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Queries.OverlapCapsule(start, end, radius, World.SingleResult, layerMask, queryTriggerInteraction) > 0 && World.ForgetSingleResult();
}
