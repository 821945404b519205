/*
 * Steps wreck debris through a headless destruction scene and checks it from the outside, frame by
 * frame. Scene tests first add the debris component, then a tank ringed by shops, and either plant
 * on the tank or break the shops apart by hand. They then sample live pieces, scores, positions or
 * playing sounds after each frame. The remaining tests need no scene: one reads wall and roof
 * colours from a fitted building mesh, the other steps a single flight until it rests.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Models;
using FuseCity.Game.Models.Buildings;
using FuseCity.Game.Models.Meshes;
using FuseCity.Game.Tests.Destruction;
using static FuseCity.Game.Destruction.Destructable;

namespace FuseCity.Game.Tests.Effects;

/// <summary>Wrecks breaking apart for the eye: the pieces fly, land, fade and go back to their pool, a bounded number of
/// them, and nothing of the game can tell they were there.</summary>
public class WreckDebrisTests
{
    private static WreckDebris AddDebris(DestructionScene scene, int maxPieces = 120)
    {
        GameContent.Register();
        var o = new SceneObject("Debris");
        // The object stays inactive until the limit is set, so the component becomes active with
        // maxPieces already in place.
        o.SetActive(false);
        var debris = o.AddComponent<WreckDebris>();
        debris.maxPieces = maxPieces;
        o.SetActive(true);
        return debris;
    }

    /// <summary>A gas tank with <paramref name="shops"/> shops in a ring 3 m around it, within its blast's reach.</summary>
    private static (Destructable Tank, List<Destructable> Shops) TankAndShops(DestructionScene scene, int shops)
    {
        var tank = scene.Prop("Tank", new Vector3(0, 0.5f, 0), ItemType.Explosive);
        // Shop i stands at angle i × 2π / shops, so 12 shops are 30° apart. Their centre height of
        // 1 is half their height of 2, which puts their feet at 0, level with the top of the
        // ground slab.
        var row = Enumerable.Range(0, shops)
            .Select(i => scene.Prop($"Shop{i}", new Vector3(3 * MathF.Cos(i * MathF.Tau / shops), 1, 3 * MathF.Sin(i * MathF.Tau / shops)),
                scale: new Vector3(1.2f, 2, 1.2f)))
            .ToList();
        scene.Scenery("Ground", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100));
        scene.Frames(1);
        return (tank, row);
    }

    [Theory]
    [InlineData(1, 120)]
    [InlineData(12, 20)]
    public void Pieces_fly_from_every_wreck_and_are_all_gone_4_seconds_after_the_last_one_never_more_than_the_pool_holds(int shops, int maxPieces)
    {
        using var scene = new DestructionScene();
        var debris = AddDebris(scene, maxPieces);
        var (tank, row) = TankAndShops(scene, shops);
        scene.Plant(tank);

        // The peak is sampled after every frame, since the end state alone could not show that the
        // limit held. The wreck time starts as NaN, which fails every comparison, so a run without
        // a wreck cannot pass the 4 second check.
        var most = 0;
        var lastWreckAt = double.NaN;
        var wrecked = 0;
        for (var frame = 0; frame < 60 * 12; frame++)
        {
            scene.Frames(1);
            most = Math.Max(most, debris.LivePieces);
            var now = row.Count(s => s.crashed);
            if (now > wrecked) (wrecked, lastWreckAt) = (now, scene.World.Now);
        }

        Assert.Equal(shops, wrecked);
        // The lower bound, 4 in both rows, proves that pieces really flew; without it a run with
        // no debris would pass.
        Assert.InRange(most, Math.Min(4, maxPieces), maxPieces);
        Assert.True(scene.World.Now - lastWreckAt > 4f);
        Assert.Equal(0, debris.LivePieces);
    }

    [Fact]
    public void Debris_draws_nothing_from_the_games_random_sequence_and_moves_no_body()
    {
        (Vector3[] Shops, float Score, int NextDraw) Play(bool debris)
        {
            // Both runs start from the same seeds, so the debris is the only difference between
            // them.
            GameRandom.Seed(11);
            ViewRandom.Seed(3);
            using var scene = new DestructionScene();
            if (debris) AddDebris(scene);
            var (tank, shops) = TankAndShops(scene, 6);
            scene.Plant(tank);
            scene.Seconds(8f);
            // The extra draw exposes any use of the game's sequence: a single number taken by the
            // debris would shift it and change this value.
            return ([.. shops.Select(s => s.Transform.Position)], scene.Level.score, GameRandom.Range(0, 1 << 30));
        }

        var without = Play(debris: false);
        var with = Play(debris: true);
        // A score above zero shows that the blast wrecked something, so the equalities below
        // compare eventful runs.
        Assert.True(without.Score > 0f);
        Assert.Equal(without.Shops, with.Shops);
        Assert.Equal((without.Score, without.NextDraw), (with.Score, with.NextDraw));
    }

    [Fact]
    public void Landing_pieces_clatter_through_the_effect_pool_at_most_one_sound_each_tenth_of_a_second()
    {
        using var scene = new DestructionScene();
        var debris = AddDebris(scene);
        var (_, shops) = TankAndShops(scene, 10);
        // Broken apart without a blast, so every debris sound comes from the pieces.
        foreach (var shop in shops) debris.BreakApart(shop, ((MeshRenderer)shop.itemRenderer!).Mesh!);
        var starts = new List<double>();
        // Holds the sources heard playing in the previous frame. A source counts as a start only
        // when it is newly added, so a clatter lasting many frames is recorded once, and it can
        // count again after it has stopped.
        var playing = new HashSet<AudioSource>();
        for (var frame = 0; frame < 60 * 5; frame++)
        {
            scene.Frames(1);
            foreach (var name in new[] { "Debris1", "Debris2" })
                foreach (var copy in PoolManager.pool.GetValueOrDefault(name) ?? [])
                {
                    var sound = (AudioSource)copy.gObject;
                    if (sound.IsPlaying && playing.Add(sound)) starts.Add(scene.World.Now);
                    else if (!sound.IsPlaying) playing.Remove(sound);
                }
        }

        // Fewer than two starts would leave no gaps, and the check over all gaps would pass on
        // nothing.
        Assert.True(starts.Count >= 3, $"{starts.Count} clatters");
        var gaps = starts.Zip(starts.Skip(1), (a, b) => b - a);
        Assert.All(gaps, gap => Assert.True(gap >= 0.1, $"two clatters {gap:0.000} s apart"));
    }

    private static BuildingShape Shop(RoofStyle roof) => new(6f, 5f, 3, 2.6f, Palette.Cream, roof, 0.3f, true, 4);

    /// <summary>
    /// Flat and parapet roofs are darker shades of the wall's own cream, while the gable has a base
    /// colour of its own.
    /// </summary>
    public static TheoryData<RoofStyle, Color> Roofs => new()
    {
        { RoofStyle.Flat, Palette.Cream.Shade(0.62f) },
        { RoofStyle.Parapet, Palette.Cream.Shade(0.55f) },
        { RoofStyle.Gable, Palette.Terracotta.Shade(0.72f) },
    };

    [Theory]
    [MemberData(nameof(Roofs))]
    public void The_pieces_take_the_wall_and_roof_colours_of_the_buildings_own_mesh(RoofStyle roof, Color roofColour)
    {
        var shape = Shop(roof);
        // The same size goes to the fitting and to the colour reading, and its height is that of
        // the walls.
        var size = new Vector3(shape.Width, shape.WallHeight, shape.Depth);
        var mesh = UnitSpace.Fit(BuildingMesh.Build(shape), size, "Shop");

        Assert.Equal((Palette.Cream, roofColour), new WreckColours().Of(mesh, size));
    }

    [Fact]
    public void A_thrown_piece_lands_with_its_fall_speed_bounces_lower_each_time_and_comes_to_rest_lying_flat()
    {
        var tilted = Quaternion.CreateFromYawPitchRoll(0.3f, 0.9f, 0.4f);
        var flight = new DebrisFlight(new Vector3(0, 5, 0), Vector3.UnitX, tilted, new Vector3(2, 5, 1), restHeight: 0.1f);
        var landings = new List<float>();
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            // A positive result is the speed of a landing in that step; other steps are left out
            // of the list.
            var landing = flight.Step(1f / 60f);
            if (landing > 0f) landings.Add(landing);
        }

        // The drop is 4.9 m because the piece starts at 5 and rests at 0.1; the range leaves room
        // for stepping in sixtieths of a second.
        Assert.InRange(landings[0], 9.5f, 10.2f); // √(2 · 9.81 · 4.9)
        Assert.True(landings.Count >= 2);
        Assert.Equal(landings.OrderByDescending(v => v), landings);
        Assert.True(flight.Resting);
        Assert.Equal(0.1f, flight.Position.Y, 3);
        // The absolute value accepts a piece lying on either face, tilted by no more than about
        // 8°.
        Assert.True(MathF.Abs(Vector3.Transform(Vector3.UnitY, flight.Rotation).Y) > 0.99f);
        var restingAt = flight.Position;
        flight.Step(1f);
        Assert.True(Vector3.Distance(restingAt, flight.Position) < 0.01f);
    }
}
