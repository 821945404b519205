/*
 * Derives normalised second-order filter coefficients and runs them over sample arrays. Each
 * factory gets cosine and bandwidth terms from Prewarp and passes six raw coefficients to the
 * private constructor. Process keeps its history in locals, so an instance can filter several
 * buffers without one affecting the next.
 */
namespace FuseCity.Engine.Audio;

/// <summary>A second-order filter section (the usual audio-cookbook low-, high- and band-pass designs).</summary>
public sealed class Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;

    /// <summary>
    /// Dividing by a0 makes the leading feedback coefficient 1, which spares Process a division per
    /// sample.
    /// </summary>
    private Biquad(double b0, double b1, double b2, double a0, double a1, double a2)
    {
        _b0 = (float)(b0 / a0);
        _b1 = (float)(b1 / a0);
        _b2 = (float)(b2 / a0);
        _a1 = (float)(a1 / a0);
        _a2 = (float)(a2 / a0);
    }

    public static Biquad LowPass(float cutoffHz, float q, int sampleRate)
    {
        var (cos, alpha) = Prewarp(cutoffHz, q, sampleRate);
        return new Biquad((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public static Biquad HighPass(float cutoffHz, float q, int sampleRate)
    {
        var (cos, alpha) = Prewarp(cutoffHz, q, sampleRate);
        return new Biquad((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with 0 dB gain at the centre.</summary>
    public static Biquad BandPass(float centreHz, float q, int sampleRate)
    {
        var (cos, alpha) = Prewarp(centreHz, q, sampleRate);
        return new Biquad(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Filters <paramref name="samples"/> in place, from a rested state.</summary>
    public void Process(float[] samples)
    {
        float x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var x = samples[i];
            var y = _b0 * x + _b1 * x1 + _b2 * x2 - _a1 * y1 - _a2 * y2;
            // The older value must shift before the newer one is overwritten, or both delays would
            // hold the same sample.
            x2 = x1; x1 = x;
            y2 = y1; y1 = y;
            samples[i] = y;
        }
    }

    private static (double Cos, double Alpha) Prewarp(float hz, float q, int sampleRate)
    {
        var nyquist = sampleRate / 2f;
        // Clamping keeps w between 0 and pi, so the sine stays positive; at 44100 Hz, a 30000 Hz
        // request becomes 21829.5 Hz.
        var w = 2 * Math.PI * Math.Clamp(hz, 1f, nyquist * 0.99f) / sampleRate;
        return (Math.Cos(w), Math.Sin(w) / (2 * Math.Max(q, 0.01f)));
    }
}
