using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib;

/// <summary>
/// The application's side of the window: tells the game it is paused when the window loses focus or is minimised and
/// resumed when it is back, and saves the screen captures the game asked for once the frame is drawn. Add it after
/// the UI module, so captures show the user interface too.
/// </summary>
public sealed class ApplicationModule : IPlatformModule
{
    private EngineRuntime? _runtime;
    private bool _paused;

    public void Attach(GameWindow window, EngineRuntime runtime) => _runtime = runtime;

    public void BeginFrame()
    {
        if (_runtime is null) return;
        var away = IsWindowMinimized() || !IsWindowFocused();
        if (away == _paused) return;
        _paused = away;
        _runtime.SetApplicationPaused(away);
    }

    public void DrawOverlay()
    {
        while (ScreenCapture.TryTakeRequest(out var path))
        {
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            if (!GameWindow.SaveScreen(path)) Log.Warning($"could not save the screen capture to {path}");
        }
    }
}
