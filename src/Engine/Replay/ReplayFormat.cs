namespace FuseCity.Engine.Replay;

/// <summary>The replay file's fixed facts: its signature, the version this build writes and reads, and its limits.</summary>
public static class ReplayFormat
{
    public const int Version = 1;

    public static ReadOnlySpan<byte> Magic => "FCRP"u8;

    public const string FileExtension = ".fcreplay";

    /// <summary>Larger files are refused unread: an hour of fast dragging stays far below it.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>The most notches one frame's wheel turn may hold.</summary>
    public const float MaxWheel = 100f;

    /// <summary>Ten minutes of frames at 60 a second: the longest play a level allows.</summary>
    public const int MaxFrames = 36_000;

    public const int MaxEvents = 200_000;

    public const int MaxTextBytes = 64;

    public const int MinWindowSide = 64;

    public const int MaxWindowSide = 8192;

    /// <summary>Flag: the play ran for a set time past its result.</summary>
    public const byte PlayedPastOutcomeFlag = 1;

    /// <summary>Flag: the level's start clock follows the flags.</summary>
    public const byte StartClockFlag = 2;

    /// <summary>Flag: the play ran with reduced motion.</summary>
    public const byte ReducedMotionFlag = 4;

    public const byte KnownFlags = PlayedPastOutcomeFlag | StartClockFlag | ReducedMotionFlag;

    /// <summary>A start clock's game time may be at most this many seconds (a year of play).</summary>
    public const double MaxStartSeconds = 365.0 * 24 * 3600;

    public static byte Flags(ReplayHeader header) =>
        (byte)((header.PlayedPastOutcome ? PlayedPastOutcomeFlag : 0) | (header.StartClock is null ? 0 : StartClockFlag) |
               (header.ReducedMotion ? ReducedMotionFlag : 0));
}

/// <summary>A replay file that cannot be played, with one line saying why.</summary>
public sealed class ReplayException(string message) : Exception(message);
