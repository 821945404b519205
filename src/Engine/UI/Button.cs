namespace FuseCity.Engine.UI;

/// <summary>
/// A pressable widget. A press that starts on the button and is released over it clicks it: the method named
/// <see cref="OnClickMethod"/> is called on <see cref="OnClickTarget"/> (the first of its components that has it; with
/// <see cref="OnClickArgument"/> when the method takes one), then the <see cref="Clicked"/> listeners. A press on an
/// interactable button never reaches the 3D world.
/// </summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The arrow keys can move to it; false for a backdrop that only catches presses.</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>The object whose component method a click calls (scene files bind it by reference).</summary>
    public SceneObject? OnClickTarget { get; set; }

    public string? OnClickMethod { get; set; }

    /// <summary>Optional argument for the click method (a text; numbers are converted to the method's parameter).</summary>
    public string? OnClickArgument { get; set; }

    /// <summary>The image that shows the button's state; by default the image on its own object.</summary>
    public Image? TargetGraphic
    {
        get => _targetGraphic ?? SceneObject.GetComponent<Image>();
        set => _targetGraphic = value;
    }

    public Color NormalTint { get; set; } = Color.White;

    public Color PressedTint { get; set; } = new(0.8f, 0.8f, 0.8f);

    public Color DisabledTint { get; set; } = new(0.75f, 0.75f, 0.75f, 0.55f);

    public event Action? Clicked;

    private Image? _targetGraphic;

    /// <summary>A press on it is held down right now.</summary>
    [field: NonCopied]
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable, and every alpha group above lets presses through.</summary>
    public bool IsInteractableInHierarchy => Interactable && CanvasGroup.AllowsInteraction(SceneObject);

    public Color CurrentTint => !IsInteractableInHierarchy ? DisabledTint : IsPressed ? PressedTint : NormalTint;

    public RectTransform? RectTransform => SceneObject.GetComponent<RectTransform>();

    /// <summary>Clicks the button as a press and release over it would (does nothing when it is not interactable).</summary>
    public void Click()
    {
        if (!IsActiveAndEnabled || !IsInteractableInHierarchy) return;
        if (OnClickTarget is { } target && !string.IsNullOrEmpty(OnClickMethod))
            NamedMethodCalls.Invoke(target, OnClickMethod, OnClickArgument);
        Clicked?.Invoke();
    }

    protected internal override void OnDisable() => IsPressed = false;
}
