/*
 * Drives TouchControl with scripted presses, releases and wheel turns, and checks what it selects,
 * plants and books. The usual path is a press that stores the hit and the selected object, then a
 * release that plants a charge at that hit and clears the selection. Input is queued first and
 * consumed as frames run, so the frame counts in each test decide which part of a gesture has
 * happened by the time of an assertion. The refusal tests check both halves where they can: the
 * selection after the press and the charge count after the release.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Tests.Destruction;

namespace FuseCity.Game.Tests.Level;

/// <summary>A tap on a destructible object plants a charge where the press landed, books it and lights the fuse.</summary>
public class TapTests
{
    [Fact]
    public void A_tap_whose_press_and_release_fall_in_one_frame_plants_a_charge()
    {
        using var scene = new DestructionScene();
        var shop = scene.Prop("Shop", Vector3.Zero);
        var touch = scene.AddTouchControl();
        scene.Frames(1);

        scene.Input.QuickClick(scene.FrontOf(shop));
        scene.Frames(1);

        var charge = Assert.Single(scene.Charges());
        Assert.Same(shop.Transform, charge.Transform.Parent);
        Near.Equal(touch.hit.Point, charge.Transform.Position);
        Near.Equal(touch.hit.Normal, charge.Transform.Forward);
        // The face toward the camera has its normal along -z, so the charge's forward direction
        // points out of the object.
        Near.Equal(new Vector3(0, 0, -1), touch.hit.Normal, 1e-3f);
        Assert.True(shop.engaged);
        // A scene made without arguments starts with 2 dynamites, so one is left and one is
        // counted as used.
        Assert.Equal(1, scene.Level.dynamites);
        Assert.Equal(1, scene.Level.usedDynamites);
        // Press and release were both handled in this frame, so the selection is already cleared
        // again.
        Assert.Null(touch.clickedDestructable);
    }

    [Fact]
    public void The_press_highlights_and_the_charge_goes_where_the_press_landed_and_lives_3_point_3_seconds()
    {
        using var scene = new DestructionScene();
        var shop = scene.Prop("Shop", Vector3.Zero, scale: new Vector3(4, 4, 1));
        var touch = scene.AddTouchControl();
        scene.Frames(1);
        var pressAt = scene.FrontOf(shop);

        // The pointer moves 5 by 3 pixels after the press, so a charge placed under the pointer at
        // release would miss the pressed point.
        scene.Input.Press(pressAt).MoveMouse(pressAt + new Vector2(5, 3));
        scene.Frames(1);
        Assert.Same(shop, touch.clickedDestructable);
        Assert.Same(scene.Materials.engageMaterial, shop.itemRenderer!.SharedMaterial);
        // Kept before the release, so the comparison uses the hit of the press itself.
        var pressed = touch.hit.Point;
        scene.Frames(1);
        scene.Input.Release();
        scene.Frames(1);

        var charge = Assert.Single(scene.Charges());
        Near.Equal(pressed, charge.Transform.Position);
        // The two waits bracket the 3.3 s lifetime: the charge is alive after 3.2 s and gone after
        // 3.35 s.
        scene.Seconds(3.2f);
        Assert.Single(scene.Charges());
        scene.Seconds(0.15f);
        Assert.Empty(scene.Charges());
    }

    [Fact]
    public void Turning_the_wheel_over_an_object_neither_selects_nor_plants()
    {
        using var scene = new DestructionScene();
        var shop = scene.Prop("Shop", Vector3.Zero);
        var touch = scene.AddTouchControl();
        scene.Frames(1);

        // The pointer rests on the shop and the wheel turns both ways, but no button goes down, so
        // nothing may treat the scrolling as a press.
        scene.Input.MoveMouse(scene.FrontOf(shop)).Scroll(1f).Scroll(-2f);
        scene.Frames(3);

        Assert.Empty(scene.Charges());
        Assert.Null(touch.clickedDestructable);
        Assert.False(shop.engaged);
        Assert.Equal(0, scene.Level.usedDynamites);
    }

    [Fact]
    public void A_press_on_something_without_a_destructible_part_selects_nothing_and_plants_nothing()
    {
        using var scene = new DestructionScene();
        var wall = scene.Scenery("Wall", Vector3.Zero, Vector3.One);
        var touch = scene.AddTouchControl();
        scene.Frames(1);
        // Scenery carries no Destructable, so the ray does hit the wall but finds nothing to
        // select. The point is half the wall's depth in front of its centre, on the near face.
        scene.Input.Click(scene.ScreenPointOf(wall.Transform.Position - new Vector3(0, 0, 0.5f)));
        scene.Frames(1);
        Assert.Null(touch.clickedDestructable);
        scene.Frames(1);
        Assert.Empty(scene.Charges());
        Assert.Equal(2, scene.Level.dynamites);
    }

    [Fact]
    public void An_object_whose_fuse_burns_takes_no_second_charge()
    {
        using var scene = new DestructionScene();
        var shop = scene.Prop("Shop", Vector3.Zero);
        scene.AddTouchControl();
        scene.Frames(1);
        // Five frames of waiting keep the second click well inside the 3.3 s fuse. One dynamite is
        // still left then, so only the burning fuse can refuse it.
        scene.Input.QuickClick(scene.FrontOf(shop)).Wait(5).QuickClick(scene.FrontOf(shop));
        // One frame for the first click, five for the wait and one for the second click.
        scene.Frames(7);
        Assert.Single(scene.Charges());
        Assert.Equal(1, scene.Level.dynamites);
    }

    [Fact]
    public void A_wreck_takes_no_charge_and_is_not_highlighted()
    {
        using var scene = new DestructionScene();
        var shop = scene.Prop("Shop", Vector3.Zero);
        var car = scene.Prop("Car", new Vector3(10, 0, 0));
        var touch = scene.AddTouchControl();
        scene.Frames(1);
        shop.ImpulseFromEffector(car.Transform, false);
        scene.Input.Press(scene.FrontOf(shop));
        scene.Frames(1);
        // The control does record a wreck as pressed. It is refused later: the material stays the
        // exploded one, and the release plants nothing.
        Assert.Same(shop, touch.clickedDestructable);
        Assert.Same(scene.Materials.explodedMaterial, shop.itemRenderer!.SharedMaterial);
        scene.Input.Release();
        scene.Frames(1);
        Assert.Empty(scene.Charges());
        Assert.Equal(2, scene.Level.dynamites);
    }

    [Fact]
    public void During_the_warm_up_a_press_selects_nothing()
    {
        using var scene = new DestructionScene(warmUpTime: 5);
        var shop = scene.Prop("Shop", Vector3.Zero);
        var touch = scene.AddTouchControl();
        scene.Frames(1);
        scene.Input.Press(scene.FrontOf(shop));
        scene.Frames(1);
        Assert.Null(touch.clickedDestructable);
        Assert.Same(scene.Plain, shop.itemRenderer!.SharedMaterial);
        // Only the selection is held back during the warm-up. The screen position of the press is
        // still stored, with z = 0.
        Assert.Equal(touch.clickPosition, new Vector3(scene.FrontOf(shop), 0));
    }

    [Fact]
    public void After_the_last_charge_the_next_press_selects_nothing()
    {
        using var scene = new DestructionScene(dynamites: 1);
        var shop = scene.Prop("Shop", Vector3.Zero);
        var kiosk = scene.Prop("Kiosk", new Vector3(3, 0, 0));
        var touch = scene.AddTouchControl();
        scene.Frames(1);
        // The click uses up the only charge, and the press on the kiosk comes after two frames of
        // waiting. Four frames cover the click, the wait and the press.
        scene.Input.QuickClick(scene.FrontOf(shop)).Wait(2).Press(scene.FrontOf(kiosk));
        scene.Frames(4);
        Assert.Null(touch.clickedDestructable);
        Assert.Same(scene.Plain, kiosk.itemRenderer!.SharedMaterial);
        Assert.Equal(0, scene.Level.dynamites);
        // The one charge is the shop's, still burning.
        Assert.Single(scene.Charges());
    }

    [Fact]
    public void A_tap_on_an_object_off_the_default_layer_selects_nothing()
    {
        using var scene = new DestructionScene();
        // The shop is placed and aimed at as in the other tests, so its layer alone keeps the
        // press from finding it.
        var shop = scene.Prop("Shop", Vector3.Zero, layer: 9);
        var touch = scene.AddTouchControl();
        scene.Frames(1);
        scene.Input.Press(scene.FrontOf(shop));
        scene.Frames(1);
        Assert.Null(touch.clickedDestructable);
        scene.Input.Release();
        scene.Frames(1);
        Assert.Empty(scene.Charges());
    }

    [Fact]
    public void A_charge_planted_by_a_tap_blows_the_object_up_after_the_fuse()
    {
        using var scene = new DestructionScene();
        var shop = scene.Prop("Shop", Vector3.Zero);
        scene.AddTouchControl();
        scene.Frames(1);
        scene.Input.QuickClick(scene.FrontOf(shop));
        scene.Seconds(3.3f);
        Assert.True(shop.exploded);
        // The charge sits on the face at -z, so being pushed away from it means a positive z
        // velocity.
        Assert.True(shop.rigid.Velocity.Z > 0f, "the blast drives the object away from the face the charge was on");
        Assert.Equal(5f, scene.Level.score);
    }
}
