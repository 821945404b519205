/*
 * Checks which colliders rays, casts, overlaps and checks find, and what a hit reports. Most tests
 * build the scene with Row and query it straight away without a step, so creating, disabling or
 * destroying a collider has to take effect at once. The large theory sends each case through Run,
 * which turns any query's answer into a string of names. The remaining tests pin down hit points,
 * distances, buffer limits and rotation with numbers taken from the cubes' faces.
 */
using System.Numerics;
using FuseCity.Engine.Physics;
using PhysicsQuery = FuseCity.Engine.Physics.Physics;

namespace FuseCity.Engine.Tests.Physics;

/// <summary>
/// Along +x from the origin: a trigger volume T (x = 3, layer 0), a box A (x = 6, layer 0) and a box B (x = 9, layer 3),
/// all 1 m cubes centred at y = 0.
/// </summary>
public class QueryTests
{
    private const int Layer0 = 1;
    /// <summary>
    /// A mask has one bit per layer, so layer 3 is 8, layer 0 is 1 and a mask of 0 matches nothing.
    /// </summary>
    private const int Layer3 = 1 << 3;
    private const int All = ~0;

    private static PhysicsScene Row()
    {
        var scene = new PhysicsScene();
        scene.StaticBox("T", new Vector3(3, 0, 0), Vector3.One, layer: 0, trigger: true);
        scene.StaticBox("A", new Vector3(6, 0, 0), Vector3.One, layer: 0);
        scene.StaticBox("B", new Vector3(9, 0, 0), Vector3.One, layer: 3);
        return scene;
    }

    public enum Query { Ray, Sphere, BoxCast, OverlapSphere, OverlapBox, OverlapCapsule, CheckSphere }

    /// <summary>
    /// Collide and Ignore must win over the global flag, so several rows pair them with the
    /// opposite setting: Collide with false still finds T. UseGlobal follows the flag, which is why
    /// the same ray finds T with true and A with false.
    /// </summary>
    [Theory]
    [InlineData(Query.Ray, Layer0, QueryTriggerInteraction.Ignore, true, "A")]
    [InlineData(Query.Ray, Layer0, QueryTriggerInteraction.Collide, false, "T")]
    [InlineData(Query.Ray, Layer0, QueryTriggerInteraction.UseGlobal, true, "T")]
    [InlineData(Query.Ray, Layer0, QueryTriggerInteraction.UseGlobal, false, "A")]
    [InlineData(Query.Ray, Layer3, QueryTriggerInteraction.Collide, true, "B")]
    [InlineData(Query.Ray, 0, QueryTriggerInteraction.Collide, true, "")]
    [InlineData(Query.Sphere, Layer0, QueryTriggerInteraction.Ignore, true, "A")]
    [InlineData(Query.Sphere, All, QueryTriggerInteraction.UseGlobal, true, "T")]
    [InlineData(Query.Sphere, Layer3, QueryTriggerInteraction.Ignore, true, "B")]
    [InlineData(Query.BoxCast, All, QueryTriggerInteraction.Collide, false, "T A B")]
    [InlineData(Query.BoxCast, All, QueryTriggerInteraction.UseGlobal, false, "A B")]
    [InlineData(Query.BoxCast, Layer0, QueryTriggerInteraction.UseGlobal, true, "T A")]
    [InlineData(Query.OverlapSphere, All, QueryTriggerInteraction.Collide, false, "T A B")]
    [InlineData(Query.OverlapSphere, All, QueryTriggerInteraction.Ignore, true, "A B")]
    [InlineData(Query.OverlapSphere, Layer0, QueryTriggerInteraction.UseGlobal, true, "T A")]
    [InlineData(Query.OverlapSphere, Layer3, QueryTriggerInteraction.UseGlobal, true, "B")]
    [InlineData(Query.OverlapBox, All, QueryTriggerInteraction.UseGlobal, true, "T A B")]
    [InlineData(Query.OverlapBox, Layer0, QueryTriggerInteraction.Ignore, true, "A")]
    [InlineData(Query.OverlapCapsule, All, QueryTriggerInteraction.UseGlobal, false, "A B")]
    [InlineData(Query.OverlapCapsule, Layer0, QueryTriggerInteraction.Collide, false, "T A")]
    [InlineData(Query.CheckSphere, Layer3, QueryTriggerInteraction.UseGlobal, true, "B")]
    [InlineData(Query.CheckSphere, 1 << 5, QueryTriggerInteraction.UseGlobal, true, "")]
    public void Queries_see_what_the_layer_mask_and_trigger_rule_allow(Query query, int mask, QueryTriggerInteraction rule,
        bool globalHitsTriggers, string expected)
    {
        using var scene = Row();
        // A static flag that belongs to no scene; only the UseGlobal rows depend on it.
        PhysicsQuery.QueriesHitTriggers = globalHitsTriggers;
        Assert.Equal(expected, Run(query, mask, rule));
    }

    /// <summary>
    /// Single-hit queries give one name, the others a list separated by spaces, and nothing found
    /// gives an empty string.
    /// </summary>
    private static string Run(Query query, int mask, QueryTriggerInteraction rule)
    {
        var origin = Vector3.Zero;
        switch (query)
        {
            case Query.Ray:
                return PhysicsQuery.Raycast(origin, Vector3.UnitX, out var rayHit, 100f, mask, rule) ? rayHit.Collider!.SceneObject.Name : "";
            case Query.Sphere:
                return PhysicsQuery.SphereCast(origin, 0.2f, Vector3.UnitX, out var sphereHit, 100f, mask, rule) ? sphereHit.Collider!.SceneObject.Name : "";
            case Query.BoxCast:
            {
                var hits = new RaycastHit[10];
                var n = PhysicsQuery.BoxCastNonAlloc(origin, new Vector3(0.1f), Vector3.UnitX, hits, Quaternion.Identity, 100f, mask, rule);
                // Only the first n entries are filled. They are not sorted here, so the expected
                // text also checks that the nearest hit comes first.
                return string.Join(" ", hits.Take(n).Select(h => h.Collider!.SceneObject.Name));
            }
            case Query.OverlapSphere:
                // The sphere spans x = 2.8 to 9.2, just enough to reach into T, which ends at 3.5,
                // and B, which starts at 8.5.
                return Names(PhysicsQuery.OverlapSphere(new Vector3(6, 0, 0), 3.2f, mask, rule));
            case Query.OverlapBox:
                return Names(PhysicsQuery.OverlapBox(new Vector3(6, 0, 0), new Vector3(3.2f, 0.2f, 0.2f), Quaternion.Identity, mask, rule));
            case Query.OverlapCapsule:
                // The capsule's core runs from the centre of T to the centre of B, passing through
                // A.
                return Names(PhysicsQuery.OverlapCapsule(new Vector3(3, 0, 0), new Vector3(9, 0, 0), 0.3f, mask, rule));
            default:
            {
                // CheckSphere only answers yes or no, so the sphere is placed on the box the mask
                // asks for, and "B" stands for yes.
                var near = mask == Layer3 ? new Vector3(9, 0, 0) : new Vector3(6, 0, 0);
                return PhysicsQuery.CheckSphere(near, 0.7f, mask, rule) ? "B" : "";
            }
        }
    }

    /// <summary>
    /// Sorts the names into the order T, A, B, so these cases check which colliders are found and
    /// not their order. A name starting with another letter would get index -1 and come first.
    /// </summary>
    private static string Names(IEnumerable<Collider> colliders) =>
        string.Join(" ", colliders.Select(c => c.SceneObject.Name).Order(StringComparer.Ordinal).OrderBy(n => "TAB".IndexOf(n[0])));

    [Fact]
    public void A_ray_hit_reports_point_normal_distance_and_the_body_of_a_compound()
    {
        using var scene = new PhysicsScene();
        var cart = new SceneObject("Cart");
        cart.Transform.Position = new Vector3(5, 0, 0);
        var rb = cart.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var side = cart.CreateChild("Side");
        // The collider sits on the child and the body on the root. The 2 m cube reaches from x = 4
        // to 6.
        side.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);

        // The direction has length 3 on purpose: the distance must still come out as 4 m, not as
        // 4/3 of the direction.
        Assert.True(PhysicsQuery.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX * 3f, out var hit, 50f));
        Assert.Equal(new Vector3(4, 0.5f, 0), hit.Point);
        Assert.Equal(-1f, hit.Normal.X, 1e-4f);
        Assert.Equal(4f, hit.Distance, 1e-4f);
        Assert.Same(side.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Same(rb, hit.Rigidbody);
        // For a collider under a body, the hit names the body's transform, not the child's.
        Assert.Same(cart.Transform, hit.Transform);
        // The face is 4 m away, so a ray of 3.9 m stops short of it.
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 0.5f, 0), Vector3.UnitX, out _, 3.9f));
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_does_not_hit_it()
    {
        using var scene = Row();
        // The ray starts at the centre of A, so the first thing it may report is B.
        Assert.True(PhysicsQuery.Raycast(new Vector3(6, 0, 0), Vector3.UnitX, out var hit, 100f));
        Assert.Equal("B", hit.Collider!.SceneObject.Name);
    }

    [Fact]
    public void A_sphere_cast_reports_where_the_sphere_touches_the_surface()
    {
        using var scene = Row();
        Assert.True(PhysicsQuery.SphereCast(new Vector3(0, 0.6f, 0), 0.2f, Vector3.UnitX, out var hit, 100f, Layer0,
            QueryTriggerInteraction.Ignore));
        // The sphere's lowest band grazes the box's near top edge at (5.5, 0.5).
        Assert.Equal("A", hit.Collider!.SceneObject.Name);
        // The centre passes 0.1 above the edge, so at contact it is √(0.2² - 0.1²) = √0.03 ≈ 0.173
        // short of x = 5.5, a distance of about 5.327.
        Assert.Equal(5.5f - MathF.Sqrt(0.03f), hit.Distance, 0.01f);
        Assert.Equal(5.5f, hit.Point.X, 0.01f);
        Assert.Equal(0.5f, hit.Point.Y, 0.01f);
        // The normal points from the edge to the sphere's centre: (-0.173, 0.1) / 0.2 = (-0.866,
        // 0.5).
        Assert.Equal(-0.866f, hit.Normal.X, 0.02f);
        Assert.Equal(0.5f, hit.Normal.Y, 0.02f);
        Assert.False(PhysicsQuery.Raycast(new Vector3(0, 0.6f, 0), Vector3.UnitX, out _, 100f, Layer0, QueryTriggerInteraction.Ignore),
            "the thin ray passes above the box; only the sphere grazes it");
    }

    [Fact]
    public void A_box_cast_fills_at_most_the_buffer_with_the_nearest_hits()
    {
        using var scene = Row();
        var hits = new RaycastHit[2];
        var n = PhysicsQuery.BoxCastNonAlloc(Vector3.Zero, new Vector3(0.1f), Vector3.UnitX, hits, Quaternion.Identity, 100f, All,
            QueryTriggerInteraction.Collide);
        Assert.Equal(2, n);
        Assert.Equal(["T", "A"], hits.Select(h => h.Collider!.SceneObject.Name));
        // The box's front is 0.1 ahead of its centre, so it meets the faces at 2.5 and 5.5 after
        // 2.4 and 5.4 m.
        Assert.Equal(2.4f, hits[0].Distance, 0.02f);
        Assert.Equal(5.4f, hits[1].Distance, 0.02f);
    }

    [Fact]
    public void Non_allocating_overlaps_fill_the_caller_buffer()
    {
        using var scene = Row();
        var buffer = new Collider[8];
        // Three includes the trigger T, so this count also depends on triggers being hit when no
        // rule is passed.
        Assert.Equal(3, PhysicsQuery.OverlapSphereNonAlloc(new Vector3(6, 0, 0), 3.2f, buffer));
        // The box spans x = 5.9 to 9.1, which meets A and B but stays clear of T.
        Assert.Equal(2, PhysicsQuery.OverlapBoxNonAlloc(new Vector3(7.5f, 0, 0), new Vector3(1.6f, 0.2f, 0.2f), buffer, Quaternion.Identity));
        Assert.Equal(1, PhysicsQuery.OverlapCapsuleNonAlloc(new Vector3(9, -2, 0), new Vector3(9, 2, 0), 0.2f, buffer));
        // The buffer was used before, so finding B in slot 0 shows that each call fills it from
        // the start.
        Assert.Equal("B", buffer[0].SceneObject.Name);
        var small = new Collider[1];
        Assert.Equal(1, PhysicsQuery.OverlapSphereNonAlloc(new Vector3(6, 0, 0), 3.2f, small));
    }

    [Fact]
    public void A_collider_enabled_this_frame_is_seen_by_queries_at_once_and_a_disabled_one_is_not()
    {
        using var scene = new PhysicsScene();
        var wall = scene.StaticBox("Wall", new Vector3(5, 0, 0), Vector3.One);
        Assert.True(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, out _, 10f));
        wall.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(PhysicsQuery.Raycast(Vector3.Zero, Vector3.UnitX, out _, 10f));
    }

    [Fact]
    public void A_collider_destroyed_this_frame_is_no_longer_found()
    {
        using var scene = Row();
        // A radius of 0.6 around A's centre reaches no other box, and Single would throw if it
        // did.
        var a = Engine.Physics.Physics.OverlapSphere(new Vector3(6, 0, 0), 0.6f).Single();
        scene.World.Runtime.Destroy(a.SceneObject);
        Assert.Empty(PhysicsQuery.OverlapSphere(new Vector3(6, 0, 0), 0.6f));
        // A ray from above checks that casts have lost the box as well as overlaps.
        Assert.False(PhysicsQuery.Raycast(new Vector3(6, 3, 0), -Vector3.UnitY, out _, 10f));
    }

    [Fact]
    public void An_oriented_box_overlap_follows_its_rotation()
    {
        using var scene = Row();
        // A quarter turn about z lays the long 2.2 m half extent along x.
        var lying = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        // Lying down, the box covers y = 2.3 to 2.7, far above A's top at 0.5. Upright it reaches
        // down to 0.3 and overlaps A.
        Assert.Empty(PhysicsQuery.OverlapBox(new Vector3(6, 2.5f, 0), new Vector3(0.2f, 2.2f, 0.2f), lying));
        Assert.Single(PhysicsQuery.OverlapBox(new Vector3(6, 2.5f, 0), new Vector3(0.2f, 2.2f, 0.2f), Quaternion.Identity));
    }
}
