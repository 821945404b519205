using FuseCity.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib;

/// <summary>
/// Keeps the window as the game's <see cref="DisplayMode"/> asks: covering the screen or not (F11 flips it), the
/// window's size or fitted to the screen, and the frame rate drawn in a corner.
/// </summary>
public sealed class DisplayModeModule : IPlatformModule
{
    private GameWindow? _window;
    private (int Width, int Height)? _appliedSize;

    public void Attach(GameWindow window, EngineRuntime runtime)
    {
        _window = window;
        _appliedSize = window.WindowedSize;
    }

    public void BeginFrame()
    {
        if (_window is null) return;
        if (IsKeyPressed(KeyboardKey.F11)) DisplayMode.Fullscreen = !DisplayMode.Fullscreen;
        if (DisplayMode.Fullscreen != _window.IsFullscreen)
        {
            ToggleBorderlessWindowed();
            return;
        }
        if (_window.IsFullscreen) return;
        if (DisplayMode.WindowSize != _appliedSize) ApplySize(DisplayMode.WindowSize);
        // The player dragged the window to another size: that is the size asked for now.
        else if (_appliedSize is not null && _window.WindowedSize != _appliedSize) DisplayMode.WindowSize = _appliedSize = _window.WindowedSize;
    }

    private void ApplySize((int Width, int Height)? size)
    {
        if (size is { } wanted)
        {
            if (IsWindowMaximized()) RestoreWindow();
            SetWindowSize(wanted.Width, wanted.Height);
        }
        else
        {
            MaximizeWindow();
        }
        _appliedSize = size;
    }

    public void DrawOverlay()
    {
        if (!DisplayMode.ShowFrameRate) return;
        // The bottom-left corner is clear of the menu's and the level's buttons.
        var top = GetScreenHeight() - 40;
        DrawRectangle(8, top, 100, 32, new Color(0, 0, 0, 140));
        DrawText($"{GetFPS()} FPS", 16, top + 6, 20, Color.White);
    }
}
