namespace FuseCity.Engine.Replay;

/// <summary>What one recorded input event does. The numbers are the file's own codes: never renumber them.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>The pointer moved to (<see cref="ReplayEvent.X"/>, <see cref="ReplayEvent.Y"/>), pixels of the recorded window from its bottom-left corner.</summary>
    Move = 1,

    /// <summary>Mouse button <see cref="ReplayEvent.A"/> went down.</summary>
    Press = 2,

    /// <summary>Mouse button <see cref="ReplayEvent.A"/> went up.</summary>
    Release = 3,

    /// <summary>The wheel turned <see cref="ReplayEvent.X"/> notches (positive away from the user).</summary>
    Wheel = 4,

    /// <summary>Key <see cref="ReplayEvent.A"/> went down.</summary>
    KeyDown = 5,

    /// <summary>Key <see cref="ReplayEvent.A"/> went up.</summary>
    KeyUp = 6,

    /// <summary>The input source drew <see cref="ReplayEvent.A"/> numbers from the game's sequence (the bot picking a target).</summary>
    Draws = 7,
}

/// <summary>One input event of a recorded play, in the frame (counted from 0, the level's first) it happened in.</summary>
/// <param name="A">The button, the key or the count of numbers drawn.</param>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, int A = 0, float X = 0f, float Y = 0f);
