using System.Numerics;

namespace FuseCity.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen in the current frame. Positions are pixels from the bottom-left corner.</summary>
public struct Touch
{
    public int FingerId { get; set; }

    public Vector2 Position { get; set; }

    /// <summary>How far the finger moved since the previous frame.</summary>
    public Vector2 DeltaPosition { get; set; }

    public TouchPhase Phase { get; set; }

    public Touch(int fingerId, Vector2 position, TouchPhase phase, Vector2 deltaPosition = default)
    {
        FingerId = fingerId;
        Position = position;
        Phase = phase;
        DeltaPosition = deltaPosition;
    }

    public override readonly string ToString() => $"finger {FingerId} {Phase} at {Position}";
}
