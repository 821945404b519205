using FuseCity.Engine;
using FuseCity.Engine.Input;

namespace FuseCity.Platform.Raylib.Input;

/// <summary>Feeds the window's mouse and keys to the engine's input (read at the start of every engine frame).</summary>
public sealed class RaylibInputModule : IPlatformModule
{
    public void Attach(GameWindow window, EngineRuntime runtime) =>
        runtime.GetSystem<InputSystem>().Source = new RaylibInputSource();
}
