namespace FuseCity.Engine.Input;

/// <summary>
/// Reads the input source at the start of every frame and answers the game's questions about it. Presses that the
/// user interface took (a tap on a button) are hidden from the <see cref="Input"/> facade for their whole life, so
/// the 3D world never sees them.
/// </summary>
public sealed class InputSystem : EngineSystem
{
    private readonly bool[] _buttonConsumed = new bool[InputFrame.MouseButtonCount];
    private readonly HashSet<int> _consumedFingers = new();
    private readonly List<Touch> _visibleTouches = new();

    public override int Order => FuseCity.Engine.SystemOrder.Input;

    public IInputSource Source { get; set; } = NullInputSource.Instance;

    /// <summary>Everything the devices reported this frame, including what the user interface took.</summary>
    public InputFrame Raw { get; } = new();

    /// <summary>On a touch screen, the first touch also acts as the left mouse button. On by default.</summary>
    public bool SimulateMouseWithTouches { get; set; } = true;

    /// <summary>The pointer rests over an interactable widget this frame.</summary>
    public bool PointerOverUi { get; set; }

    /// <summary>Touches of this frame that the user interface did not take, in the platform's order.</summary>
    public IReadOnlyList<Touch> VisibleTouches => _visibleTouches;

    protected internal override void BeginFrame()
    {
        ReleaseEndedConsumption();
        Raw.Clear();
        Source.Poll(Raw);
        if (SimulateMouseWithTouches && Raw.Touches.Count > 0) SimulateMouse(Raw.Touches[0]);
        PointerOverUi = false;
        RefreshVisibleTouches();
    }

    /// <summary>The press of <paramref name="button"/> that began this frame belongs to the user interface until it is released.</summary>
    public void ConsumeButton(int button)
    {
        if (button is >= 0 and < InputFrame.MouseButtonCount) _buttonConsumed[button] = true;
    }

    /// <summary>The finger belongs to the user interface until it lifts (or is cancelled).</summary>
    public void ConsumeFinger(int fingerId)
    {
        _consumedFingers.Add(fingerId);
        if (SimulateMouseWithTouches && Raw.Touches.Count > 0 && Raw.Touches[0].FingerId == fingerId) ConsumeButton(0);
        RefreshVisibleTouches();
    }

    public bool IsButtonConsumed(int button) => button is >= 0 and < InputFrame.MouseButtonCount && _buttonConsumed[button];

    public bool IsFingerConsumed(int fingerId) => _consumedFingers.Contains(fingerId);

    private void SimulateMouse(Touch primary)
    {
        var began = primary.Phase == TouchPhase.Began;
        var ended = primary.Phase is TouchPhase.Ended or TouchPhase.Canceled;
        Raw.SetButton(0, began || Raw.ButtonDown(0), ended || Raw.ButtonUp(0), !ended || Raw.ButtonHeld(0));
        Raw.MousePosition = primary.Position;
    }

    /// <summary>A press stays taken through the frame of its release; the frame after, the button is free again.</summary>
    private void ReleaseEndedConsumption()
    {
        for (var b = 0; b < InputFrame.MouseButtonCount; b++)
            if (_buttonConsumed[b] && (Raw.ButtonUp(b) || !Raw.ButtonHeld(b) && !Raw.ButtonDown(b)))
                _buttonConsumed[b] = false;
        foreach (var t in Raw.Touches)
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                _consumedFingers.Remove(t.FingerId);
    }

    private void RefreshVisibleTouches()
    {
        _visibleTouches.Clear();
        foreach (var t in Raw.Touches)
            if (!_consumedFingers.Contains(t.FingerId)) _visibleTouches.Add(t);
    }
}
