namespace FuseCity.Engine.UI;

/// <summary>A filled rectangle in its colour, or a sprite tinted by the colour. Rounded corners give buttons and panels their soft look.</summary>
public sealed class Image : Graphic
{
    public Sprite? Sprite { get; set; }

    /// <summary>Corner radius in layout units (0: square corners). Used when there is no sprite.</summary>
    [ValueRange(0, 10000)]
    public float CornerRadius { get; set; }

    /// <summary>Keep the sprite's width-to-height ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }
}
