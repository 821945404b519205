using System.Numerics;

namespace FuseCity.Engine.Input;

/// <summary>
/// What the devices reported for one frame: the pointer, the mouse buttons (went down, went up, held), the keys and
/// the touches. An <see cref="IInputSource"/> fills it at the start of every frame.
/// </summary>
public sealed class InputFrame
{
    public const int MouseButtonCount = 3;

    private readonly bool[] _buttonDown = new bool[MouseButtonCount];
    private readonly bool[] _buttonUp = new bool[MouseButtonCount];
    private readonly bool[] _buttonHeld = new bool[MouseButtonCount];

    /// <summary>Pointer position in pixels from the bottom-left corner of the screen.</summary>
    public Vector2 MousePosition { get; set; }

    public bool TouchSupported { get; set; }

    /// <summary>Notches the mouse wheel turned this frame: y positive away from the user, x positive to the right.</summary>
    public Vector2 MouseScrollDelta { get; set; }

    public List<Touch> Touches { get; } = new();

    public HashSet<Key> KeysDown { get; } = new();

    public HashSet<Key> KeysHeld { get; } = new();

    public HashSet<Key> KeysUp { get; } = new();

    public bool ButtonDown(int button) => InRange(button) && _buttonDown[button];

    public bool ButtonUp(int button) => InRange(button) && _buttonUp[button];

    public bool ButtonHeld(int button) => InRange(button) && _buttonHeld[button];

    public void SetButton(int button, bool wentDown, bool wentUp, bool held)
    {
        if (!InRange(button)) throw new ArgumentOutOfRangeException(nameof(button), button, "mouse buttons are 0 (left), 1 (right) and 2 (middle)");
        _buttonDown[button] = wentDown;
        _buttonUp[button] = wentUp;
        _buttonHeld[button] = held;
    }

    /// <summary>Forgets this frame's events, keeping the pointer position and the touch-support flag.</summary>
    public void Clear()
    {
        Array.Clear(_buttonDown);
        Array.Clear(_buttonUp);
        Array.Clear(_buttonHeld);
        MouseScrollDelta = Vector2.Zero;
        Touches.Clear();
        KeysDown.Clear();
        KeysHeld.Clear();
        KeysUp.Clear();
    }

    private static bool InRange(int button) => button is >= 0 and < MouseButtonCount;
}
