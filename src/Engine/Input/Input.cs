using System.Numerics;

namespace FuseCity.Engine.Input;

/// <summary>
/// The game's view of the mouse, the touches and the keys in the current frame. Presses that landed on an interactable
/// widget of the user interface are hidden here: they never reach the 3D world.
/// Mouse buttons: 0 left, 1 right, 2 middle. Positions are pixels from the bottom-left corner of the screen.
/// </summary>
public static class Input
{
    private static InputSystem System => EngineRuntime.Current.GetSystem<InputSystem>();

    public static bool GetMouseButtonDown(int button)
    {
        var s = System;
        return s.Raw.ButtonDown(button) && !s.IsButtonConsumed(button);
    }

    public static bool GetMouseButtonUp(int button)
    {
        var s = System;
        return s.Raw.ButtonUp(button) && !s.IsButtonConsumed(button);
    }

    public static bool GetMouseButton(int button)
    {
        var s = System;
        return s.Raw.ButtonHeld(button) && !s.IsButtonConsumed(button);
    }

    /// <summary>The pointer in pixels from the bottom-left corner; z is always 0.</summary>
    public static Vector3 MousePosition
    {
        get
        {
            var p = System.Raw.MousePosition;
            return new Vector3(p.X, p.Y, 0f);
        }
    }

    /// <summary>Notches the mouse wheel turned this frame; y is positive when it turns away from the user.</summary>
    public static Vector2 MouseScrollDelta => System.Raw.MouseScrollDelta;

    public static int TouchCount => System.VisibleTouches.Count;

    public static Touch GetTouch(int index) => System.VisibleTouches[index];

    public static IReadOnlyList<Touch> Touches => System.VisibleTouches;

    public static bool TouchSupported => System.Raw.TouchSupported;

    /// <summary>On a touch screen the first touch also drives the left mouse button; switch off to tell them apart.</summary>
    public static bool SimulateMouseWithTouches
    {
        get => System.SimulateMouseWithTouches;
        set => System.SimulateMouseWithTouches = value;
    }

    /// <summary>The pointer rests over an interactable widget this frame.</summary>
    public static bool IsPointerOverUi => System.PointerOverUi;

    public static bool GetKeyDown(Key key) => System.Raw.KeysDown.Contains(key);

    public static bool GetKey(Key key) => System.Raw.KeysHeld.Contains(key);

    public static bool GetKeyUp(Key key) => System.Raw.KeysUp.Contains(key);
}
