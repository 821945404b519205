/*
 * Checks the order in which overlaps and casts report colliders. ScrambledRow builds the row and
 * returns the creation order as names, against which the answers are compared. All and Capped send
 * the same shapes through the allocating and the buffer-filling queries, so a capped answer must
 * be the start of the full one. The queries are static calls that take no scene, so the scene has
 * to stay alive until they are done.
 */
using System.Numerics;
using FuseCity.Engine.Physics;
using PhysicsQuery = FuseCity.Engine.Physics.Physics;

namespace FuseCity.Engine.Tests.Physics;

/// <summary>
/// Query answers never follow the broad phase's tree order (it differs between processes): overlaps list colliders
/// in creation order, a capped buffer keeps the first created, casts break distance ties by creation.
/// The fixture places 1 m cubes in a row along x, created in a scrambled order, so tree order and creation order differ.
/// </summary>
public class QueryOrderTests
{
    /// <summary>
    /// Holds each slot from 0 to 13 once. At 1.5 m apart the 1 m cubes leave gaps of half a metre.
    /// </summary>
    private static readonly int[] ScrambledSlots = [7, 2, 11, 0, 9, 4, 13, 1, 6, 12, 3, 10, 5, 8];

    /// <summary>
    /// The caller owns the returned scene and must dispose it.
    /// </summary>
    private static (PhysicsScene Scene, List<string> CreationOrder) ScrambledRow()
    {
        var scene = new PhysicsScene();
        var names = new List<string>();
        foreach (var slot in ScrambledSlots)
        {
            var name = $"S{slot}";
            scene.StaticBox(name, new Vector3(slot * 1.5f, 0, 0), Vector3.One);
            names.Add(name);
        }
        return (scene, names);
    }

    public enum Overlap { Sphere, Box, Capsule }

    /// <summary>
    /// Half of the last cube's x: 13 · 1.5 / 2 = 9.75. Static fields are initialized in text order,
    /// so this must stay below ScrambledSlots, which would still be null otherwise.
    /// </summary>
    private static readonly Vector3 Middle = new(ScrambledSlots.Max() * 0.75f, 0, 0);

    /// <summary>
    /// Each shape has to touch the whole row, which runs from x = -0.5 to 20. The capsule's core
    /// alone covers 0 to 20.
    /// </summary>
    private static Collider[] All(Overlap kind) => kind switch
    {
        Overlap.Sphere => PhysicsQuery.OverlapSphere(Middle, 20f),
        Overlap.Box => PhysicsQuery.OverlapBox(Middle, new Vector3(20f, 1f, 1f), Quaternion.Identity),
        _ => PhysicsQuery.OverlapCapsule(Vector3.Zero, new Vector3(20f, 0, 0), 0.4f),
    };

    private static int Capped(Overlap kind, Collider[] buffer) => kind switch
    {
        Overlap.Sphere => PhysicsQuery.OverlapSphereNonAlloc(Middle, 20f, buffer),
        Overlap.Box => PhysicsQuery.OverlapBoxNonAlloc(Middle, new Vector3(20f, 1f, 1f), buffer, Quaternion.Identity),
        _ => PhysicsQuery.OverlapCapsuleNonAlloc(Vector3.Zero, new Vector3(20f, 0, 0), 0.4f, buffer),
    };

    [Theory]
    [InlineData(Overlap.Sphere)]
    [InlineData(Overlap.Box)]
    [InlineData(Overlap.Capsule)]
    public void Overlaps_list_colliders_in_creation_order_and_a_small_buffer_keeps_the_first_created(Overlap kind)
    {
        var (scene, creationOrder) = ScrambledRow();
        // This declares a real variable called _, not a discard, so the scene is disposed when the
        // test ends.
        using var _ = scene;

        Assert.Equal(creationOrder, All(kind).Select(c => c.SceneObject.Name));
        var buffer = new Collider[4];
        Assert.Equal(4, Capped(kind, buffer));
        Assert.Equal(creationOrder.Take(4), buffer.Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void Colliders_a_box_cast_starts_inside_come_in_creation_order_before_the_ones_it_reaches()
    {
        var (scene, creationOrder) = ScrambledRow();
        using var _ = scene;
        var hits = new RaycastHit[ScrambledSlots.Length];

        // The half extent of 20 m already covers all the cubes at the start, so distance cannot
        // tell them apart and only the creation order can.
        var n = PhysicsQuery.BoxCastNonAlloc(Middle, new Vector3(20f, 1f, 1f), Vector3.UnitZ, hits, Quaternion.Identity, 5f);

        Assert.Equal(creationOrder, hits.Take(n).Select(h => h.Collider!.SceneObject.Name));
    }

    public enum Cast { Ray, Sphere }

    [Theory]
    [InlineData(Cast.Ray)]
    [InlineData(Cast.Sphere)]
    public void Of_two_colliders_at_the_same_distance_a_cast_reports_the_first_created(Cast kind)
    {
        using var scene = new PhysicsScene();
        // All six boxes fill the same space, so the ray meets each face at 4.5 m and the sphere at
        // 4.3 m.
        for (var i = 0; i < 6; i++) scene.StaticBox($"Twin{i}", new Vector3(5, 0, 0), Vector3.One);

        var origin = new Vector3(0, 0.1f, 0);
        // A miss yields a default hit with no collider, so the assert below fails on a null name
        // instead of throwing.
        var hit = kind == Cast.Ray
            ? PhysicsQuery.Raycast(origin, Vector3.UnitX, out var h, 50f) ? h : default
            : PhysicsQuery.SphereCast(origin, 0.2f, Vector3.UnitX, out var s, 50f) ? s : default;

        Assert.Equal("Twin0", hit.Collider?.SceneObject.Name);
    }
}
