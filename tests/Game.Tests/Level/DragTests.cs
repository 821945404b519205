/*
 * Checks the drag limit at two levels: as a bare number from TouchControl.DragThreshold, and in a
 * destruction scene where a press, a drag and a release either plant a charge on the shop or leave
 * it alone.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Level;
using FuseCity.Game.Tests.Destruction;

namespace FuseCity.Game.Tests.Level;

/// <summary>Dragging the finger away before the release cancels the tap, beyond a threshold set by the screen width.</summary>
public class DragTests
{
    /// <summary>
    /// The width is divided by 50 with the fraction dropped and then raised to 10 if lower: 1080
    /// gives 21, not 21.6, while 549 gives 10 and 550 gives 11.
    /// </summary>
    [Theory]
    [InlineData(1080, 21)]
    [InlineData(480, 10)]
    [InlineData(540, 10)]
    [InlineData(549, 10)]
    [InlineData(550, 11)]
    [InlineData(2560, 51)]
    public void The_threshold_is_a_fiftieth_of_the_screen_width_and_at_least_10_pixels(int screenWidth, int threshold) =>
        Assert.Equal(threshold, TouchControl.DragThreshold(screenWidth));

    [Theory]
    [InlineData(1080, 21f, true)]
    [InlineData(1080, 21.5f, false)]
    [InlineData(480, 10f, true)]
    [InlineData(480, 10.5f, false)]
    public void A_drag_up_to_the_threshold_still_plants_and_a_longer_one_cancels(int screenWidth, float drag, bool plants)
    {
        using var scene = new DestructionScene();
        AppInfo.ScreenWidth = screenWidth;
        var shop = scene.Prop("Shop", Vector3.Zero, scale: new Vector3(6, 6, 1));
        var touch = scene.AddTouchControl();
        scene.Frames(1);
        var pressAt = scene.FrontOf(shop);

        // The finger stays down through the selection asserts. Charges are counted after the
        // release, when a planted one has taken the stock from 2 to 1.
        scene.Input.Press(pressAt).MoveMouse(pressAt + new Vector2(0, drag));
        scene.Frames(2);
        Assert.Equal(plants, touch.clickedDestructable == shop);
        Assert.Same(plants ? scene.Materials.engageMaterial : scene.Plain, shop.itemRenderer!.SharedMaterial);
        scene.Input.Release();
        scene.Frames(1);

        Assert.Equal(plants ? 1 : 0, scene.Charges().Count);
        Assert.Equal(plants ? 1 : 2, scene.Level.dynamites);
    }
}
