using FuseCity.Engine;
using FuseCity.Engine.Audio;

namespace FuseCity.Platform.Raylib.Audio;

/// <summary>Opens the sound card for the engine's mix; without one the game runs silently and says so once.</summary>
public sealed class RaylibAudioModule : IPlatformModule
{
    private RaylibAudioDevice? _device;

    public void Attach(GameWindow window, EngineRuntime runtime)
    {
        OggDecoder.Register();
        _device = new RaylibAudioDevice();
        if (_device.IsReady)
        {
            runtime.GetSystem<AudioSystem>().Device = _device;
            return;
        }
        Log.Info("no sound device: the game runs silently");
        _device.Dispose();
        _device = null;
    }

    public void Detach()
    {
        _device?.Dispose();
        _device = null;
    }
}
