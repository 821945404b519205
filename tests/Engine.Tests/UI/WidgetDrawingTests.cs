/*
 * Draws a small widget tree over a plain sky-coloured camera view in a hidden window and reads
 * colours back from a captured frame. The test builds the scene first, then opens the window,
 * attaches the UI module to the runtime, runs two frames and captures during the second. Sample
 * points come from the widgets' own ScreenRect, so the checks follow the layout rather than fixed
 * pixel positions.
 */
using System.Numerics;
using FuseCity.Engine.Rendering;
using FuseCity.Engine.UI;
using FuseCity.Platform.Raylib;
using FuseCity.Platform.Raylib.Ui;

namespace FuseCity.Engine.Tests.UITests;

/// <summary>Widgets drawn over the 3D view in a real (hidden) window, checked pixel by pixel.</summary>
public sealed class WidgetDrawingTests : ScreenSizeRestoringTest
{
    private static readonly Color Sky = Color.FromHex("#BFD8F0");
    private static readonly Color Yellow = Color.FromHex("#FFC93C");

    /// <summary>
    /// Sums the differences of the three colour channels and ignores alpha. The 0.05 limit used
    /// below is therefore about 13 steps of 255, shared between red, green and blue.
    /// </summary>
    private static float DistanceTo(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);

    [WindowFact]
    public void A_rounded_button_with_outlined_text_and_a_faded_panel_draw_over_the_view()
    {
        using var world = new TestWorld();
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().BackgroundColor = Sky;
        var canvas = UiRig.Canvas(540, 960);
        var button = UiRig.Button(canvas.SceneObject, "Play", new Vector2(0, -400), new Vector2(600, 200));
        var image = button.GetComponent<Image>()!;
        image.Color = Yellow;
        // Half the button's height of 200, so each end becomes a half circle: the middle of the
        // side is filled while the corners show the sky.
        image.CornerRadius = 100;
        var label = UiRig.Widget(button.SceneObject, "Label", Vector2.Zero, Vector2.Zero);
        label.Stretch();
        var text = label.SceneObject.AddComponent<Text>();
        text.Value = "PLAY";
        text.FontSize = 120;
        text.Color = Color.White;
        text.OutlineColor = Color.Black;
        var panel = UiRig.Widget(canvas.SceneObject, "Panel", new Vector2(0, 300), new Vector2(600, 400));
        panel.SceneObject.AddComponent<Image>().Color = Color.Black;
        panel.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;

        using var window = new GameWindow(new WindowOptions { Width = 540, Height = 960, Hidden = true, TargetFps = 0 });
        window.AddModule(new RaylibUiModule(), world.Runtime);
        window.RunFrame(world.Runtime, frameSeconds: 1f / 60f);
        // Filled by the callback of the second frame, which is why it starts as null and is
        // unwrapped only after RunFrame returns.
        ScreenImage? captured = null;
        window.RunFrame(world.Runtime, _ => { captured = ScreenImage.Capture(); return true; }, 1f / 60f);
        using var shot = captured!;

        var rect = button.RectTransform!.ScreenRect;
        var edge = shot.At(new Vector2(rect.X + 4, rect.Center.Y), radius: 1);
        Assert.True(DistanceTo(edge, Yellow) < 0.05f, $"the button's side is {edge.ToHex()}, not {Yellow.ToHex()}");
        var corner = shot.At(rect.Min + new Vector2(3, 3), radius: 1);
        Assert.True(DistanceTo(corner, Sky) < 0.05f, $"the button's corner is {corner.ToHex()}: it should be rounded off");

        // Reads every pixel of one row through the middle of the button, so the test need not know
        // where the letters fall.
        var letters = Enumerable.Range(0, (int)rect.Width).Select(x => shot.At(new Vector2(rect.X + x, rect.Center.Y), radius: 0)).ToList();
        // The sums run from 0 to 3. Yellow comes to about 2.02 and the sky to about 2.54, so
        // neither background can pass as white here or as black below.
        Assert.Contains(letters, c => c.R + c.G + c.B > 2.85f);   // white letters
        Assert.Contains(letters, c => c.R + c.G + c.B < 0.3f);    // their dark outline

        var faded = shot.At(panel.ScreenRect.Center);
        // Black at half opacity leaves half of what is behind it: the sky's red of 0.75 becomes
        // about 0.37.
        var halfSky = Sky * 0.5f;
        Assert.True(DistanceTo(faded, halfSky) < 0.05f, $"the half-faded black panel is {faded.ToHex()}, not {halfSky.ToHex()}");
    }
}
