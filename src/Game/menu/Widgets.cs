using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.UI;

namespace FuseCity.Game.Menu;

/// <summary>Widgets for pages the game lays out in code, in the menu's own look: rectangles, texts and pill buttons,
/// in the canvas's 1080 × 1920 reference units.</summary>
public static class Widgets
{
    public static readonly Color Ink = Color.FromHex("#3A2E2A");
    public static readonly Color Yellow = Color.FromHex("#FFC93C");
    public static readonly Color Paper = Color.FromHex("#FFF8EA");
    public static readonly Color Dim = Color.FromHex("#1E1A22AA");

    public static RectTransform Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = parent.CreateChild(name).AddComponent<RectTransform>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Fill(SceneObject parent, string name) => Rect(parent, name, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

    public static Text AddText(RectTransform rect, string value, float size, Color color, TextAnchor alignment)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>A whole-screen dim layer that takes every press, so nothing under the page reaches what is beneath.</summary>
    public static void Backdrop(SceneObject page, Color color)
    {
        var backdrop = Fill(page, "Backdrop");
        backdrop.SceneObject.AddComponent<Image>().Color = color;
        var button = backdrop.SceneObject.AddComponent<Button>();
        button.PressedTint = Color.White;
        button.Focusable = false;
    }

    /// <summary>A dialog: the page dimmed under a backdrop that takes every press, a rounded paper panel of
    /// <paramref name="size"/> in its middle, and a yellow outlined title at the panel's top. Returns the panel.</summary>
    public static SceneObject Dialog(SceneObject page, Vector2 size, string title, float titleSize)
    {
        Backdrop(page, Dim);
        var panel = Rect(page, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var paper = panel.SceneObject.AddComponent<Image>();
        paper.Color = Paper;
        paper.CornerRadius = 70;
        var heading = AddText(Rect(panel.SceneObject, "Title", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -55), new Vector2(size.X - 80, 135), new Vector2(0.5f, 1)),
            title, titleSize, Yellow, TextAnchor.MiddleCenter);
        heading.OutlineColor = Ink;
        heading.OutlineWidth = 8;
        return panel.SceneObject;
    }

    /// <summary>A rounded button calling <paramref name="method"/> on <paramref name="target"/>; its label is returned.</summary>
    public static Text PillButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, float fontSize,
        Color face, SceneObject target, string method)
    {
        var rect = Rect(parent, name, anchor, anchor, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = face;
        image.CornerRadius = size.Y / 2;
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClickTarget = target;
        button.OnClickMethod = method;
        return AddText(Fill(rect.SceneObject, "Label"), label, fontSize, Ink, TextAnchor.MiddleCenter);
    }

    public static readonly Color Shadow = Color.FromHex("#00000038");

    /// <summary>A rounded button as the result pages draw theirs: a face over a soft shadow just below it, calling
    /// <paramref name="method"/> on <paramref name="target"/>. Returns the button; its label is the face's child.</summary>
    public static Button RaisedButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string label, float fontSize,
        Color face, SceneObject target, string method)
    {
        var rect = Rect(parent, name, anchor, anchor, position, size);
        var shadow = Rect(rect.SceneObject, "Shadow", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -12), size).SceneObject.AddComponent<Image>();
        shadow.Color = Shadow;
        shadow.CornerRadius = size.Y / 2;
        var faceRect = Fill(rect.SceneObject, "Face");
        var faceImage = faceRect.SceneObject.AddComponent<Image>();
        faceImage.Color = face;
        faceImage.CornerRadius = size.Y / 2;
        AddText(Fill(faceRect.SceneObject, "Label"), label, fontSize, Ink, TextAnchor.MiddleCenter);
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClickTarget = target;
        button.OnClickMethod = method;
        button.TargetGraphic = faceImage;
        return button;
    }
}
