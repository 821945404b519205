/*
 * Calls Select and DeSelect on a prop that has started up and compares its shared material after
 * each call, first on an intact object and then on a wreck.
 */
using System.Numerics;

namespace FuseCity.Game.Tests.Destruction;

/// <summary>The highlight under the player's finger.</summary>
public class HighlightTests
{
    [Fact]
    public void Select_shows_the_highlight_and_DeSelect_takes_it_away()
    {
        using var scene = new DestructionScene();
        var prop = scene.Prop("Shop", Vector3.Zero);
        scene.Frames(1);
        prop.Select();
        Assert.Same(scene.Materials.engageMaterial, prop.itemRenderer!.SharedMaterial);
        prop.DeSelect();
        Assert.Same(scene.Plain, prop.itemRenderer.SharedMaterial);
    }

    [Fact]
    public void A_wreck_keeps_its_look()
    {
        using var scene = new DestructionScene();
        var prop = scene.Prop("Shop", Vector3.Zero);
        var other = scene.Prop("Car", new Vector3(3, 0, 0));
        scene.Frames(1);
        // The car is destructible, so its report wrecks the shop at once; from then on neither
        // call may replace the wreck's material.
        prop.ImpulseFromEffector(other.Transform, false);
        prop.Select();
        Assert.Same(scene.Materials.explodedMaterial, prop.itemRenderer!.SharedMaterial);
        prop.DeSelect();
        Assert.Same(scene.Materials.explodedMaterial, prop.itemRenderer.SharedMaterial);
    }
}
