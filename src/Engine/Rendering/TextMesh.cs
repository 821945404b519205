namespace FuseCity.Engine.Rendering;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text drawn in the world on its object's local xy plane, reading along +x with +y up, legible from behind
/// (for a viewer looking along the object's forward axis). Lines split at '\n'.
/// </summary>
public sealed class TextMesh : Component
{
    public string Text { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    /// <summary>Nominal size of the glyphs; with <see cref="CharacterSize"/> it sets the height of a line.</summary>
    [ValueRange(1, 1000)]
    public int FontSize { get; set; } = 10;

    /// <summary>A line is <see cref="CharacterSize"/> × <see cref="FontSize"/> / 10 metres high (before the transform's scale).</summary>
    [ValueRange(0.0001, 100)]
    public float CharacterSize { get; set; } = 0.1f;

    [ValueRange(0, 100)]
    public float LineSpacing { get; set; } = 1f;

    public TextAnchor Anchor { get; set; } = TextAnchor.MiddleCenter;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    /// <summary>Null means <see cref="Font.Default"/>.</summary>
    public Font? Font { get; set; }

    /// <summary>Height of one line in local units.</summary>
    public float LineHeight => CharacterSize * FontSize / 10f;

    protected internal override void OnEnable() => RenderWorld.Of(Runtime).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Runtime).Remove(this);
}
