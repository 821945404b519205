using System.Numerics;
using FuseCity.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Input;

/// <summary>
/// The window's mouse and keyboard, read once a drawn frame (<see cref="Gather"/>). The engine may run several frames
/// of game time in one drawn frame, or none: a press, a release, a key or a wheel turn reaches the first engine frame
/// after it, once, and what is held stays held in every frame. A desktop has no touch screen: no touches are reported.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// The array position is the button number the frame receives: 0 left, 1 right, 2 middle.
    /// </summary>
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    private readonly InputFrame _waiting = new();
    private bool _gathered;

    /// <summary>Reads the devices; what went down or up since the last engine frame waits for the next.</summary>
    public void Gather()
    {
        var p = GetMousePosition();
        _waiting.MousePosition = new Vector2(p.X, GetScreenHeight() - p.Y);
        _waiting.MouseScrollDelta += GetMouseWheelMoveV();
        for (var b = 0; b < Buttons.Length; b++)
            _waiting.SetButton(b, _waiting.ButtonDown(b) || IsMouseButtonPressed(Buttons[b]), _waiting.ButtonUp(b) || IsMouseButtonReleased(Buttons[b]),
                IsMouseButtonDown(Buttons[b]));
        _waiting.KeysHeld.Clear();
        foreach (var (key, raylibKey) in KeyMap.All)
        {
            if (IsKeyPressed(raylibKey)) _waiting.KeysDown.Add(key);
            if (IsKeyDown(raylibKey)) _waiting.KeysHeld.Add(key);
            if (IsKeyReleased(raylibKey)) _waiting.KeysUp.Add(key);
        }
        _gathered = true;
    }

    public void Poll(InputFrame frame)
    {
        if (!_gathered) Gather();
        frame.MousePosition = _waiting.MousePosition;
        frame.TouchSupported = false;
        frame.MouseScrollDelta = _waiting.MouseScrollDelta;
        for (var b = 0; b < Buttons.Length; b++)
        {
            frame.SetButton(b, _waiting.ButtonDown(b), _waiting.ButtonUp(b), _waiting.ButtonHeld(b));
            _waiting.SetButton(b, false, false, _waiting.ButtonHeld(b));
        }
        frame.KeysDown.UnionWith(_waiting.KeysDown);
        frame.KeysHeld.UnionWith(_waiting.KeysHeld);
        frame.KeysUp.UnionWith(_waiting.KeysUp);
        _waiting.MouseScrollDelta = Vector2.Zero;
        _waiting.KeysDown.Clear();
        _waiting.KeysUp.Clear();
    }
}
