using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>A text in its rectangle: font, size in layout units, colour, alignment, word wrapping and an optional outline.</summary>
public sealed class Text : Graphic
{
    public string Value { get; set; } = "";

    /// <summary>The rounded bold face the menus are set in (content/fonts, with its licence).</summary>
    public const string DefaultFontName = "Comfortaa-Bold";

    /// <summary>The font; none uses <see cref="DefaultFontName"/>.</summary>
    public Font? Font { get; set; }

    [ValueRange(1, 1000)]
    public float FontSize { get; set; } = 48f;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Break lines at spaces to fit the rectangle's width (explicit line breaks always break).</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>Outline drawn around the letters; fully transparent (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in layout units.</summary>
    [ValueRange(0, 100)]
    public float OutlineWidth { get; set; } = 4f;

    /// <summary>Extra space between lines, as a fraction of the font size.</summary>
    [ValueRange(0, 100)]
    public float LineSpacing { get; set; } = 0.15f;
}
