/*
 * Turns the engine's widget items into raylib draw calls in list order, so a later item covers an
 * earlier one. Draw picks a method by the item's type, and the screen height travels along because
 * rectangles have to be flipped from a bottom-left to a top-left origin. Fonts and sprite textures
 * come from two caches that are freed with the drawer, so Dispose has to run while the window is
 * still open.
 */
using System.Numerics;
using FuseCity.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineColor = FuseCity.Engine.Color;

namespace FuseCity.Platform.Raylib.Ui;

/// <summary>Draws the engine's widget list over the 3D view: rounded panels and buttons, sprites, outlined text.</summary>
internal sealed class UiDrawer : IDisposable
{
    private readonly UiFontCache _fonts = new();
    private readonly UiSpriteCache _sprites = new();

    public void Draw(IReadOnlyList<UiDrawItem> items, int screenHeight)
    {
        foreach (var item in items)
        {
            switch (item)
            {
                case UiImageItem image: DrawImage(image, screenHeight); break;
                case UiTextItem text: DrawText(text, screenHeight); break;
                case UiFocusItem focus: DrawFocus(focus, screenHeight); break;
            }
        }
    }

    /// <summary>
    /// Clamps before the cast because a channel above 1 would not fit a byte; the cast drops the
    /// fraction, so 0.5 becomes 127 and 1.2 becomes 255.
    /// </summary>
    public static Color ToRaylib(EngineColor c) =>
        new((byte)(Math.Clamp(c.R, 0, 1) * 255), (byte)(Math.Clamp(c.G, 0, 1) * 255), (byte)(Math.Clamp(c.B, 0, 1) * 255), (byte)(Math.Clamp(c.A, 0, 1) * 255));

    /// <summary>A rectangle from the engine's bottom-left origin to the window's top-left one.</summary>
    private static Rectangle ToWindow(UiRect r, int screenHeight) => new(r.X, screenHeight - r.Y - r.Height, r.Width, r.Height);

    private void DrawImage(UiImageItem item, int screenHeight)
    {
        var rect = ToWindow(item.Rect, screenHeight);
        var color = ToRaylib(item.Color);
        // Without a sprite, or when the cache gives no texture, the widget falls through to a
        // plain shape in the same colour.
        if (item.Sprite is { } sprite && _sprites.Get(sprite) is { } texture)
        {
            var dest = item.PreserveAspect ? Fit(rect, texture.Width, texture.Height) : rect;
            DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0f, color);
            return;
        }
        var shortSide = MathF.Min(rect.Width, rect.Height);
        if (item.CornerRadiusPixels <= 0.5f || shortSide <= 1f)
        {
            DrawRectangleRec(rect, color);
            return;
        }
        // Raylib takes roundness as a share of half the short side: radius 10 on a 100 by 40 panel
        // gives 20 / 40 = 0.5, and a radius above 20 is held at 1.
        var roundness = Math.Clamp(item.CornerRadiusPixels * 2f / shortSide, 0f, 1f);
        DrawRectangleRounded(rect, roundness, 12, color);
    }

    /// <summary>A ring just outside the focused button's shape.</summary>
    private static void DrawFocus(UiFocusItem item, int screenHeight)
    {
        const float gap = 5f;
        var inner = ToWindow(item.Rect, screenHeight);
        var rect = new Rectangle(inner.X - gap, inner.Y - gap, inner.Width + 2 * gap, inner.Height + 2 * gap);
        // The radius grows by the gap so the ring follows the button's corner: radius 10 on 100 by
        // 40 gives a 110 by 50 ring and 30 / 50 = 0.6.
        var roundness = Math.Clamp((item.CornerRadiusPixels + gap) * 2f / MathF.Max(1f, MathF.Min(rect.Width, rect.Height)), 0f, 1f);
        DrawRectangleRoundedLinesEx(rect, roundness, 12, 4f, ToRaylib(item.Color));
    }

    private static Rectangle Fit(Rectangle r, int w, int h)
    {
        // The smaller ratio keeps the whole picture inside: 200 by 100 in a 100 by 100 box scales
        // by 0.5, leaving 25 pixels free above and below.
        var scale = MathF.Min(r.Width / w, r.Height / h);
        var size = new Vector2(w * scale, h * scale);
        return new Rectangle(r.X + (r.Width - size.X) / 2, r.Y + (r.Height - size.Y) / 2, size.X, size.Y);
    }

    private void DrawText(UiTextItem item, int screenHeight)
    {
        var size = MathF.Max(1f, item.FontSizePixels);
        var font = _fonts.Get(item.Font, size);
        var spacing = size * FontMetrics.LetterSpacingFraction;
        // Layout must measure with the font, size and spacing used for drawing, or lines would
        // break and align at the wrong widths.
        float Measure(string s) => MeasureTextEx(font, s, size, spacing).X;
        var lines = TextLayout.BreakLines(item.Text, item.Wrap, item.Rect.Width, Measure);
        var places = TextLayout.PlaceLines(lines, item.Rect, item.Alignment, size, size * item.LineSpacing, Measure);
        var top = screenHeight - item.Rect.Y - item.Rect.Height;
        var fill = ToRaylib(item.Color);
        var outline = ToRaylib(item.OutlineColor);
        var outlined = item.OutlineColor.A > 0.002f && item.OutlineWidthPixels > 0.3f;
        for (var i = 0; i < lines.Count; i++)
        {
            var at = new Vector2(places[i].X, top + places[i].Y);
            // The outline goes first, since its stamps also cover the letter's inside.
            if (outlined) DrawOutline(font, lines[i], at, size, spacing, item.OutlineWidthPixels, outline);
            DrawTextEx(font, lines[i], at, size, spacing, fill);
        }
    }

    /// <summary>The text stamped in a ring of offsets around its place, under the fill.</summary>
    private static void DrawOutline(Font font, string text, Vector2 at, float size, float spacing, float width, Color color)
    {
        const int steps = 12;
        for (var k = 0; k < steps; k++)
        {
            var angle = k * MathF.Tau / steps;
            DrawTextEx(font, text, at + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * width, size, spacing, color);
        }
    }

    public void Dispose()
    {
        _fonts.Dispose();
        _sprites.Dispose();
    }
}
