/*
 * Checks the shipped third level for a clear opening view, a depot whose explosives reach one
 * another, stable footing and a goal in proportion to the town. Each test loads its own world
 * through LoadLevel, which first resets the static spawn state and the random seed so the starting
 * cars are the same every time. The view and chain checks lean on OpeningView and BlastReach; the
 * others read the destructible objects directly, one of them before and after letting time pass.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Game.Destruction;
using FuseCity.Game.Input;
using FuseCity.Game.Level;
using FuseCity.Game.Traffic;
using Bounds = FuseCity.Engine.Physics.Bounds;

namespace FuseCity.Game.Tests.Content;

/// <summary>The fuel depot town as shipped: its heart in view from every start angle, a depot that chains, a fair goal.</summary>
public sealed class Level03Tests
{
    [Fact]
    public void From_every_start_angle_the_camera_sees_its_raised_look_point_past_every_building()
    {
        using var world = LoadLevel();
        var rotator = world.Runtime.FindFirst<CameraRotator>()!;
        // Failures are collected rather than asserted one by one, so a failing run lists each
        // blocked angle with the building in the way.
        var blocked = new List<string>();
        for (var angle = 0; angle < 360; angle++)
        {
            // SightLine moves the camera and runs a frame for each angle, so the world advances
            // 360 frames during this loop.
            var (from, to) = OpeningView.SightLine(world, rotator, angle, rotator.radius);
            // The ray stops at the look point; a building behind it does not block the view.
            if (Physics.Raycast(from, to - from, out var hit, Vector3.Distance(from, to)))
                blocked.Add($"{angle} degrees: {hit.Collider!.SceneObject.Name}");
        }
        Assert.Empty(blocked);
    }

    [Fact]
    public void The_depot_sets_off_a_long_chain_from_a_single_good_pick()
    {
        using var world = LoadLevel();
        var all = world.Runtime.FindAll<Destructable>();
        var explosives = all.Where(d => d.explosive).ToList();
        var depot = explosives.Where(d => d.SceneObject.Name.StartsWith("Depot", StringComparison.Ordinal)).ToList();
        Assert.True(depot.Count >= 8, $"the depot holds {depot.Count} explosives");
        // Each explosive is tried as the first to go off, and the longest chain found is kept.
        var longest = explosives.Max(first => BlastReach.ChainFrom(first, explosives).Count);
        Assert.True(longest >= 8, $"the longest chain of explosives is {longest}");
    }

    [Fact]
    public void Everything_stands_on_the_ground_and_stays_whole_until_a_charge_goes_off()
    {
        using var world = LoadLevel();
        var all = world.Runtime.FindAll<Destructable>().Where(d => d.itemType is Destructable.ItemType.Building or Destructable.ItemType.Explosive).ToList();
        foreach (var d in all)
        {
            // A tiny box just under the object's origin looks for support. Only a collider without
            // a rigid body counts as ground, so standing on another loose object is not enough.
            var under = Physics.OverlapBox(d.Transform.Position - Vector3.UnitY * 0.05f, new Vector3(0.02f));
            Assert.True(under.Any(c => c.AttachedRigidbody is null), $"{d.SceneObject.Name} stands on no ground");
        }
        // Positions are noted before the four seconds run; drift under 0.05 is allowed for
        // settling.
        var start = all.ToDictionary(d => d, d => d.Transform.Position);
        world.Runner.RunSeconds(4f);
        Assert.All(all, d => Assert.True(Vector3.Distance(start[d], d.Transform.Position) < 0.05f, $"{d.SceneObject.Name} moved"));
        // This asks the world again for everything destructible, so vehicles and citizens must
        // stay whole too, though they are free to move.
        Assert.All(world.Runtime.FindAll<Destructable>(), d => Assert.False(d.exploded, $"{d.SceneObject.Name} broke"));
    }

    [Fact]
    public void The_last_target_is_within_what_the_town_is_worth_and_one_charge_cannot_pass_it()
    {
        using var world = LoadLevel();
        var level = world.Runtime.FindFirst<LevelManager>()!;
        // Worth is five points per unit of mass over everything destructible at the start, cars
        // included, which is why LoadLevel fixes the seed.
        var worth = world.Runtime.FindAll<Destructable>().Sum(d => d.rigid.Mass * 5f);
        // For a town worth 1000, the level's target score must be above 400, and that score times
        // the last target must be below 475.
        Assert.True(level.levelTargetScore * level.targets[^1] * 2f < worth * 0.95f, $"the last target against a town worth {worth}");
        Assert.True(level.levelTargetScore > worth * 0.4f);
    }

    private static ContentWorld LoadLevel()
    {
        // The cars put out at the start come from the shared random numbers and spawn points: earlier tests must not
        // decide them.
        SpawnPointManager.me = null;
        SpawnPointManager.spawnPoints = new Dictionary<SpawnType, List<SpawnPoint>>();
        GameRandom.Seed(7);
        // The reset and the seed must come before this load: done later, they would discard the
        // level's own spawn points and leave its first cars to chance.
        var world = new ContentWorld();
        SceneManager.LoadScene("Level03");
        world.Runner.RunFrames(2);
        return world;
    }
}
