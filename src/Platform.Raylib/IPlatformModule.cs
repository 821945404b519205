using FuseCity.Engine;

namespace FuseCity.Platform.Raylib;

/// <summary>
/// A device part of the window host (input, audio, UI widgets). The host calls it at fixed points of each frame:
/// <see cref="BeginFrame"/> before the engine's frame (read devices), <see cref="DrawOverlay"/> after the 3D view
/// (2D drawing on top), <see cref="EndFrame"/> after the image is shown.
/// </summary>
public interface IPlatformModule
{
    /// <summary>Once, with the window open and the runtime created.</summary>
    void Attach(GameWindow window, EngineRuntime runtime) { }

    void BeginFrame() { }

    /// <summary>Between the 3D view and the end of drawing; screen coordinates, top-left origin.</summary>
    void DrawOverlay() { }

    void EndFrame() { }

    /// <summary>Once, before the window closes.</summary>
    void Detach() { }
}
