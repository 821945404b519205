using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.UI;

namespace FuseCity.Game.Menu;

/// <summary>The level list's replay button: a small yellow disc with an ink play mark, in an entry's top-right
/// corner, as the in-level pause button looks.</summary>
public static class ReplayCorner
{
    private const int MarkPixels = 32;
    private const float Side = 44f;

    private static Sprite? _mark;

    public static void Add(SceneObject entry, string method)
    {
        var corner = new Vector2(1f, 1f);
        var disc = Widgets.Rect(entry, "Best Play Button", corner, corner, new Vector2(-2f, -2f), new Vector2(Side, Side), corner);
        var face = disc.SceneObject.AddComponent<Image>();
        face.Color = Widgets.Yellow;
        face.CornerRadius = Side / 2;
        var button = disc.SceneObject.AddComponent<Button>();
        button.OnClickTarget = entry;
        button.OnClickMethod = method;
        var mark = Widgets.Rect(disc.SceneObject, "Play Mark", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(2f, 0f), new Vector2(20f, 20f));
        mark.SceneObject.AddComponent<Image>().Sprite = _mark ??= PlayMark();
    }

    /// <summary>A triangle pointing right, in ink on clear pixels.</summary>
    private static Sprite PlayMark()
    {
        var pixels = new Color[MarkPixels * MarkPixels];
        for (var y = 0; y < MarkPixels; y++)
            for (var x = 0; x < MarkPixels; x++)
            {
                var halfHeight = (MarkPixels - x) / 2f;
                var fromMiddle = Math.Abs(y + 0.5f - MarkPixels / 2f);
                pixels[y * MarkPixels + x] = fromMiddle <= halfHeight ? Widgets.Ink : new Color(0f, 0f, 0f, 0f);
            }
        return Sprite.FromPixels("ReplayPlayMark", MarkPixels, MarkPixels, pixels);
    }
}
