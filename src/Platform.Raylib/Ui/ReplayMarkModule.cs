using static Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace FuseCity.Platform.Raylib.Ui;

/// <summary>While a recorded play is shown: a small "REPLAY" mark in the top-left corner and a line along the bottom
/// edge that fills as the play goes; with a caption, the caption on a plate along the top.</summary>
/// <param name="progress">How far the playback is, from 0 to 1.</param>
public sealed class ReplayMarkModule(Func<float> progress, string? caption = null) : IPlatformModule
{
    private const string Label = "REPLAY";
    private const int Margin = 12;
    private const int Padding = 6;
    private const int LineHeight = 5;

    private static readonly RlColor Plate = new(40, 30, 28, 170);
    private static readonly RlColor Ink = new(255, 255, 255, 240);
    private static readonly RlColor Dot = new(235, 64, 52, 255);
    private static readonly RlColor Track = new(40, 30, 28, 120);
    private static readonly RlColor Fill = new(255, 196, 61, 230);

    public void DrawOverlay()
    {
        var width = GetScreenWidth();
        var height = GetScreenHeight();
        var fontSize = Math.Max(14, Math.Min(width, height) / 30);
        var textWidth = MeasureText(Label, fontSize);
        var dot = fontSize / 3;
        DrawRectangle(Margin, Margin, textWidth + 3 * Padding + 2 * dot, fontSize + 2 * Padding, Plate);
        DrawCircle(Margin + Padding + dot, Margin + Padding + fontSize / 2, dot, Dot);
        DrawText(Label, Margin + 2 * Padding + 2 * dot, Margin + Padding, fontSize, Ink);
        if (caption is not null)
        {
            var captionWidth = MeasureText(caption, fontSize);
            var top = Margin + fontSize + 3 * Padding;
            DrawRectangle(Margin, top, captionWidth + 2 * Padding, fontSize + 2 * Padding, Plate);
            DrawText(caption, Margin + Padding, top + Padding, fontSize, Ink);
        }
        DrawRectangle(0, height - LineHeight, width, LineHeight, Track);
        DrawRectangle(0, height - LineHeight, (int)(width * Math.Clamp(progress(), 0f, 1f)), LineHeight, Fill);
    }
}
