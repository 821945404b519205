using System.Globalization;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;
using EngineFont = FuseCity.Engine.Rendering.Font;

namespace FuseCity.Game.Tests.Menu;

/// <summary>
/// What a player can read on the screen as it stands: every text drawn, laid out in its rectangle with the font's
/// real metrics, and every picture drawn. Finds texts wider or taller than their rectangles, texts running into each
/// other, and texts that a picture cuts across (a picture may lie wholly under or over a text, or wholly apart).
/// A picture over the whole screen (a page's dim backdrop) starts a new layer: a page keeps clear of what lies under
/// it only where that stays meant to be read through the dim, the coin displays.
/// </summary>
public static class ScreenTexts
{
    private const float Tolerance = 0.5f;

    private sealed record Drawn(Graphic Graphic, UiRect Rect, int Order, int Layer);

    private sealed record Laid(Text Text, UiRect Box, UiRect Ink, int Order, int Layer, bool Fits);

    /// <summary>One line per fault, naming the widgets by their paths in the scene.</summary>
    public static List<string> Faults(EngineRuntime runtime)
    {
        var drawn = DrawnGraphics(runtime);
        var visible = drawn.Where(d => !HiddenUnder(d, drawn)).ToList();
        var texts = visible.Where(d => d.Graphic is Text).Select(Lay).ToList();
        var pictures = visible.Where(d => d.Graphic is Image && !CoversScreen(d.Rect)).ToList();
        bool Meet(int layerA, Component a, int layerB, Component b) =>
            layerA == layerB || (layerA < layerB ? ReadThrough(a) : ReadThrough(b));
        var faults = new List<string>();
        foreach (var t in texts.Where(t => !t.Fits))
            faults.Add($"'{t.Text.Value}' ({Name(t.Text)}) needs {Size(t.Ink)} in a box of {Size(t.Box)}");
        for (var i = 0; i < texts.Count; i++)
            for (var j = i + 1; j < texts.Count; j++)
                if (Meet(texts[i].Layer, texts[i].Text, texts[j].Layer, texts[j].Text) && Overlap(texts[i].Ink, texts[j].Ink))
                    faults.Add($"'{texts[i].Text.Value}' ({Name(texts[i].Text)}) runs into '{texts[j].Text.Value}' ({Name(texts[j].Text)})");
        foreach (var t in texts)
            foreach (var p in pictures)
                if (Meet(t.Layer, t.Text, p.Layer, p.Graphic) && Overlap(t.Ink, p.Rect) && (IsAbove(p, t) || (!Contains(p.Rect, t.Ink) && !Contains(t.Ink, p.Rect) && !Backed(t, p, pictures))))
                    faults.Add($"'{t.Text.Value}' ({Name(t.Text)}) is cut by {Name(p.Graphic)}");
        return faults;
    }

    /// <summary>A text on a backing of its own (an opaque picture it lies in, drawn just before it, such as a badge or a
    /// button face) is clear of whatever was drawn before that backing.</summary>
    private static bool Backed(Laid text, Drawn picture, List<Drawn> pictures) =>
        pictures.Any(b => b.Order > picture.Order && b.Order < text.Order && b.Graphic.EffectiveColor.A > 0.9f &&
            IsWithin(text.Text.Transform, b.Graphic.Transform) && Contains(b.Rect, text.Ink));

    /// <summary>A picture drawn over a text hides it whenever the two meet, even wholly.</summary>
    private static bool IsAbove(Drawn picture, Laid text) =>
        picture.Order > text.Order && !IsWithin(text.Text.Transform, picture.Graphic.Transform);

    private static bool IsWithin(Transform t, Transform ancestor)
    {
        for (var at = t; at is not null; at = at.Parent)
            if (at == ancestor) return true;
        return false;
    }

    /// <summary>Drawn before an opaque picture that covers it whole: not seen.</summary>
    private static bool HiddenUnder(Drawn item, List<Drawn> all) =>
        all.Any(o => o.Order > item.Order && o.Graphic is Image && o.Graphic.EffectiveColor.A > 0.98f && Contains(o.Rect, item.Rect));

    private static bool CoversScreen(UiRect r) =>
        r.X <= 0.5f && r.Y <= 0.5f && r.X + r.Width >= AppInfo.ScreenWidth - 0.5f && r.Y + r.Height >= AppInfo.ScreenHeight - 0.5f;

    /// <summary>Part of a coin display, which shows through every page drawn over it.</summary>
    private static bool ReadThrough(Component c) => c.SceneObject.GetComponentInParent<CoinUpdater>() is not null;

    private static List<Drawn> DrawnGraphics(EngineRuntime runtime)
    {
        var list = new List<Drawn>();
        var layer = 0;
        foreach (var canvas in runtime.GetSystem<UiSystem>().CanvasesInDrawOrder())
            canvas.SceneObject.Walk(o =>
            {
                if (!o.ActiveInHierarchy) return;
                foreach (var c in o.Components)
                {
                    if (c is not Graphic { IsActiveAndEnabled: true } g || g.RectTransform is not { } rt || g.EffectiveColor.A <= 0.002f) continue;
                    if (g is Text { Value.Length: 0 }) continue;
                    if (g is Image image && image.EffectiveColor.A < 0.05f) continue;
                    var rect = rt.ScreenRect;
                    if (rect.Width < 1f || rect.Height < 1f) continue;
                    if (g is Image && CoversScreen(rect)) layer++;
                    list.Add(new Drawn(g, rect, list.Count, layer));
                }
            });
        return list;
    }

    /// <summary>The text broken and placed as the platform draws it; the ink is the lines' bounding box.</summary>
    private static Laid Lay(Drawn d)
    {
        var text = (Text)d.Graphic;
        var size = MathF.Max(1f, text.FontSize * text.RectTransform!.PixelScale);
        var metrics = FontMetrics.For((text.Font ?? EngineFont.Default).FilePath);
        float Measure(string s) => metrics.Width(s, size);
        var lines = TextLayout.BreakLines(text.Value, text.Wrap, d.Rect.Width, Measure);
        var gap = size * text.LineSpacing;
        var places = TextLayout.PlaceLines(lines, d.Rect, text.Alignment, size, gap, Measure);
        var width = lines.Max(Measure);
        var height = lines.Count * size + (lines.Count - 1) * gap;
        var left = places.Min(p => p.X);
        var top = d.Rect.Y + d.Rect.Height - places[0].Y;
        var ink = new UiRect(left, top - height, width, height);
        var fits = width <= d.Rect.Width + Tolerance && height <= d.Rect.Height + Tolerance;
        return new Laid(text, d.Rect, ink, d.Order, d.Layer, fits);
    }

    private static bool Overlap(UiRect a, UiRect b) =>
        a.X < b.X + b.Width - Tolerance && b.X < a.X + a.Width - Tolerance && a.Y < b.Y + b.Height - Tolerance && b.Y < a.Y + a.Height - Tolerance;

    private static bool Contains(UiRect outer, UiRect inner) =>
        inner.X >= outer.X - Tolerance && inner.Y >= outer.Y - Tolerance &&
        inner.X + inner.Width <= outer.X + outer.Width + Tolerance && inner.Y + inner.Height <= outer.Y + outer.Height + Tolerance;

    private static string Size(UiRect r) => string.Create(CultureInfo.InvariantCulture, $"{r.Width:0}x{r.Height:0}");

    private static string Name(Component c)
    {
        var names = new List<string>();
        for (var t = c.Transform; t is not null && names.Count < 3; t = t.Parent) names.Insert(0, t.SceneObject.Name);
        return string.Join("/", names);
    }
}
