using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Diagnostics;
using FuseCity.Engine.Rendering;
using FuseCity.Platform.Raylib.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Diagnostics;

/// <summary>
/// Draws the development overlay (--dev) over everything else: the frame's debug shapes in the view of the camera
/// drawn last, then the panel of figures in the bottom-left corner. It tells the overlay what the renderer drew.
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
    }

    public void DrawOverlay()
    {
        if (_window is null || _overlay is null) return;
        var drawn = _window.Renderer.Stats;
        _overlay.ReportDrawing(drawn.DrawCalls + drawn.ShadowDrawCalls, drawn.Triangles + drawn.ShadowTriangles);
        if (Camera.AllEnabled is { Count: > 0 } cameras) DrawShapes(_overlay.Shapes, cameras[^1]);
        DrawPanel(_overlay.PanelLines());
    }

    private static void DrawShapes(IReadOnlyList<DebugShape> shapes, Camera camera)
    {
        if (shapes.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        var previousProjection = Rlgl.GetMatrixProjection();
        var previousModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(camera.ProjectionMatrix.ForRaylib());
        Rlgl.SetMatrixModelView(camera.ViewMatrix.ForRaylib());
        foreach (var s in shapes)
        {
            var color = s.Color.ToRaylib();
            switch (s.Kind)
            {
                case DebugShapeKind.Line: DrawLine3D(s.A, s.B, color); break;
                case DebugShapeKind.WireBox: DrawCubeWiresV(s.A, s.B, color); break;
                case DebugShapeKind.WireSphere: DrawSphereWires(s.A, s.Radius, 8, 12, color); break;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(previousProjection);
        Rlgl.SetMatrixModelView(previousModelView);
        foreach (var s in shapes)
        {
            if (s.Kind != DebugShapeKind.Label || s.Text is null) continue;
            var screen = camera.WorldToScreenPoint(s.A);
            if (screen.Z <= camera.NearClipPlane) continue;
            DrawText(s.Text, (int)screen.X, GetScreenHeight() - (int)screen.Y, FontSize, s.Color.ToRaylib());
        }
    }

    private static void DrawPanel(IReadOnlyList<string> lines)
    {
        var width = lines.Count == 0 ? 0 : lines.Max(l => MeasureText(l, FontSize));
        var height = lines.Count * (FontSize + 2);
        var top = GetScreenHeight() - Margin - height - Padding * 2;
        DrawRectangle(Margin, top, width + Padding * 2, height + Padding * 2, Backdrop);
        for (var i = 0; i < lines.Count; i++)
            DrawText(lines[i], Margin + Padding, top + Padding + i * (FontSize + 2), FontSize, Ink);
    }
}
