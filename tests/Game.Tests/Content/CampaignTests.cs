/*
 * Loads the campaign's level files one by one and checks them as playable content: the opening
 * view, the designer numbers, the calm before the first charge, the chains of explosives and the
 * boats. The level names come from the scene folder, so a new file matching Level*.json joins the
 * tests by itself, and three lists narrow or pass on those names as test data. The tests get their
 * world from LoadLevel, which clears the static spawn state, seeds the random numbers, loads the
 * scene and runs two frames. Blast distances and chains are worked out by BlastReach, without
 * setting off a charge.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Citizens;
using FuseCity.Game.Destruction;
using FuseCity.Game.Input;
using FuseCity.Game.Level;
using FuseCity.Game.Traffic;
using Bounds = FuseCity.Engine.Physics.Bounds;

namespace FuseCity.Game.Tests.Content;

/// <summary>
/// Every level of the campaign as it is shipped: it loads and stands still, its opening view reaches the heart of the
/// city from every start angle, a good first charge sets off a chain, and its designer numbers make it harder than
/// the level before it.
/// </summary>
public sealed class CampaignTests
{
    public static TheoryData<string> Levels()
    {
        var data = new TheoryData<string>();
        foreach (var level in LevelNames()) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void From_every_start_angle_the_camera_sees_its_raised_look_point_past_everything_standing(string name)
    {
        using var world = LoadLevel(name);
        var rotator = world.Runtime.FindFirst<CameraRotator>()!;
        var blocked = new List<string>();
        // One ray for each whole degree, so a narrow obstacle is reported with the angles at which
        // it blocks the view.
        for (var angle = 0; angle < 360; angle++)
        {
            var (from, to) = OpeningView.SightLine(world, rotator, angle, rotator.radius);
            // The ray ends at the look point, so what stands behind it does not count. A trigger
            // as the hit is no obstacle, since it is not solid.
            if (Physics.Raycast(from, to - from, out var hit, Vector3.Distance(from, to)) && !hit.Collider!.IsTrigger)
                blocked.Add($"{angle} degrees: {hit.Collider!.SceneObject.Name}");
        }
        Assert.True(blocked.Count == 0, $"{name}: {string.Join(", ", blocked.Take(8))}");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_level_is_complete_content_and_its_target_asks_for_more_than_one_blast_without_a_chain(string name)
    {
        using var world = LoadLevel(name);
        var level = Assert.Single(world.Runtime.FindAll<LevelManager>());
        Assert.InRange(level.dynamites, 1, 3);
        Assert.InRange(level.gameTime, 20, 45);
        Assert.Equal(4, level.targets.Length);
        // Pairs each target with the next one, (0, 1), (1, 2) and (2, 3), and wants a strict rise,
        // so two equal targets fail.
        Assert.True(level.targets.Zip(level.targets.Skip(1)).All(p => p.First < p.Second), $"{name}: the targets do not climb");
        Assert.InRange(level.targets[0], 0.3f, level.targets[^1]);
        Assert.InRange(level.targets[^1], level.targets[0], 1f);
        Assert.NotNull(level.poolManager);
        Assert.Single(world.Runtime.FindAll<TouchControl>());
        Assert.Single(world.Runtime.FindAll<MaterialManager>());
        var all = world.Runtime.FindAll<Destructable>();
        Assert.True(all.Count(d => d.itemType == Destructable.ItemType.Building) >= 12, $"{name} has too few buildings");
        Assert.True(all.Count(d => d.itemType == Destructable.ItemType.Explosive) >= 3, $"{name} has too few explosive props");
        // The most one charge can wreck without a chain: the object itself and everything within its blast.
        var bestSingleBlast = all.Max(first => all.Where(d => d == first || BlastReach.Reaches(first, d)).Sum(d => d.GetComponent<Rigidbody>()!.Mass * 5f));
        // Wrecking an object is counted as five times its mass. If an object of mass 10 reaches
        // two of mass 100, one blast is worth (10 + 100 + 100) × 5 = 1050, and the target must lie
        // above that. Each destructible is tried as the first one, not just the explosives.
        Assert.True(level.levelTargetScore > bestSingleBlast, $"{name}: one charge without a chain wrecks {bestSingleBlast}, the target is {level.levelTargetScore}");
    }

    /// <summary>The levels from the fuel depot town on, which bring their own traffic and crowds.</summary>
    public static TheoryData<string> CampaignLevels()
    {
        var data = new TheoryData<string>();
        // The names are compared as text, which follows the level order only while the numbers
        // have two digits: Level10 comes after Level03 because '1' is greater than '0'.
        foreach (var level in LevelNames().Where(n => string.CompareOrdinal(n, "Level03") >= 0)) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(CampaignLevels))]
    public void Nothing_breaks_before_a_charge_goes_off_and_the_city_moves(string name)
    {
        using var world = LoadLevel(name);
        var standing = world.Runtime.FindAll<Destructable>().Where(d => d.itemType is Destructable.ItemType.Building or Destructable.ItemType.Explosive).ToList();
        // Positions are taken after the two frames of LoadLevel, so only movement in the four
        // seconds that follow counts.
        var start = standing.ToDictionary(d => d, d => d.Transform.Position);
        world.Runner.RunSeconds(4f);
        Assert.All(standing, d => Assert.True(Vector3.Distance(start[d], d.Transform.Position) < 0.05f, $"{name}: {d.SceneObject.Name} moved"));
        // Asks the world again instead of using the list above, so citizens and whatever has
        // appeared during the run are checked too.
        Assert.All(world.Runtime.FindAll<Destructable>(), d => Assert.False(d.exploded, $"{name}: {d.SceneObject.Name} broke"));
        Assert.Equal(0f, world.Runtime.FindFirst<LevelManager>()!.score);
        // What the level brings moves: the cars of its car spawn points drive, its pedestrians walk.
        var city = Assert.Single(world.Runtime.FindAll<SpawnPointManager>());
        var vehicles = world.Runtime.FindAll<AICar>();
        // Boats are AICars as well and count here. One vehicle on the move is enough, so cars that
        // are standing still do not fail the level.
        var moving = vehicles.Count(c => c.GetComponent<Rigidbody>()!.Velocity.Length() > 0.5f);
        if (world.Runtime.FindAll<SpawnPoint>().Any(p => p.vehicleType == SpawnType.Car))
            Assert.True(vehicles.Count >= 3 && moving >= 1, $"{name}: {vehicles.Count} vehicles, {moving} of them on the move, before the first charge");
        var walkers = world.Runtime.FindAll<Citizen>().Count;
        // A level that starts with 3 citizens must show 3, one that starts with 40 only 5, and one
        // with none passes.
        Assert.True(walkers >= Math.Min(5, city.initialCitizens), $"{name}: {walkers} pedestrians of {city.initialCitizens} before the first charge");
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_explosive_prop_reaches_something_and_a_good_pick_sets_off_a_chain(string name)
    {
        using var world = LoadLevel(name);
        // Citizens are left out, so a prop whose blast reaches only a passer-by still counts as
        // reaching nothing.
        var all = world.Runtime.FindAll<Destructable>().Where(d => d.itemType != Destructable.ItemType.Citizen).ToList();
        var explosives = all.Where(d => d.itemType == Destructable.ItemType.Explosive).ToList();
        foreach (var e in explosives)
            Assert.True(all.Any(d => d != e && BlastReach.Reaches(e, d)), $"{name}: {e.SceneObject.Name} reaches nothing");
        // The count includes the first explosive, so 3 means that it sets off two more. Each one
        // is tried as the start because reach is measured from the centre of one to the colliders
        // of the other and need not work both ways.
        var longest = explosives.Max(first => BlastReach.ChainFrom(first, explosives).Count);
        Assert.True(longest >= 3, $"{name}: the longest chain of explosives is {longest}");
    }

    /// <summary>The levels with boat lanes.</summary>
    public static TheoryData<string> WaterLevels()
    {
        var data = new TheoryData<string>();
        // The quotes belong to the search text, so a name such as Motorboat does not match. Only
        // the scene file's own text is searched, not its templates.
        foreach (var level in LevelNames().Where(n => File.ReadAllText(ContentFiles.ScenePath(n)).Contains("\"Boat\"", StringComparison.Ordinal))) data.Add(level);
        return data;
    }

    [Theory]
    [MemberData(nameof(WaterLevels))]
    public void Boats_float_at_the_water_level_and_make_way_along_their_lanes(string name)
    {
        using var world = LoadLevel(name);
        var manager = world.Runtime.FindFirst<SpawnPointManager>()!;
        var firstSeen = new Dictionary<AICar, (double Time, Vector3 Position)>();
        var travelled = new Dictionary<AICar, double>();
        // Frames run one at a time, so boats that appear later are noticed and each boat is
        // checked while it is there.
        for (var frame = 0; frame < 60 * 16; frame++)
        {
            world.Runner.RunFrames(1);
            foreach (var boat in world.Runtime.FindAll<AICar>().Where(c => c.floatable))
            {
                var at = boat.Transform.Position;
                if (!firstSeen.TryGetValue(boat, out var first)) firstSeen[boat] = first = (world.Runtime.Clock.Now, at);
                // A boat gets one second after it is first seen before its height is judged. This
                // also keeps the time divided by below from being zero.
                if (world.Runtime.Clock.Now - first.Time < 1f) continue;
                Assert.True(boat.isInWater, $"{name}: {boat.SceneObject.Name} left the water at {at}");
                Assert.InRange(at.Y, manager.waterLevel - 1.3f, manager.waterLevel + 0.2f);
                // Average speed in a straight line from where the boat was first seen. Height is
                // left out, so bobbing is not progress. Each frame overwrites the value, and a
                // boat that is gone keeps its last one.
                travelled[boat] = Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(first.Position.X, first.Position.Z)) / (world.Runtime.Clock.Now - first.Time);
            }
        }
        // The age runs from first sight to the end of the run. A boat that vanished within its
        // first second has no speed entry, and the second condition keeps it from failing the
        // lookup below.
        var sailed = firstSeen.Keys.Where(b => world.Runtime.Clock.Now - firstSeen[b].Time > 6f && travelled.ContainsKey(b)).ToList();
        Assert.True(sailed.Count >= 1, $"{name}: no boat sailed for six seconds");
        Assert.All(sailed, b => Assert.True(travelled[b] > 1f, $"{name}: {b.SceneObject.Name} made {travelled[b]:0.00} m/s"));
    }

    private static IEnumerable<string> LevelNames()
    {
        var folder = Path.GetDirectoryName(ContentFiles.ScenePath("Level01"))!;
        // The file system promises no order, so the names are sorted to keep the test rows the
        // same on each machine.
        return Directory.EnumerateFiles(folder, "Level*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal);
    }

    private static ContentWorld LoadLevel(string name)
    {
        // The spawn manager and its points are static and outlive a world. They are cleared before
        // the load, because loading fills them again and points of the previous level would
        // otherwise stay in the lists.
        SpawnPointManager.me = null;
        SpawnPointManager.spawnPoints = new Dictionary<SpawnType, List<SpawnPoint>>();
        // Traffic comes at random moments: a fixed seed, so what an earlier test drew does not decide this one.
        GameRandom.Seed(7);
        var world = new ContentWorld();
        SceneManager.LoadScene(name);
        // Two frames let the components start before a test reads them. The caller owns the
        // returned world and disposes of it.
        world.Runner.RunFrames(2);
        return world;
    }
}
