/*
 * Attaching switches the engine's overlay on and gives it raylib's frame time. After the 3D view
 * is drawn, each frame's renderer counts go to the overlay, then its text lines are fetched and
 * painted. Until Attach has run, drawing does nothing.
 */
using FuseCity.Engine;
using FuseCity.Engine.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Diagnostics;

/// <summary>
/// Draws the development overlay's panel (--dev) over everything else, in the bottom-left corner, and tells the
/// overlay what the renderer drew.
/// </summary>
public sealed class DevOverlayModule : IPlatformModule
{
    private const int FontSize = 18;
    private const int Margin = 10;
    private const int Padding = 6;
    private static readonly Raylib_cs.Color Backdrop = new(20, 22, 28, 190);
    private static readonly Raylib_cs.Color Ink = new(235, 240, 245, 255);

    private GameWindow? _window;
    private DevOverlay? _overlay;

    public void Attach(GameWindow window, EngineRuntime runtime)
    {
        _window = window;
        _overlay = runtime.GetSystem<DevOverlay>();
        _overlay.Enabled = true;
        _overlay.MeasuredFrameSeconds = () => GetFrameTime();
    }

    public void DrawOverlay()
    {
        if (_window is null || _overlay is null) return;
        var drawn = _window.Renderer.Stats;
        // Shadow passes are added in, so the figures cover the whole cost of the view, not just
        // the visible pass.
        _overlay.ReportDrawing(drawn.DrawCalls + drawn.ShadowDrawCalls, drawn.Triangles + drawn.ShadowTriangles);
        DrawPanel(_overlay.PanelLines());
    }

    private static void DrawPanel(IReadOnlyList<string> lines)
    {
        // Max throws on an empty list, hence the explicit 0.
        var width = lines.Count == 0 ? 0 : lines.Max(l => MeasureText(l, FontSize));
        var height = lines.Count * (FontSize + 2);
        // Works upward from the bottom edge: on a 720 pixel high screen, 5 lines take 100 pixels,
        // so top is 720 - 10 - 100 - 12 = 598 and the backdrop ends at 710, one margin above the
        // edge.
        var top = GetScreenHeight() - Margin - height - Padding * 2;
        DrawRectangle(Margin, top, width + Padding * 2, height + Padding * 2, Backdrop);
        for (var i = 0; i < lines.Count; i++)
            DrawText(lines[i], Margin + Padding, top + Padding + i * (FontSize + 2), FontSize, Ink);
    }
}
