/*
 * Checks which material a prop shows as Select and DeSelect are called, before and after it is
 * wrecked. ImpulseFromEffector with another prop as its source does the wrecking, and the look is
 * read straight from itemRenderer. One frame must run first, since the prop starts only then.
 */
using System.Numerics;
using FuseCity.Game.Destruction;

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
        // The source has to be destructible, or the call would do nothing and the highlight would
        // show.
        prop.ImpulseFromEffector(other.Transform, false);
        prop.Select();
        Assert.Same(scene.Materials.explodedMaterial, prop.itemRenderer!.SharedMaterial);
        prop.DeSelect();
        Assert.Same(scene.Materials.explodedMaterial, prop.itemRenderer.SharedMaterial);
    }

    [Fact]
    public void A_killed_figure_is_burnt_dark_all_over_not_drawn_in_the_cracked_wreck_look_of_buildings()
    {
        using var scene = new DestructionScene();
        var figure = scene.Prop("Walker", Vector3.Zero, Destructable.ItemType.Citizen);
        var other = scene.Prop("Car", new Vector3(3, 0, 0));
        scene.Frames(1);

        figure.ImpulseFromEffector(other.Transform, false);

        // BurntFigure is static, so it comes from the class and not from the scene's Materials.
        Assert.Same(MaterialManager.BurntFigure, figure.itemRenderer!.SharedMaterial);
    }
}
