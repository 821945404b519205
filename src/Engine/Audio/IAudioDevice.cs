namespace FuseCity.Engine.Audio;

/// <summary>
/// Where the mixed sound goes. The engine mixes every voice itself and hands the device interleaved stereo float
/// samples at <see cref="SampleRate"/>, as many per frame as the frame lasted.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>False when there is no sound output: the engine then skips mixing and the game runs silently.</summary>
    bool IsReady { get; }

    int SampleRate { get; }

    /// <summary>How many sounds may be heard at once.</summary>
    int MaxVoices { get; }

    /// <summary>Queues interleaved stereo samples for output.</summary>
    void Write(ReadOnlySpan<float> stereoSamples);

    /// <summary>Called once per frame after writing (the device may push queued samples to the hardware).</summary>
    void Pump();
}

/// <summary>No sound output (headless runs, machines without a sound card): voices are still counted, nothing is mixed.</summary>
public sealed class NullAudioDevice(int maxVoices = 32, int sampleRate = 44100) : IAudioDevice
{
    public bool IsReady => false;

    public int SampleRate { get; } = sampleRate;

    public int MaxVoices { get; } = maxVoices;

    public void Write(ReadOnlySpan<float> stereoSamples) { }

    public void Pump() { }

    public void Dispose() { }
}
