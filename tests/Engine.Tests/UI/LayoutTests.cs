/*
 * Checks the layout arithmetic with worked numbers: canvas scale, anchors, size changes, scaled
 * parents and text lines. The reference screen is 1080 by 1920, and a canvas area is the window
 * size divided by the scale factor. Widget rectangles are x, y, width and height with y growing
 * upwards, in layout units except for ScreenRect, which is in window pixels.
 */
using System.Numerics;
using FuseCity.Engine.UI;

namespace FuseCity.Engine.Tests.UITests;

public sealed class LayoutTests : ScreenSizeRestoringTest
{
    [Theory]
    [InlineData(1080, 1920, 1f, 1920f)]
    [InlineData(540, 960, 0.5f, 1920f)]
    [InlineData(1080, 2340, 1f, 2340f)]  // a taller phone gets more layout height
    public void The_canvas_matches_the_reference_width_and_scales_to_the_window(int w, int h, float scale, float layoutHeight)
    {
        using var world = new TestWorld();
        var canvas = UiRig.Canvas(w, h);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new UiRect(0, 0, 1080, layoutHeight), canvas.Area);
    }

    /// <summary>
    /// The scale is the smaller of width / 1080 and height / 1920. For 1280x720 these are 1.185 and
    /// 0.375, so 0.375 wins and the area grows to about 3413 by 1920.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.375f)]    // landscape: the height decides
    [InlineData(1920, 1080, 0.5625f)]  // fullscreen on a desktop monitor
    [InlineData(400, 960, 0.37037f)]   // a narrow window: the width decides
    [InlineData(540, 960, 0.5f)]
    public void The_reference_screen_fits_in_a_window_of_any_shape(int w, int h, float scale)
    {
        using var world = new TestWorld();
        var canvas = UiRig.Canvas(w, h);
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.True(canvas.Area.Width >= 1080f - 0.01f && canvas.Area.Height >= 1920f - 0.01f, $"{canvas.Area} holds the reference screen");
    }

    /// <summary>
    /// The blend is geometric: halfway between 1.18519 and 0.375 is the root of their product,
    /// 0.66667, whereas a plain average would give 0.78.
    /// </summary>
    [Theory]
    [InlineData(0f, 1.18519f)]
    [InlineData(1f, 0.375f)]
    [InlineData(0.5f, 0.66667f)]
    public void A_canvas_set_to_match_blends_the_width_and_height_ratios(float match, float scale)
    {
        using var world = new TestWorld();
        var canvas = UiRig.Canvas(1280, 720);
        canvas.ScaleMode = CanvasScaleMode.MatchWidthOrHeight;
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Anchors_pivot_and_anchored_position_place_a_widget_in_its_parent()
    {
        using var world = new TestWorld();
        var canvas = UiRig.Canvas(540, 960);
        var topBar = UiRig.Widget(canvas.SceneObject, "TopBar", new Vector2(0, -60), new Vector2(0, 200));
        topBar.AnchorMin = new Vector2(0, 1);
        topBar.AnchorMax = new Vector2(1, 1);
        topBar.Pivot = new Vector2(0.5f, 1);
        // The anchors span the full width at the top edge, 1920. The pivot at the bar's top lies
        // 60 lower at 1860, and a height of 200 puts the bottom at 1660. The screen rectangle is
        // half of it all, as the scale is 0.5.
        Assert.Equal(new UiRect(0, 1660, 1080, 200), topBar.LayoutRect);
        Assert.Equal(new UiRect(0, 830, 540, 100), topBar.ScreenRect);

        var icon = UiRig.Widget(topBar.SceneObject, "Icon", new Vector2(20, 0), new Vector2(100, 100));
        icon.AnchorMin = icon.AnchorMax = new Vector2(0, 0.5f);
        icon.Pivot = new Vector2(0, 0.5f);
        // The bar's left middle is (0, 1760); 20 to the right and half the icon's height down
        // gives (20, 1710).
        Assert.Equal(new UiRect(20, 1710, 100, 100), icon.LayoutRect);
    }

    [Fact]
    public void Setting_the_width_keeps_the_anchors()
    {
        using var world = new TestWorld();
        var canvas = UiRig.Canvas();
        var bar = UiRig.Widget(canvas.SceneObject, "Bar", Vector2.Zero, new Vector2(0, 40));
        bar.AnchorMin = new Vector2(0.25f, 0.5f);
        bar.AnchorMax = new Vector2(0.75f, 0.5f);
        bar.Pivot = new Vector2(0, 0.5f);
        bar.Width = 400;
        Assert.Equal(400, bar.Width, 3);
        Assert.Equal(new Vector2(0.25f, 0.5f), bar.AnchorMin);
        // The anchors are 540 apart (half of 1080), and SizeDelta is the difference from that: 400
        // - 540 = -140.
        Assert.Equal(-140, bar.SizeDelta.X, 3);
        Assert.Equal(270, bar.LayoutRect.X, 3);
    }

    [Fact]
    public void A_scaled_parent_scales_its_children_about_its_pivot()
    {
        using var world = new TestWorld();
        var canvas = UiRig.Canvas();
        var star = UiRig.Widget(canvas.SceneObject, "Star", Vector2.Zero, new Vector2(100, 100));
        var glow = UiRig.Widget(star.SceneObject, "Glow", new Vector2(25, 0), new Vector2(50, 50));
        star.Transform.LocalScale = new Vector3(2, 2, 1);
        Assert.Equal(new UiRect(440, 860, 200, 200), star.CanvasRect);
        // The parent's scale doubles both offset and size: the centre moves from 540 to 590, and a
        // width of 100 then starts at 540.
        Assert.Equal(new UiRect(540, 910, 100, 100), glow.CanvasRect);
    }

    [Fact]
    public void Lines_break_at_spaces_to_fit_and_explicit_breaks_always_break()
    {
        static float Measure(string s) => s.Length * 10f;
        // At 10 units a character, "to achieve" measures exactly 100 and still fits, so the limit
        // is inclusive.
        var lines = TextLayout.BreakLines("Try again to achieve\n3 Stars", wrap: true, maxWidth: 100, Measure);
        Assert.Equal(new[] { "Try again", "to achieve", "3 Stars" }, lines);
        Assert.Equal(new[] { "Try again to achieve", "3 Stars" }, TextLayout.BreakLines("Try again to achieve\n3 Stars", false, 100, Measure));
        var placed = TextLayout.PlaceLines(new[] { "ab", "abcd" }, new UiRect(0, 0, 100, 100), TextAnchor.LowerRight, 20, 5, Measure);
        // Two lines of 20 with a gap of 5 make a block of 45, which ends at the bottom edge, 100,
        // and so starts at 55. Here y grows downwards. Right alignment gives 100 - 20 = 80 and 100
        // - 40 = 60.
        Assert.Equal(new[] { new Vector2(80, 55), new Vector2(60, 80) }, placed);
    }
}
