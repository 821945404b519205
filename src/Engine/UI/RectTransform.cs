using System.Numerics;

namespace FuseCity.Engine.UI;

/// <summary>
/// Where a widget sits inside its parent's rectangle, in layout units: the anchors mark fractions of the parent
/// (min and max equal: a fixed-size widget pinned to that point; apart: the widget stretches with the parent),
/// the size delta is added to the anchored span, the pivot is the widget's own reference point and the anchored position
/// moves the pivot from the anchors' reference point. The object's local scale (x, y) scales the widget and its
/// children about the pivot; rotation is not used by widgets.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    [ValueRange(-100000, 100000)]
    public Vector2 AnchoredPosition { get; set; }

    [ValueRange(-100000, 100000)]
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>The widget's width in layout units; setting it keeps the anchors (the size delta takes up the change).</summary>
    public float Width
    {
        get => LayoutRect.Width;
        set => SizeDelta = SizeDelta with { X = value - ParentLayoutRect().Width * (AnchorMax.X - AnchorMin.X) };
    }

    public float Height
    {
        get => LayoutRect.Height;
        set => SizeDelta = SizeDelta with { Y = value - ParentLayoutRect().Height * (AnchorMax.Y - AnchorMin.Y) };
    }

    /// <summary>Stretches over the whole parent (anchors 0..1, no size delta, centred).</summary>
    public void Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The canvas this widget belongs to: the nearest one on this object or above it.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in the canvas's layout units, before any scale.</summary>
    public UiRect LayoutRect => Resolve().Rect;

    /// <summary>The rectangle in the canvas's layout units, with the scales of this widget and its parents.</summary>
    public UiRect CanvasRect
    {
        get
        {
            var (rect, map) = Resolve();
            return UiRect.FromMinMax(map.Apply(rect.Min), map.Apply(rect.Max));
        }
    }

    /// <summary>The rectangle in screen pixels from the bottom-left corner.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var scale = Canvas?.ScaleFactor ?? 1f;
            var r = CanvasRect;
            return new UiRect(r.X * scale, r.Y * scale, r.Width * scale, r.Height * scale);
        }
    }

    /// <summary>Screen pixels per layout unit for this widget, its scales included.</summary>
    public float PixelScale
    {
        get
        {
            var (_, map) = Resolve();
            return (Canvas?.ScaleFactor ?? 1f) * MathF.Min(MathF.Abs(map.Scale.X), MathF.Abs(map.Scale.Y));
        }
    }

    public bool ContainsScreenPoint(Vector2 screenPixels) => ScreenRect.Contains(screenPixels);

    /// <summary>This widget's rectangle inside <paramref name="parent"/> (layout arithmetic only).</summary>
    public UiRect LayoutIn(UiRect parent)
    {
        var anchorMin = parent.Min + parent.Size * AnchorMin;
        var anchorMax = parent.Min + parent.Size * AnchorMax;
        var size = anchorMax - anchorMin + SizeDelta;
        var reference = Vector2.Lerp(anchorMin, anchorMax, Pivot);
        var pivotPoint = reference + AnchoredPosition;
        return new UiRect(pivotPoint.X - size.X * Pivot.X, pivotPoint.Y - size.Y * Pivot.Y, size.X, size.Y);
    }

    private UiRect ParentLayoutRect()
    {
        var parent = ParentRectTransform();
        if (parent is not null) return parent.LayoutRect;
        return Canvas?.Area ?? new UiRect(0, 0, AppInfo.ScreenWidth, AppInfo.ScreenHeight);
    }

    private RectTransform? ParentRectTransform()
    {
        if (SceneObject.GetComponent<Canvas>() is not null) return null;
        return Transform.Parent?.SceneObject.GetComponentInParent<RectTransform>();
    }

    private (UiRect Rect, Scale2 Map) Resolve()
    {
        if (SceneObject.GetComponent<Canvas>() is { } own) return (own.Area, Scale2.Identity);
        var parent = ParentRectTransform();
        var (parentRect, parentMap) = parent is null
            ? (Canvas?.Area ?? new UiRect(0, 0, AppInfo.ScreenWidth, AppInfo.ScreenHeight), Scale2.Identity)
            : parent.Resolve();
        var rect = LayoutIn(parentRect);
        var scale = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var pivotPoint = rect.Min + rect.Size * Pivot;
        return (rect, parentMap.Then(Scale2.About(pivotPoint, scale)));
    }

    /// <summary>p → Offset + Scale · p.</summary>
    private readonly record struct Scale2(Vector2 Scale, Vector2 Offset)
    {
        public static Scale2 Identity => new(Vector2.One, Vector2.Zero);

        public static Scale2 About(Vector2 point, Vector2 scale) => new(scale, point - point * scale);

        public Vector2 Apply(Vector2 p) => Offset + Scale * p;

        /// <summary>First <paramref name="inner"/>, then this.</summary>
        public Scale2 Then(Scale2 inner) => new(Scale * inner.Scale, Offset + Scale * inner.Offset);
    }
}
