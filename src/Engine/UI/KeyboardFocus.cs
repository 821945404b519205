using System.Numerics;
using FuseCity.Engine.Input;

namespace FuseCity.Engine.UI;

/// <summary>
/// Keyboard control of the user interface: the arrow keys move a focus between the buttons a press could reach (the
/// top-most at their middle, so a page's buttons and not those it covers), the nearest one in the arrow's direction
/// first; Enter clicks the focused button and lets the focus go. A pointer press hands control back to the pointer.
/// </summary>
public sealed class KeyboardFocus
{
    private static readonly (Key Key, Vector2 Direction)[] Arrows =
    [
        (Key.UpArrow, Vector2.UnitY), (Key.DownArrow, -Vector2.UnitY), (Key.LeftArrow, -Vector2.UnitX), (Key.RightArrow, Vector2.UnitX),
    ];

    private readonly List<Button> _reachable = new();

    public Button? Focused { get; private set; }

    /// <summary>Moves the focus or clicks for this frame's keys; <paramref name="buttonAt"/> finds the button a press at a
    /// point would reach.</summary>
    public void Update(InputFrame frame, IReadOnlyList<Button> buttonsTopFirst, Func<Vector2, Button?> buttonAt)
    {
        if (frame.ButtonDown(0) || frame.Touches.Count > 0)
        {
            Focused = null;
            return;
        }
        // Most frames press no key: the reachable buttons are only worked out when one is pressed.
        if (!PressesAnyKey(frame)) return;
        CollectReachable(buttonsTopFirst, buttonAt);
        if (Focused is not null && !_reachable.Contains(Focused)) Focused = null;
        foreach (var (key, direction) in Arrows)
            if (frame.KeysDown.Contains(key)) Focused = Focused is null ? FirstInReadingOrder() : Nearest(Focused, direction) ?? Focused;
        if (Focused is null || !frame.KeysDown.Contains(Key.Enter)) return;
        // A click usually changes the page: the next arrow starts from the top of what is there then.
        var clicked = Focused;
        Focused = null;
        clicked.Click();
    }

    /// <summary>The focused button if it is still reachable, for drawing.</summary>
    public Button? Reachable(Func<Vector2, Button?> buttonAt) =>
        Focused is { IsDestroyed: false, IsActiveAndEnabled: true, RectTransform: { } rt } && buttonAt(rt.ScreenRect.Center) == Focused ? Focused : null;

    private static bool PressesAnyKey(InputFrame frame)
    {
        if (frame.KeysDown.Contains(Key.Enter)) return true;
        foreach (var (key, _) in Arrows)
            if (frame.KeysDown.Contains(key)) return true;
        return false;
    }

    private void CollectReachable(IReadOnlyList<Button> buttonsTopFirst, Func<Vector2, Button?> buttonAt)
    {
        _reachable.Clear();
        foreach (var b in buttonsTopFirst)
            if (b.Focusable && b.RectTransform is { } rt && buttonAt(rt.ScreenRect.Center) == b) _reachable.Add(b);
    }

    private Button? FirstInReadingOrder()
    {
        Button? best = null;
        foreach (var b in _reachable)
        {
            if (best is null) { best = b; continue; }
            var (c, bc) = (Centre(b), Centre(best));
            if (c.Y > bc.Y + 1f || MathF.Abs(c.Y - bc.Y) <= 1f && c.X < bc.X) best = b;
        }
        return best;
    }

    /// <summary>The reachable button whose middle lies within 60° of <paramref name="direction"/> from the focused
    /// one's, the nearest first, sideways distance counting double.</summary>
    private Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var b in _reachable)
        {
            if (b == from) continue;
            var offset = Centre(b) - origin;
            var along = Vector2.Dot(offset, direction);
            if (along <= 0f || along < offset.Length() * 0.5f) continue;
            var score = along + 2f * MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (score >= bestScore) continue;
            bestScore = score;
            best = b;
        }
        return best;
    }

    private static Vector2 Centre(Button b) => b.RectTransform!.ScreenRect.Center;
}
