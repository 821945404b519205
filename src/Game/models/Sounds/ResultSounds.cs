using FuseCity.Engine;
using FuseCity.Engine.Audio;

namespace FuseCity.Game.Models.Sounds;

/// <summary>
/// The sounds of the completion bar, the result pages and the continue offer, made by code: a chime per score target
/// (each a step higher), the coin tick of the prize count-up, the fanfare of a doubled prize and the lift of a continue.
/// </summary>
public static class ResultSounds
{
    public const string CoinTick = "CoinTick";
    public const string DoubleUp = "DoubleUp";
    public const string Continue = "Continue";

    /// <summary>The chime of reaching target <paramref name="index"/> (0-based) on the completion bar.</summary>
    public static string Achievement(int index) => "Achievement" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const int AchievementCount = 4;

    /// <summary>Root notes of the four target chimes: C, E, G and high C of a major chord.</summary>
    private static readonly float[] AchievementRoots = { 659.25f, 783.99f, 987.77f, 1318.5f };

    public static IEnumerable<string> Names =>
        new[] { CoinTick, DoubleUp, Continue }.Concat(Enumerable.Range(0, AchievementCount).Select(Achievement));

    public static SoundClip? Make(string name)
    {
        SoundBuffer? buffer = name switch
        {
            CoinTick => MakeCoinTick(),
            DoubleUp => Arpeggio(0.07f, 0.5f, 523.25f, 659.25f, 783.99f, 1046.5f, 1318.5f),
            Continue => Arpeggio(0.09f, 0.45f, 392f, 523.25f, 783.99f),
            _ => AchievementIndex(name) is { } i ? MakeChime(AchievementRoots[i]) : null,
        };
        return buffer?.ToClip(name);
    }

    public static void RegisterAll()
    {
        foreach (var name in Names) Assets.Register(Make(name)!);
    }

    private static int? AchievementIndex(string name)
    {
        for (var i = 0; i < AchievementCount; i++)
            if (name == Achievement(i)) return i;
        return null;
    }

    /// <summary>A tiny bright metallic tick, short enough to repeat many times a second.</summary>
    private static SoundBuffer MakeCoinTick()
    {
        const float seconds = 0.09f;
        var ring = SoundBuffer.Tone(Waveform.Sine, hz: 2637f, seconds: seconds, amplitude: 0.8f)
            .Mix(SoundBuffer.Tone(Waveform.Sine, hz: 3951f, seconds: seconds, amplitude: 0.45f))
            .Multiply(Envelope.Decay(0.02f, 0.001f));
        var click = SoundBuffer.Noise(0.02f, NoiseColor.White, 1f, seed: 41).HighPass(4000f).Multiply(Envelope.Decay(0.003f, 0.0003f));
        return SoundBuffer.Silence(seconds).Mix(ring, 1f).Mix(click.Normalize(1f), 0.3f).Normalize(0.7f);
    }

    /// <summary>A bell-like chime: the root with its octave and fifth, ringing out.</summary>
    private static SoundBuffer MakeChime(float rootHz)
    {
        const float seconds = 0.7f;
        return SoundBuffer.Silence(seconds)
            .Mix(SoundBuffer.Tone(Waveform.Sine, hz: rootHz, seconds: seconds, amplitude: 0.8f).Multiply(Envelope.Decay(0.25f, 0.003f)))
            .Mix(SoundBuffer.Tone(Waveform.Sine, hz: rootHz * 2f, seconds: seconds, amplitude: 0.4f).Multiply(Envelope.Decay(0.12f, 0.003f)))
            .Mix(SoundBuffer.Tone(Waveform.Triangle, hz: rootHz * 1.5f, seconds: seconds, amplitude: 0.25f).Multiply(Envelope.Decay(0.18f, 0.003f)))
            .Normalize(0.8f);
    }

    /// <summary>Rising notes, each <paramref name="step"/> after the last, the last ringing for <paramref name="tail"/>.</summary>
    private static SoundBuffer Arpeggio(float step, float tail, params float[] hz)
    {
        var tune = SoundBuffer.Silence(step * (hz.Length - 1) + tail);
        for (var i = 0; i < hz.Length; i++)
        {
            var length = i == hz.Length - 1 ? tail : step * 1.5f;
            var note = SoundBuffer.Tone(Waveform.Triangle, hz: hz[i], seconds: length, amplitude: 0.6f)
                .Mix(SoundBuffer.Tone(Waveform.Sine, hz: hz[i] * 2f, seconds: length, amplitude: 0.3f))
                .Multiply(Envelope.Adsr(0.005f, 0.06f, 0.55f, length * 0.5f));
            tune.Mix(note, 1f, step * i);
        }
        return tune.Normalize(0.8f);
    }
}
