using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;

namespace FuseCity.Game.Input;

using Input = FuseCity.Engine.Input.Input;

public enum ClickState
{
    Down = 0,
    Up = 1,
}

/// <summary>Where and when one finger went down.</summary>
public sealed class State
{
    public int finger;
    public ClickState phase;
    public float time;
    public Vector2 position;
}

/// <summary>
/// Turns touches (or, without a touch screen, the left mouse button) into per-finger gestures: down, move, wait, up,
/// and on a short release a click (within 20 px of the down) or a flick (20 px or more away).
/// </summary>
public class GestureHandler : Component
{
    /// <summary>A tap lasts strictly less than this many seconds.</summary>
    public const float TapSeconds = 0.5f;

    /// <summary>A click stays strictly within this many screen pixels of where it went down.</summary>
    public const float ClickPixels = 20f;

    public readonly Dictionary<int, State> states = new();
    public Touch tm;

    /// <summary>A short release far from the down: finger, direction (pixels), how long the touch lasted (s), speed (px/s).</summary>
    public static event Action<int, Vector2, float, float>? Flick;

    public static event Action<int>? Click;

    public static event Action<int>? Down;

    /// <summary>A known finger was released: finger, seconds it was held.</summary>
    public static event Action<int, float>? Up;

    public static event Action<int>? Cancel;

    /// <summary>A known finger moved: finger, offset from where it went down (pixels).</summary>
    public static event Action<int, Vector2>? Move;

    /// <summary>A known finger rests: finger, seconds since it went down.</summary>
    public static event Action<int, float>? Wait;

    /// <summary>A touch must not also count as a mouse press once gestures are read from it.</summary>
    protected override void Awake() => Input.SimulateMouseWithTouches = false;

    /// <summary>Takes the player's touches.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void Update()
    {
        foreach (var touch in Input.Touches) EvaluateTouch(touch);
        if (Input.TouchSupported) return;
        if (Input.GetMouseButtonDown(0)) tm.Phase = TouchPhase.Began;
        else if (Input.GetMouseButtonUp(0)) tm.Phase = TouchPhase.Ended;
        else if (Input.GetMouseButton(0)) tm.Phase = TouchPhase.Moved;
        else return;
        tm.FingerId = 0;
        var mouse = Input.MousePosition;
        tm.Position = new Vector2(mouse.X, mouse.Y);
        EvaluateTouch(tm);
    }

    private void EvaluateTouch(Touch touch)
    {
        var finger = touch.FingerId;
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Began(finger, touch.Position);
                break;
            case TouchPhase.Moved when states.TryGetValue(finger, out var moved):
                Move?.Invoke(finger, touch.Position - moved.position);
                break;
            case TouchPhase.Stationary when states.TryGetValue(finger, out var resting):
                Wait?.Invoke(finger, Time.Now - resting.time);
                break;
            case TouchPhase.Ended when states.TryGetValue(finger, out var released):
                Ended(released, touch.Position);
                break;
            case TouchPhase.Canceled:
                states.Remove(finger);
                Cancel?.Invoke(finger);
                break;
        }
    }

    private void Began(int finger, Vector2 position)
    {
        if (!states.TryGetValue(finger, out var record))
        {
            record = new State { finger = finger };
            states.Add(finger, record);
        }
        record.phase = ClickState.Down;
        record.time = Time.Now;
        record.position = position;
        Down?.Invoke(finger);
    }

    private void Ended(State record, Vector2 position)
    {
        var finger = record.finger;
        Up?.Invoke(finger, Time.Now - record.time);
        var held = Time.Now - record.time;
        if (held < TapSeconds)
        {
            var offset = position - record.position;
            if (offset.Length() < ClickPixels) Click?.Invoke(finger);
            else Flick?.Invoke(finger, offset, held, (offset / held).Length());
        }
        states.Remove(finger);
    }
}
