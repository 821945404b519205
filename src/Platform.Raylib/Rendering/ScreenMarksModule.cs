using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = FuseCity.Engine.Color;
using RlColor = Raylib_cs.Color;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// Draws the runtime's screen marks over the 3D view and under the user interface: each pinned to its world point as
/// the newest camera sees it (shake included), sized for a 1080 × 1920 reference screen.
/// </summary>
public sealed class ScreenMarksModule : IPlatformModule
{
    private const float ReferenceWidth = 1080f;
    private const float ReferenceHeight = 1920f;
    /// <summary>Marks never shrink below this share of their reference size, so they stay readable in small windows.</summary>
    private const float SmallestScale = 0.45f;
    private const float RingRadius = 44f;
    private const float RingWidth = 13f;
    private const float BurstStartRadius = 10f;
    private const float BurstGrowth = 38f;
    private const int Segments = 48;

    private static readonly RlColor Track = new(40, 30, 28, 150);
    private static readonly RlColor Edge = new(255, 255, 255, 230);
    private static readonly RlColor Shadow = new(40, 30, 28, 140);

    private EngineRuntime? _runtime;

    public void Attach(GameWindow window, EngineRuntime runtime) => _runtime = runtime;

    public void DrawOverlay()
    {
        if (_runtime?.FindSystem<ScreenMarks>() is not { Marks.Count: > 0 } marks) return;
        var cameras = RenderWorld.Of(_runtime).Cameras;
        if (cameras.Count == 0) return;
        var camera = cameras[^1];
        var scale = MathF.Max(SmallestScale, MathF.Min(GetScreenWidth() / ReferenceWidth, GetScreenHeight() / ReferenceHeight));
        foreach (var mark in marks.Marks)
        {
            var screen = camera.WorldToScreenPoint(mark.World);
            if (screen.Z <= camera.NearClipPlane) continue;
            var centre = new Vector2(screen.X + camera.ViewOffset.X, camera.PixelHeight - screen.Y - camera.ViewOffset.Y);
            if (mark.Shape == ScreenMarkShape.Ring) DrawCountdown(centre, mark.Amount, mark.Color.ToRaylib(), scale);
            else DrawBurst(centre, mark.Amount, mark.Color, scale);
        }
    }

    /// <summary>A dark track with a thin light edge, filled clockwise from the top.</summary>
    private static void DrawCountdown(Vector2 centre, float fill, RlColor color, float scale)
    {
        var outer = RingRadius * scale;
        var inner = outer - RingWidth * scale;
        var edge = MathF.Max(1.5f, 2.5f * scale);
        DrawRing(centre, inner - edge, outer + edge, 0f, 360f, Segments, Edge);
        DrawRing(centre, inner, outer, 0f, 360f, Segments, Track);
        if (fill > 0f) DrawRing(centre, inner, outer, -90f, -90f + 360f * fill, Segments, color);
    }

    /// <summary>A ring that swells and fades with four short spokes, over a soft dark shadow so it reads on pale ground.</summary>
    private static void DrawBurst(Vector2 centre, float age, EngineColor color, float scale)
    {
        var eased = 1f - (1f - age) * (1f - age);
        var radius = (BurstStartRadius + BurstGrowth * eased) * scale;
        var width = MathF.Max(1.5f, 6f * scale * (1f - age));
        var fade = 1f - age;
        var light = (color with { A = color.A * fade }).ToRaylib();
        var shadow = Shadow with { A = (byte)(Shadow.A * fade) };
        DrawRing(centre, radius - width - 1.5f, radius + 1.5f, 0f, 360f, Segments, shadow);
        DrawRing(centre, radius - width, radius, 0f, 360f, Segments, light);
        for (var k = 0; k < 4; k++)
        {
            var angle = MathF.PI / 4f + k * MathF.PI / 2f;
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            DrawLineEx(centre + direction * (radius * 0.25f), centre + direction * (radius * 0.6f), width, light);
        }
    }
}
