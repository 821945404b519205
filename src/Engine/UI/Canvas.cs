using System.Numerics;

namespace FuseCity.Engine.UI;

/// <summary>How a canvas scales its reference screen to the window.</summary>
public enum CanvasScaleMode
{
    /// <summary>The whole reference screen fits in the window: the smaller of the two ratios, window to reference.
    /// The window's longer side gets more layout units.</summary>
    Fit,

    /// <summary>A blend of the two ratios set by <see cref="Canvas.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a user interface drawn over the 3D view. Its widgets are laid out for a reference screen
/// (1080 × 1920 by default) and scaled to the window: by default so that the reference screen fits in it whatever the
/// window's shape; or, with <see cref="CanvasScaleMode.MatchWidthOrHeight"/>, with <see cref="MatchWidthOrHeight"/> 0
/// the widths match (a taller window gets more layout units of height), with 1 the heights match, in between a blend.
/// </summary>
public sealed class Canvas : Component
{
    [ValueRange(1, 16384)]
    public Vector2 ReferenceResolution { get; set; } = new(1080, 1920);

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Fit;

    [ValueRange(0, 1)]
    public float MatchWidthOrHeight { get; set; }

    /// <summary>Canvases with a higher order draw later, on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per layout unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var w = Math.Max(1, AppInfo.ScreenWidth) / ReferenceResolution.X;
            var h = Math.Max(1, AppInfo.ScreenHeight) / ReferenceResolution.Y;
            if (ScaleMode == CanvasScaleMode.Fit) return MathF.Min(w, h);
            var match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            return MathF.Exp(MathF.Log(w) * (1 - match) + MathF.Log(h) * match);
        }
    }

    /// <summary>The whole screen in layout units.</summary>
    public UiRect Area
    {
        get
        {
            var scale = ScaleFactor;
            return new UiRect(0, 0, AppInfo.ScreenWidth / scale, AppInfo.ScreenHeight / scale);
        }
    }

    /// <summary>A point in layout units to screen pixels (both from the bottom-left).</summary>
    public Vector2 ToScreen(Vector2 layoutPoint) => layoutPoint * ScaleFactor;

    public Vector2 FromScreen(Vector2 screenPixels) => screenPixels / ScaleFactor;

    protected internal override void OnEnable() => Runtime.GetSystem<UiSystem>().AddCanvas(this);

    protected internal override void OnDisable() => Runtime.GetSystem<UiSystem>().RemoveCanvas(this);
}
