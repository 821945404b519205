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
}

/// <summary>A replay file that cannot be played, with one line saying why.</summary>
public sealed class ReplayException(string message) : Exception(message);
