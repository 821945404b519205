namespace FuseCity.Platform.Raylib;

/// <summary>
/// Whether a window can be opened. raylib's window creation kills the process without a display, so ask first.
/// </summary>
public static class DisplayCheck
{
    public const string NoDisplayMessage = "no display: run with a display, or under xvfb-run, or use --headless";

    /// <summary>Exit code of the game when it cannot open a window.</summary>
    public const int NoDisplayExitCode = 2;

    public static bool HasDisplay() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
