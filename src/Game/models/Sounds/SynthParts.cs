using FuseCity.Engine.Audio;

namespace FuseCity.Game.Models.Sounds;

/// <summary>Sound pieces that the engine's oscillators and filters do not make on their own: crackles, knocks, metal rings.</summary>
internal static class SynthParts
{
    /// <summary>Sparse clicks whose rate falls from <paramref name="startRate"/> to <paramref name="endRate"/> per second (burning debris).</summary>
    public static SoundBuffer Crackle(float seconds, float startRate, float endRate, int seed, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        var buffer = SoundBuffer.Silence(seconds, sampleRate);
        var random = new Random(seed);
        var s = buffer.Samples;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)s.Length;
            var rate = startRate + (endRate - startRate) * t;
            if (random.NextDouble() >= rate / sampleRate) continue;
            // A click is a few samples of decaying noise, loud and quiet at random.
            var level = (float)(0.3 + 0.7 * random.NextDouble());
            var length = random.Next(20, 120);
            for (var k = 0; k < length && i + k < s.Length; k++)
                s[i + k] += level * (float)(random.NextDouble() * 2 - 1) * MathF.Exp(-k / (length * 0.3f));
        }
        return buffer;
    }

    /// <summary>One short knock: a band of noise around <paramref name="centreHz"/> dying in <paramref name="tau"/> seconds.</summary>
    public static SoundBuffer Knock(float centreHz, float tau, int seed, float q = 2f, int sampleRate = SoundBuffer.DefaultSampleRate) =>
        SoundBuffer.Noise(tau * 6f, NoiseColor.White, 1f, seed, sampleRate)
            .BandPass(centreHz, q)
            .Multiply(Envelope.Decay(tau, 0.0005f))
            .Normalize(1f);

    /// <summary>Inharmonic partials of struck sheet metal, each fading at its own pace.</summary>
    public static SoundBuffer MetalRing(float seconds, float baseHz, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        var ring = SoundBuffer.Silence(seconds, sampleRate);
        (float Ratio, float Level, float Tau)[] partials = { (1f, 1f, 0.25f), (2.27f, 0.7f, 0.18f), (3.58f, 0.5f, 0.12f), (5.19f, 0.35f, 0.08f), (7.03f, 0.25f, 0.05f) };
        foreach (var (ratio, level, tau) in partials)
            ring.Mix(SoundBuffer.Tone(Waveform.Sine, hz: baseHz * ratio, seconds: seconds, amplitude: level, sampleRate: sampleRate).Multiply(Envelope.Decay(tau)));
        return ring;
    }

    /// <summary>A buzzy voice-like tone whose pitch follows <paramref name="pitch"/> (Hz over time), with vibrato.</summary>
    public static SoundBuffer Voice(float seconds, Envelope pitch, float vibratoHz, float vibratoDepth, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        var buffer = SoundBuffer.Silence(seconds, sampleRate);
        var s = buffer.Samples;
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (float)sampleRate;
            var hz = pitch.LevelAt(t, seconds) * (1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t));
            phase += hz / sampleRate;
            phase -= Math.Floor(phase);
            s[i] = (float)(phase * 2 - 1);
        }
        return buffer;
    }

    /// <summary>A tone whose pitch follows <paramref name="pitch"/> (Hz over time).</summary>
    public static SoundBuffer Glide(Waveform wave, float seconds, Envelope pitch, int sampleRate = SoundBuffer.DefaultSampleRate)
    {
        var buffer = SoundBuffer.Silence(seconds, sampleRate);
        var s = buffer.Samples;
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            phase += pitch.LevelAt(i / (float)sampleRate, seconds) / sampleRate;
            phase -= Math.Floor(phase);
            s[i] = wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * MathF.Tau)),
                Waveform.Square => phase < 0.5 ? 1f : -1f,
                Waveform.Triangle => (float)(phase < 0.5 ? phase * 4 - 1 : 3 - phase * 4),
                _ => (float)(phase * 2 - 1),
            };
        }
        return buffer;
    }
}
