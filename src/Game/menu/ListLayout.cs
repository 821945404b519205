using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.UI;

namespace FuseCity.Game.Menu;

/// <summary>
/// Lays the widgets below its object out from the top, in child order: rows of <see cref="columns"/> cells, left to
/// right, <see cref="spacing"/> apart; a widget wider than one and a half cells takes a row of its own. Children on
/// their way out (destroyed this frame) or switched off take no room.
/// </summary>
public class ListLayout : Component
{
    public int columns = 1;
    public float spacing = 20f;

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        if (GetComponent<RectTransform>() is not { } own) return;
        var count = Math.Max(1, columns);
        var width = own.SizeDelta.X;
        var cell = (width - spacing * (count - 1)) / count;
        var (x, y, rowHeight, column) = (0f, 0f, 0f, 0);
        foreach (var child in Transform.Children)
        {
            var o = child.SceneObject;
            if (o.IsDestroyed || !o.ActiveSelf || o.GetComponent<RectTransform>() is not { } rect) continue;
            var size = rect.SizeDelta;
            var wide = size.X > cell * 1.5f;
            if (column > 0 && (wide || column == count))
            {
                y += rowHeight + spacing;
                (column, rowHeight) = (0, 0f);
            }
            x = wide ? 0f : -width / 2f + cell / 2f + column * (cell + spacing);
            rect.AnchorMin = new Vector2(0.5f, 1f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(x, -y);
            rowHeight = MathF.Max(rowHeight, size.Y);
            column = wide ? count : column + 1;
        }
    }
}
