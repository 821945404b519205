namespace FuseCity.Engine.Audio;

/// <summary>
/// A sound held in memory as float samples in [-1, 1], interleaved when it has two channels. Made from generated
/// samples (see <see cref="SoundBuffer"/>) or loaded from a WAV or OGG file.
/// </summary>
public sealed class SoundClip : Asset
{
    public SoundClip(string name, float[] samples, int sampleRate, int channels = 1)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "sounds are mono or stereo");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "the sample rate must be positive");
        if (samples.Length % channels != 0) throw new ArgumentException("a stereo sound needs an even number of samples", nameof(samples));
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    /// <summary>Interleaved samples, <see cref="Channels"/> per frame.</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Sample frames (one sample per channel each).</summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => FrameCount / (float)SampleRate;

    /// <summary>The sample of <paramref name="channel"/> at fractional frame <paramref name="frame"/>, linearly interpolated.</summary>
    public float SampleAt(double frame, int channel, bool loop)
    {
        var count = FrameCount;
        if (count == 0) return 0f;
        var i0 = (int)Math.Floor(frame);
        var frac = (float)(frame - i0);
        var i1 = i0 + 1;
        if (loop)
        {
            i0 = Mod(i0, count);
            i1 = Mod(i1, count);
        }
        else
        {
            if (i0 < 0 || i0 >= count) return 0f;
            if (i1 >= count) i1 = i0;
        }
        var c = Math.Min(channel, Channels - 1);
        var a = Samples[i0 * Channels + c];
        var b = Samples[i1 * Channels + c];
        return a + (b - a) * frac;
    }

    private static int Mod(int x, int m)
    {
        var r = x % m;
        return r < 0 ? r + m : r;
    }
}
