namespace FuseCity.Engine.Audio;

public enum Waveform { Sine, Square, Saw, Triangle }

public enum NoiseColor { White, Pink, Brown }

/// <summary>
/// A mono sound being made by code: oscillators and noise, shaped by envelopes and filters, mixed and turned into a
/// <see cref="SoundClip"/>. Every operation changes this buffer and returns it, so a sound reads as one chain:
/// <c>SoundBuffer.Noise(0.8f).LowPass(900).Multiply(Envelope.Decay(0.25f)).Normalize(0.9f).ToClip("Boom")</c>.
/// </summary>
public sealed class SoundBuffer
{
    public const int DefaultSampleRate = 44100;

    public SoundBuffer(float seconds, int sampleRate = DefaultSampleRate)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "a sound cannot be shorter than nothing");
        SampleRate = sampleRate;
        Samples = new float[(int)MathF.Round(seconds * sampleRate)];
    }

    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    // ---------------- sources ----------------

    /// <summary>A tone whose frequency slides from <paramref name="startHz"/> to <paramref name="endHz"/> (exponentially, as pitch is heard).</summary>
    public static SoundBuffer Tone(Waveform wave, float startHz, float endHz, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate) =>
        new SoundBuffer(seconds, sampleRate).AddTone(wave, startHz, endHz, amplitude);

    public static SoundBuffer Tone(Waveform wave, float hz, float seconds, float amplitude = 1f, int sampleRate = DefaultSampleRate) =>
        Tone(wave, hz, hz, seconds, amplitude, sampleRate);

    public static SoundBuffer Noise(float seconds, NoiseColor color = NoiseColor.White, float amplitude = 1f, int seed = 1, int sampleRate = DefaultSampleRate) =>
        new SoundBuffer(seconds, sampleRate).AddNoise(color, amplitude, seed);

    public static SoundBuffer Silence(float seconds, int sampleRate = DefaultSampleRate) => new(seconds, sampleRate);

    /// <summary>Adds a tone (see <see cref="Tone(Waveform,float,float,float,float,int)"/>).</summary>
    public SoundBuffer AddTone(Waveform wave, float startHz, float endHz, float amplitude = 1f, float startSeconds = 0f)
    {
        var phase = 0.0;
        var first = (int)(startSeconds * SampleRate);
        var n = Samples.Length - first;
        for (var i = 0; i < n; i++)
        {
            var t = n <= 1 ? 0.0 : i / (double)(n - 1);
            var hz = startHz * Math.Pow(endHz / startHz, t);
            Samples[first + i] += amplitude * Oscillator(wave, phase);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    public SoundBuffer AddNoise(NoiseColor color, float amplitude = 1f, int seed = 1)
    {
        var random = new Random(seed);
        float b0 = 0, b1 = 0, b2 = 0, brown = 0;
        for (var i = 0; i < Samples.Length; i++)
        {
            var white = (float)(random.NextDouble() * 2 - 1);
            float v;
            switch (color)
            {
                case NoiseColor.Pink:
                    // Three-pole approximation of a 1/f spectrum.
                    b0 = 0.99765f * b0 + white * 0.0990460f;
                    b1 = 0.96300f * b1 + white * 0.2965164f;
                    b2 = 0.57000f * b2 + white * 1.0526913f;
                    v = (b0 + b1 + b2 + white * 0.1848f) * 0.25f;
                    break;
                case NoiseColor.Brown:
                    brown = Math.Clamp(brown + white * 0.05f, -1f, 1f) * 0.998f;
                    v = brown * 3f;
                    break;
                default:
                    v = white;
                    break;
            }
            Samples[i] += amplitude * v;
        }
        return this;
    }

    /// <summary>Adds <paramref name="other"/> scaled by <paramref name="gain"/>, starting <paramref name="atSeconds"/> in.</summary>
    public SoundBuffer Mix(SoundBuffer other, float gain = 1f, float atSeconds = 0f)
    {
        var offset = (int)(atSeconds * SampleRate);
        for (var i = 0; i < other.Samples.Length && offset + i < Samples.Length; i++)
            if (offset + i >= 0) Samples[offset + i] += other.Samples[i] * gain;
        return this;
    }

    // ---------------- shaping ----------------

    /// <summary>Multiplies every sample by the envelope's level at its time.</summary>
    public SoundBuffer Multiply(Envelope envelope)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= envelope.LevelAt(i / (float)SampleRate, Length);
        return this;
    }

    /// <summary>Ring modulation: multiplies by another buffer sample by sample (silence past its end).</summary>
    public SoundBuffer Multiply(SoundBuffer other)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= i < other.Samples.Length ? other.Samples[i] : 0f;
        return this;
    }

    public SoundBuffer Gain(float gain)
    {
        for (var i = 0; i < Samples.Length; i++) Samples[i] *= gain;
        return this;
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/> (silence stays silent).</summary>
    public SoundBuffer Normalize(float peak = 0.95f)
    {
        var max = 0f;
        foreach (var s in Samples) max = MathF.Max(max, MathF.Abs(s));
        return max > 1e-9f ? Gain(peak / max) : this;
    }

    /// <summary>Soft saturation (tanh), for grit.</summary>
    public SoundBuffer Drive(float amount)
    {
        var norm = MathF.Tanh(amount);
        for (var i = 0; i < Samples.Length; i++) Samples[i] = MathF.Tanh(Samples[i] * amount) / norm;
        return this;
    }

    public SoundBuffer LowPass(float cutoffHz, float q = 0.7071f) => Apply(Biquad.LowPass(cutoffHz, q, SampleRate));

    public SoundBuffer HighPass(float cutoffHz, float q = 0.7071f) => Apply(Biquad.HighPass(cutoffHz, q, SampleRate));

    public SoundBuffer BandPass(float centreHz, float q = 1f) => Apply(Biquad.BandPass(centreHz, q, SampleRate));

    public SoundBuffer Apply(Biquad filter)
    {
        filter.Process(Samples);
        return this;
    }

    /// <summary>A clip of this buffer's samples (copied, so the buffer can be changed further).</summary>
    public SoundClip ToClip(string name) => new(name, (float[])Samples.Clone(), SampleRate);

    private static float Oscillator(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(phase * 2 * Math.PI),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Saw => (float)(phase * 2 - 1),
        Waveform.Triangle => (float)(phase < 0.5 ? phase * 4 - 1 : 3 - phase * 4),
        _ => 0f,
    };
}
