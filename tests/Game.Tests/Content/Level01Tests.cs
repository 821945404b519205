/*
 * Loads the shipped first level afresh for each test and checks it from several sides: its
 * contents and wiring, the camera's view, the ground, its stillness before a charge, its blast
 * chains and its score targets. LoadLevel supplies the running world, and PlacedObjects narrows
 * the destructibles to those that are not vehicles. Sight lines come from OpeningView and blast
 * ranges from BlastReach, so the camera and chain tests depend on those helpers. Most limits are
 * ranges or ratios, which leaves room to adjust the level.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Input;
using FuseCity.Game.Level;
using FuseCity.Game.Models.Ground;
using Bounds = FuseCity.Engine.Physics.Bounds;

namespace FuseCity.Game.Tests.Content;

/// <summary>The first city level as it is shipped: what it holds, that it stands still until blown up, that its chains connect.</summary>
public sealed class Level01Tests
{
    /// <summary>
    /// Horizontal distance from the origin within which props and trees count as standing in the
    /// streets.
    /// </summary>
    private const float CityQuarterRadius = 18f;

    [Fact]
    public void The_quarter_holds_its_buildings_explosive_props_and_machines()
    {
        using var world = LoadLevel();
        var all = world.Runtime.FindAll<Destructable>();
        Assert.InRange(all.Count(d => d.itemType == Destructable.ItemType.Building), 25, 40);
        Assert.InRange(all.Count(d => d.itemType == Destructable.ItemType.Explosive), 6, 10);
        Assert.InRange(all.Count(d => d.itemType == Destructable.ItemType.Machine), 2, 5);
        // These component checks run over the unfiltered list, so they apply to vehicles present
        // at this point as well as to the three types counted above.
        Assert.All(all, d => Assert.NotNull(d.GetComponent<Renderer>()));
        Assert.All(all, d => Assert.NotNull(d.GetComponent<Collider>()));
        Assert.All(all, d => Assert.NotNull(d.GetComponent<FuseCity.Engine.Navigation.NavMeshObstacle>()));
    }

    [Fact]
    public void The_level_controller_input_and_looks_are_set_up()
    {
        using var world = LoadLevel();
        var level = Assert.Single(world.Runtime.FindAll<LevelManager>());
        Assert.True(level.levelTargetScore > 0);
        Assert.Equal(4, level.targets.Length);
        Assert.Equal(2, level.dynamites);
        Assert.NotNull(level.poolManager);
        Assert.All(new[] { level.startSound, level.finishSound, level.tickSound }, s => Assert.NotNull(s?.Clip));
        var touch = Assert.Single(world.Runtime.FindAll<TouchControl>());
        // Compares references: the touch control must point at the very level manager found in the
        // scene, not at an equal one.
        Assert.Same(level, touch.menuManager);
        Assert.Equal("Charge", touch.explosiveTemplate.Name);
        var looks = Assert.Single(world.Runtime.FindAll<MaterialManager>());
        Assert.Equal(new[] { "Highlight", "Charred", "WhiteHot" }, new[] { looks.engageMaterial!.Name, looks.explodedMaterial!.Name, looks.mpnsterEngageMaterial!.Name });
        Assert.NotNull(PoolManager.me);
        Assert.Single(world.Runtime.FindAll<DirectionalLight>());
    }

    [Fact]
    public void The_camera_orbits_the_city_centre_twenty_metres_out_and_half_that_above_its_base_height()
    {
        using var world = LoadLevel();
        var rotator = Assert.Single(world.Runtime.FindAll<CameraRotator>());
        Assert.Equal(Vector3.Zero, rotator.lookPoint!.Position);
        Assert.True(rotator.minHeight > 0, "the base height lifts the closest zoom off the street");
        var camera = rotator.Transform.Position;
        // Measures across the ground plane only, using X and Z; height is checked separately, as
        // the base height plus half of the 20 m radius.
        Assert.Equal(20f, new Vector2(camera.X, camera.Z).Length(), 0.01f);
        Assert.Equal(rotator.minHeight + 10f, camera.Y, 0.01f);
        Assert.True(rotator.Transform.Forward.Y < 0, "the camera looks down on the city");
    }

    [Fact]
    public void From_every_start_angle_the_camera_sees_its_raised_look_point_past_every_building()
    {
        using var world = LoadLevel();
        var rotator = world.Runtime.FindFirst<CameraRotator>()!;
        var startRadius = rotator.radius;
        var blocked = new List<string>();
        for (var angle = 0; angle < 360; angle++)
        {
            var (from, to) = OpeningView.SightLine(world, rotator, angle, startRadius);
            // The ray's length is capped at the look point, so a building behind it does not count
            // as blocking the view.
            if (Physics.Raycast(from, to - from, out var hit, Vector3.Distance(from, to)))
                blocked.Add($"{angle} degrees: {hit.Collider!.SceneObject.Name}");
        }
        // Blocked angles are gathered first and asserted once, so a failure shows the blocked
        // angles together with the objects in the way.
        Assert.Empty(blocked);
    }

    [Fact]
    public void At_the_closest_zoom_the_camera_stays_well_above_the_street_props_and_trees()
    {
        using var world = LoadLevel();
        var rotator = world.Runtime.FindFirst<CameraRotator>()!;
        // Buildings are left out because the camera is only required to clear what stands lower in
        // the streets; trees are added separately, through their own model component.
        var inTheStreets = world.Runtime.FindAll<Destructable>().Where(d => d.itemType != Destructable.ItemType.Building).Select(d => d.SceneObject)
            .Concat(world.Runtime.FindAll<TreeModel>().Select(t => t.SceneObject))
            .Where(o => new Vector2(o.Transform.Position.X, o.Transform.Position.Z).Length() < CityQuarterRadius);
        // Max throws on an empty sequence, so the test also fails if no prop or tree with a
        // renderer lies inside the radius.
        var tallest = inTheStreets.SelectMany(o => o.GetComponents<Renderer>()).Max(r => r.WorldBounds.Max.Y);
        // Tries a full circle at radius 5 and keeps the lowest camera height, so the 2 m margin
        // below holds at each whole degree.
        var lowest = Enumerable.Range(0, 360).Min(angle => OpeningView.SightLine(world, rotator, angle, radius: 5f).From.Y);
        Assert.True(lowest > tallest + 2f, $"at the closest zoom the camera stands {lowest:0.0} m up, the tallest street prop reaches {tallest:0.0} m");
    }
    [Fact]
    public void Streets_and_pavements_are_static_ground_under_every_object()
    {
        using var world = LoadLevel();
        foreach (var d in PlacedObjects(world))
        {
            var p = d.Transform.Position;
            // Probes with a tiny box centred 5 cm below the object's position, so it looks for
            // ground under that point rather than at it.
            var under = Physics.OverlapBox(p - Vector3.UnitY * 0.05f, new Vector3(0.02f));
            // A collider with no attached rigidbody counts as static ground; touching another
            // movable object is not enough.
            Assert.True(under.Any(c => c.AttachedRigidbody is null), $"{d.SceneObject.Name} stands on no ground");
        }
    }

    [Fact]
    public void Nothing_but_the_traffic_moves_or_breaks_before_a_charge_goes_off()
    {
        using var world = LoadLevel();
        var all = PlacedObjects(world);
        // Records positions by value before time runs, so the later comparison is against the
        // starting layout; drift under 5 cm is tolerated.
        var start = all.ToDictionary(d => d, d => d.Transform.Position);
        world.Runner.RunSeconds(4f);
        Assert.All(all, d => Assert.True(Vector3.Distance(start[d], d.Transform.Position) < 0.05f, $"{d.SceneObject.Name} moved"));
        Assert.All(all, d => Assert.False(d.exploded, $"{d.SceneObject.Name} broke"));
        Assert.Equal(0f, world.Runtime.FindFirst<LevelManager>()!.score);
    }

    [Fact]
    public void Every_explosive_prop_reaches_something_and_a_good_pick_sets_off_a_chain()
    {
        using var world = LoadLevel();
        var all = PlacedObjects(world);
        var explosives = all.Where(d => d.explosive).ToList();
        // The object itself is excluded, otherwise an explosive that reaches nothing else could
        // pass by reaching itself.
        foreach (var e in explosives)
            Assert.Contains(all, d => d != e && BlastReach.Reaches(e, d));
        // The longest run of explosives that set each other off, starting from any one of them.
        var longest = explosives.Max(first => BlastReach.ChainFrom(first, explosives).Count);
        Assert.True(longest >= 3, $"the longest chain of explosives is {longest}");
    }

    [Fact]
    public void The_last_target_is_within_what_the_whole_city_is_worth()
    {
        using var world = LoadLevel();
        var level = world.Runtime.FindFirst<LevelManager>()!;
        // Values the city at five points per unit of mass, summed over the destructibles found,
        // without the vehicle filter.
        var worth = world.Runtime.FindAll<Destructable>().Sum(d => d.rigid.Mass * 5f);
        // The last multiplier is applied to twice the level's target score. For a city worth
        // 10000, this must stay below 9500 while the target score exceeds 4000, so the last
        // multiplier has to be under 9500 / 8000, about 1.19.
        var lastTarget = level.levelTargetScore * level.targets[^1] * 2f;
        Assert.True(lastTarget < worth * 0.95f, $"the last target {lastTarget} against a city worth {worth}");
        Assert.True(level.levelTargetScore > worth * 0.4f, "one lucky charge should not pass the level");
    }

    /// <summary>What the designer placed in the quarter: every destructible object but the vehicles driving through.</summary>
    private static List<Destructable> PlacedObjects(ContentWorld world) =>
        world.Runtime.FindAll<Destructable>().Where(d => d.itemType != Destructable.ItemType.Vehicle).ToList();

    /// <summary>
    /// The caller owns the returned world and must dispose it. Two frames have already run, so
    /// tests see the level after its first updates rather than as just loaded.
    /// </summary>
    private static ContentWorld LoadLevel()
    {
        var world = new ContentWorld();
        SceneManager.LoadScene("Level01");
        world.Runner.RunFrames(2);
        return world;
    }
}
