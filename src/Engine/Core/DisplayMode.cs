namespace FuseCity.Engine;

/// <summary>
/// What the game asks of its window: covering the screen or not, the window's size, and a frame rate read-out. The
/// platform follows these at the start of every frame and writes back what the player changed with its own keys;
/// without a window they are only remembered.
/// </summary>
public static class DisplayMode
{
    /// <summary>Borderless, covering the screen.</summary>
    public static bool Fullscreen { get; set; }

    /// <summary>The window's size when it does not cover the screen; null fits it to the screen.</summary>
    public static (int Width, int Height)? WindowSize { get; set; }

    public static bool ShowFrameRate { get; set; }
}
