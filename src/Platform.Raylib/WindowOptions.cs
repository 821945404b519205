namespace FuseCity.Platform.Raylib;

/// <summary>How the game window opens.</summary>
public sealed record WindowOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Fuse City";

    public bool Resizable { get; init; } = true;

    /// <summary>Opens covering the screen (borderless); F11 goes back to the window.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Frames per second to hold; 0 draws as fast as possible; unset follows the game clock's target frame rate.</summary>
    public int? TargetFps { get; init; }

    /// <summary>Renders without showing the window (tests); still needs a display.</summary>
    public bool Hidden { get; init; }

    public int ShadowMapSize { get; init; } = 1024;

    /// <summary>Longest frame the game clock is given, so a stall does not throw the simulation far ahead.</summary>
    public float MaxFrameSeconds { get; init; } = 0.1f;

    /// <summary>Game time runs in steps of this length, as many a drawn frame as the real time since the last one holds
    /// (a play then goes as it would without a window); unset, each drawn frame is one step of its own length.</summary>
    public float? FixedStepSeconds { get; init; }
}
