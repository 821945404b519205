using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.UI;

namespace FuseCity.Game;

/// <summary>Stacks the widgets below its object from the top down, in child order, <see cref="spacing"/> apart.
/// Children on their way out (destroyed this frame) or switched off take no room.</summary>
public class VerticalList : Component
{
    [ValueRange(-10000, 10000)]
    public float spacing = 20f;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var y = 0f;
        foreach (var child in Transform.Children)
        {
            var o = child.SceneObject;
            if (o.IsDestroyed || !o.ActiveSelf || o.GetComponent<RectTransform>() is not { } rect) continue;
            rect.AnchorMin = new Vector2(0.5f, 1f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -y);
            y += rect.SizeDelta.Y + spacing;
        }
    }
}
