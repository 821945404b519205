using FuseCity.Engine.Audio;

namespace FuseCity.Engine.Tests.AudioTests;

/// <summary>A device that keeps what the engine mixed, so tests can listen to it.</summary>
internal sealed class RecordingAudioDevice(int maxVoices = 32, int sampleRate = 8000) : IAudioDevice
{
    public List<float> Samples { get; } = new();

    public bool IsReady => true;

    public int SampleRate { get; } = sampleRate;

    public int MaxVoices { get; } = maxVoices;

    public void Write(ReadOnlySpan<float> stereoSamples) => Samples.AddRange(stereoSamples.ToArray());

    public void Pump() { }

    public void Dispose() { }

    /// <summary>Peak of the left channel over the stereo frames from <paramref name="from"/> on.</summary>
    public float PeakLeft(int from = 0)
    {
        var peak = 0f;
        for (var i = from * 2; i < Samples.Count; i += 2) peak = MathF.Max(peak, MathF.Abs(Samples[i]));
        return peak;
    }
}

internal static class AudioRig
{
    /// <summary>A steady tone clip (a constant level, so loudness is easy to read) of the given length.</summary>
    public static SoundClip Level(string name, float seconds, float level = 0.5f, int rate = 8000) =>
        new(name, Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), rate);

    public static AudioSource Source(string name, SoundClip clip, int priority = 128)
    {
        var source = new SceneObject(name).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Priority = priority;
        return source;
    }
}
