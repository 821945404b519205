using FuseCity.Engine;
using FuseCity.Engine.Input;

namespace FuseCity.Platform.Raylib.Input;

/// <summary>Feeds the window's mouse and keys to the engine's input: read once a drawn frame, handed to the engine's frames.</summary>
public sealed class RaylibInputModule : IPlatformModule
{
    private readonly RaylibInputSource _devices = new();

    public void Attach(GameWindow window, EngineRuntime runtime) => runtime.GetSystem<InputSystem>().Source = _devices;

    public void BeginFrame() => _devices.Gather();
}
