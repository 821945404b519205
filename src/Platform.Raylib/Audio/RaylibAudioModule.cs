using FuseCity.Engine;
using FuseCity.Engine.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Audio;

/// <summary>Opens the sound card for the engine's mix; without one the game runs silently and says so in one line.</summary>
public sealed class RaylibAudioModule(SoundDeviceProbe probe) : IPlatformModule
{
    public const string NoDeviceMessage = "no sound device: the game runs silently";

    private RaylibAudioDevice? _device;

    public RaylibAudioModule() : this(SoundDeviceProbe.OfThisMachine)
    {
    }

    public void Attach(GameWindow window, EngineRuntime runtime)
    {
        OggDecoder.Register();
        if (probe.MayHaveDevice() && TryOpen() is { } device)
        {
            _device = device;
            runtime.GetSystem<AudioSystem>().Device = device;
            return;
        }
        Console.Error.WriteLine(NoDeviceMessage);
    }

    /// <summary>The audio library's own warning about a failed open would repeat the one line this module writes.</summary>
    private static RaylibAudioDevice? TryOpen()
    {
        SetTraceLogLevel(TraceLogLevel.Error);
        var device = new RaylibAudioDevice();
        SetTraceLogLevel(TraceLogLevel.Warning);
        if (device.IsReady) return device;
        device.Dispose();
        return null;
    }

    public void Detach()
    {
        _device?.Dispose();
        _device = null;
    }
}
