namespace FuseCity.Engine.UI;

/// <summary>A widget that draws something in its object's <see cref="RectTransform"/>: an image or a text.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    /// <summary>The colour as drawn: tinted by a button on the same object and faded by the alpha groups above.</summary>
    public Color EffectiveColor
    {
        get
        {
            var c = Color;
            if (SceneObject.GetComponent<Button>() is { } button && button.TargetGraphic == this) c *= button.CurrentTint;
            return c.WithAlpha(c.A * CanvasGroup.AlphaOf(SceneObject));
        }
    }
}
