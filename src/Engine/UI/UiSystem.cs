using System.Numerics;
using FuseCity.Engine.Input;
using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.UI;

/// <summary>
/// Runs the user interface at the start of every frame, right after the input is read: finds the interactable button
/// under each pointer, takes presses that land on one away from the 3D world, and clicks a button when a press that
/// began on it is released over it. It also lists what the platform draws after the 3D view (<see cref="BuildDrawList"/>).
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<int, Button> _pressedByPointer = new();
    private readonly List<Button> _buttonsTopFirst = new();
    private readonly Func<Vector2, Button?> _findButton;

    public UiSystem() => _findButton = FindButton;

    /// <summary>The arrow keys' focus and Enter.</summary>
    public KeyboardFocus Keyboard { get; } = new();

    /// <summary>The pointer id of the mouse; fingers use their finger id.</summary>
    private const int MousePointer = int.MinValue;

    public override int Order => SystemOrder.Ui;

    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal void AddCanvas(Canvas c)
    {
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    /// <summary>Canvases in drawing order: by sort order, then in the order they were enabled.</summary>
    public List<Canvas> CanvasesInDrawOrder()
    {
        var list = new List<Canvas>(_canvases.Count);
        foreach (var c in _canvases)
            if (c.IsActiveAndEnabled && c.Transform.Parent?.SceneObject.GetComponentInParent<Canvas>() is null) list.Add(c);
        return list.OrderBy(c => c.SortOrder).ToList();
    }

    /// <summary>The top-most button under <paramref name="screenPoint"/> that a press would reach, if any.</summary>
    public Button? ButtonAt(Vector2 screenPoint)
    {
        CollectButtonsTopFirst();
        return FindButton(screenPoint);
    }

    protected internal override void BeginFrame()
    {
        var input = Runtime.GetSystem<InputSystem>();
        var frame = input.Raw;
        if (_canvases.Count == 0)
        {
            _pressedByPointer.Clear();
            return;
        }
        CollectButtonsTopFirst();
        input.PointerOverUi = FindButton(frame.MousePosition) is not null;
        Keyboard.Update(frame, _buttonsTopFirst, _findButton);
        if (frame.Touches.Count > 0)
        {
            foreach (var t in frame.Touches)
            {
                var phase = t.Phase;
                HandlePointer(input, t.FingerId, t.Position, phase == TouchPhase.Began, phase is TouchPhase.Ended, phase is TouchPhase.Canceled);
            }
        }
        else
        {
            HandlePointer(input, MousePointer, frame.MousePosition, frame.ButtonDown(0), frame.ButtonUp(0), cancelled: false);
        }
    }

    private void HandlePointer(InputSystem input, int pointer, Vector2 position, bool down, bool up, bool cancelled)
    {
        if (down)
        {
            var hit = FindButton(position);
            if (hit is not null)
            {
                _pressedByPointer[pointer] = hit;
                hit.IsPressed = true;
                if (pointer == MousePointer) input.ConsumeButton(0);
                else input.ConsumeFinger(pointer);
            }
        }
        if (!up && !cancelled) return;
        if (!_pressedByPointer.Remove(pointer, out var pressed)) return;
        pressed.IsPressed = false;
        if (up && !pressed.IsDestroyed && FindButton(position) == pressed)
            Runtime.Call(pressed, static b => ((Button)b).Click(), "OnClick");
    }

    private Button? FindButton(Vector2 screenPoint)
    {
        foreach (var b in _buttonsTopFirst)
            if (b.IsInteractableInHierarchy && b.RectTransform is { } rt && rt.ContainsScreenPoint(screenPoint)) return b;
        return null;
    }

    private void CollectButtonsTopFirst()
    {
        _buttonsTopFirst.Clear();
        foreach (var canvas in CanvasesInDrawOrder())
            canvas.SceneObject.GetComponentsInChildren(_buttonsTopFirst);
        _buttonsTopFirst.RemoveAll(static b => !b.IsActiveAndEnabled);
        _buttonsTopFirst.Reverse();
    }

    /// <summary>What to draw over the 3D view this frame, back to front, in screen pixels from the bottom-left. A graphic
    /// collapsed to no width or height is left out: the platform would still paint a sliver for it.</summary>
    public void BuildDrawList(List<UiDrawItem> items)
    {
        items.Clear();
        foreach (var canvas in CanvasesInDrawOrder())
            canvas.SceneObject.Walk(o =>
            {
                if (!o.ActiveInHierarchy) return;
                foreach (var c in o.Components)
                {
                    if (c is not Graphic { IsActiveAndEnabled: true } g || g.RectTransform is not { } rt) continue;
                    var color = g.EffectiveColor;
                    if (color.A <= 0.002f) continue;
                    var rect = rt.ScreenRect;
                    if (rect.Width <= 0f || rect.Height <= 0f) continue;
                    var scale = rt.PixelScale;
                    switch (g)
                    {
                        case Image image:
                            items.Add(new UiImageItem(rect, color, image.Sprite, image.CornerRadius * scale, image.PreserveAspect));
                            break;
                        case Text text when text.Value.Length > 0:
                            items.Add(new UiTextItem(rect, color, text.Value, text.Font, text.FontSize * scale, text.Alignment, text.Wrap,
                                text.OutlineColor.WithAlpha(text.OutlineColor.A * color.A), text.OutlineWidth * scale, text.LineSpacing));
                            break;
                    }
                }
            });
        if (Keyboard.Reachable(_findButton) is { RectTransform: { } focused })
            items.Add(new UiFocusItem(focused.ScreenRect, FocusColor, focused.SceneObject.GetComponent<Image>()?.CornerRadius * focused.PixelScale ?? 0f));
    }

    /// <summary>The ring around the focused button.</summary>
    private static readonly Color FocusColor = new(0.23f, 0.18f, 0.16f, 0.9f);
}

/// <summary>One thing the platform draws over the 3D view; rectangles in screen pixels from the bottom-left.</summary>
public abstract record UiDrawItem(UiRect Rect, Color Color);

public sealed record UiImageItem(UiRect Rect, Color Color, Sprite? Sprite, float CornerRadiusPixels, bool PreserveAspect) : UiDrawItem(Rect, Color);

/// <summary>A ring around the button the keyboard's focus is on.</summary>
public sealed record UiFocusItem(UiRect Rect, Color Color, float CornerRadiusPixels) : UiDrawItem(Rect, Color);

public sealed record UiTextItem(UiRect Rect, Color Color, string Text, Font? Font, float FontSizePixels, TextAnchor Alignment, bool Wrap,
    Color OutlineColor, float OutlineWidthPixels, float LineSpacing) : UiDrawItem(Rect, Color);
