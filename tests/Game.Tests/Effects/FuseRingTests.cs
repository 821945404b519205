/*
 * Follows the ring mark from the planting of a charge to its end. PlantedShop taps a shop with a
 * charge template that carries a FuseRing, and the tests then step the scene while comparing the
 * one mark in ScreenMarks with the shop's FuseProgress, with the flashing of its material, or with
 * a fuse that a neighbour cuts short. FuseProgress is null when no fuse burns, and the mark has to
 * be gone by then.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;
using FuseCity.Game.Tests.Destruction;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Effects;

/// <summary>A planted charge shows its fuse running out as a ring over the charge, on the fuse's own clock.</summary>
public class FuseRingTests
{
    /// <summary>
    /// A short frame, so that values read once a frame lie close to the moments they are compared
    /// with.
    /// </summary>
    private const float Frame = 0.005f;

    /// <summary>
    /// Plants through a real tap, so the charge is built from the template with its ring. The
    /// caller owns the returned scene and has to dispose of it.
    /// </summary>
    private static (DestructionScene Scene, Destructable Shop) PlantedShop()
    {
        var scene = new DestructionScene(frameSeconds: Frame);
        var charge = Template.Create("RingedCharge", o =>
        {
            o.AddComponent<Explosive>();
            o.AddComponent<FuseRing>();
        });
        var touch = scene.AddTouchControl();
        touch.explosiveTemplate = charge;
        var shop = scene.Prop("Shop", Vector3.Zero);
        scene.Frames(1);
        scene.Input.QuickClick(scene.FrontOf(shop));
        scene.Frames(1);
        return (scene, shop);
    }

    [Fact]
    public void The_ring_fills_with_the_fuse_over_the_charge_and_goes_with_the_blast()
    {
        var (scene, shop) = PlantedShop();
        using var _ = scene;
        var marks = ScreenMarks.Of(scene.Runtime);
        var charge = Assert.Single(scene.Charges());

        // Comparing a null FuseProgress is false, so the wait also ends if the fuse is gone too
        // early, and the check for a single mark then fails instead of the loop running on.
        foreach (var share in new[] { 0.25f, 0.5f, 0.75f, 0.97f })
        {
            while (shop.FuseProgress < share) scene.Frames(1);
            var ring = Assert.Single(marks.Marks);
            Assert.Equal(ScreenMarkShape.Ring, ring.Shape);
            Assert.Equal(shop.FuseProgress!.Value, ring.Amount, 1e-5f);
            Near.Equal(charge.Transform.Position, ring.World);
        }
        // At a share of 0.97 less than a tenth of a second of the fuse is left, so 0.2 seconds
        // carry the scene past the blast.
        scene.Seconds(0.2f);
        Assert.True(shop.exploded);
        Assert.Empty(marks.Marks);
    }

    [Fact]
    public void The_fill_runs_with_the_flashing_and_is_full_as_the_fuse_ends()
    {
        var (scene, shop) = PlantedShop();
        using var _ = scene;
        var flash = scene.Materials.engageMaterial;
        var fillsAtFlashes = new List<float>();
        // Starting as on keeps a flash material already showing in the first frame from being
        // counted as a switch from off to on.
        var wasOn = true;
        var lastFill = 0f;
        while (!shop.exploded)
        {
            var isOn = shop.itemRenderer!.SharedMaterial == flash;
            var marks = ScreenMarks.Of(scene.Runtime).Marks;
            // A frame without a mark is passed over instead of failing, and lastFill keeps the
            // last value seen while the ring was up.
            if (marks.Count == 1)
            {
                var fill = marks[0].Amount;
                if (isOn && !wasOn) fillsAtFlashes.Add(fill);
                // The fill may stand still between two frames but never fall.
                Assert.True(fill >= lastFill);
                lastFill = fill;
            }
            wasOn = isOn;
            scene.Frames(1);
        }

        // The flashes come on 1, 1.6875, 2.1602 ... seconds into the fuse (each cycle as long as the share of it left),
        // each wait ending on a frame, so a little late.
        float[] flashStarts = [1f, 1.6875f, 2.1602f, 2.4851f, 2.7085f, 2.8621f];
        // The starts fit a fuse of 3.2 seconds: after 1 second the share left is 1 - 1 / 3.2 =
        // 0.6875, so the next flash comes at 1.6875. Later flashes may follow the six listed,
        // hence "at least".
        Assert.True(fillsAtFlashes.Count >= flashStarts.Length);
        for (var i = 0; i < flashStarts.Length; i++)
            Assert.InRange(fillsAtFlashes[i] * Destructable.FuseSeconds, flashStarts[i] - 0.005f, flashStarts[i] + 0.025f);
        Assert.InRange(lastFill, 0.99f, 1f);
    }

    [Fact]
    public void A_fuse_cut_short_by_a_neighbours_blast_takes_its_ring_along()
    {
        var (scene, shop) = PlantedShop();
        using var _ = scene;
        var tank = scene.Prop("Tank", new Vector3(2, 0, 0), Destructable.ItemType.Explosive);
        scene.Seconds(1f);
        Assert.Single(ScreenMarks.Of(scene.Runtime).Marks);

        // The tank never goes off here. It serves as the source of the impulse, which ends the
        // shop's fuse about a second after planting.
        shop.ImpulseFromEffector(tank.Transform, false);
        scene.Frames(1);
        Assert.Null(shop.FuseProgress);
        Assert.Empty(ScreenMarks.Of(scene.Runtime).Marks);
    }
}
