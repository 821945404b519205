/*
 * Copies raylib's current mouse and keyboard state into the InputFrame on each Poll, keeping
 * nothing between calls and only adding to the key collections.
 */
using System.Numerics;
using FuseCity.Engine.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Input;

/// <summary>The window's mouse and keyboard. A desktop has no touch screen: no touches are reported.</summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// The array position is the button number the frame receives: 0 left, 1 right, 2 middle.
    /// </summary>
    private static readonly MouseButton[] Buttons = [MouseButton.Left, MouseButton.Right, MouseButton.Middle];

    public void Poll(InputFrame frame)
    {
        var p = GetMousePosition();
        // raylib measures Y down from the top edge, so it is flipped: at height 600, Y 100 becomes
        // 500.
        frame.MousePosition = new Vector2(p.X, GetScreenHeight() - p.Y);
        frame.TouchSupported = false;
        frame.MouseScrollDelta = GetMouseWheelMoveV();
        for (var b = 0; b < Buttons.Length; b++)
            frame.SetButton(b, IsMouseButtonPressed(Buttons[b]), IsMouseButtonReleased(Buttons[b]), IsMouseButtonDown(Buttons[b]));
        foreach (var (key, raylibKey) in KeyMap.All)
        {
            if (IsKeyPressed(raylibKey)) frame.KeysDown.Add(key);
            if (IsKeyDown(raylibKey)) frame.KeysHeld.Add(key);
            if (IsKeyReleased(raylibKey)) frame.KeysUp.Add(key);
        }
    }
}
