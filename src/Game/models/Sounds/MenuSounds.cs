using FuseCity.Engine;
using FuseCity.Engine.Audio;

namespace FuseCity.Game.Models.Sounds;

/// <summary>
/// The sounds of the splash screen and the menus, made by code: the logo's two sounds, button taps, the level start,
/// the in-level celebrations and the menu's looping tune. (The result pages' sounds are <see cref="ResultSounds"/>.)
/// </summary>
public static class MenuSounds
{
    public const string SplashBoing = "SplashBoing";
    public const string SplashChime = "SplashChime";
    public const string ButtonTap = "ButtonTap";
    public const string LevelGo = "LevelGo";
    public const string Excellence = "Excellence";
    public const string TopScore = "TopScore";
    public const string MenuMusic = "MenuMusic";

    private static Dictionary<string, Func<SoundBuffer>> Recipes()
    {
        var recipes = new Dictionary<string, Func<SoundBuffer>>(StringComparer.Ordinal)
        {
            [SplashBoing] = MakeBoing,
            [SplashChime] = MakeChime,
            [ButtonTap] = MakeTap,
            [LevelGo] = MakeLevelGo,
            [Excellence] = () => Blips(0.09f, 0.6f, 0.3f, 659.25f, 783.99f, 1046.5f, 1318.51f, 1567.98f),
            [TopScore] = () => Blips(0.11f, 0.5f, 0.3f, 880f, 1108.73f, 1318.51f, 1760f),
            [MenuMusic] = MenuTune.Make,
        };
        return recipes;
    }

    public static SoundClip? Make(string name) => Recipes().TryGetValue(name, out var recipe) ? recipe().ToClip(name) : null;

    public static void RegisterAll()
    {
        foreach (var (name, recipe) in Recipes()) Assets.Register(recipe().ToClip(name));
    }

    /// <summary>A springy drop: a tone bouncing down in pitch with a wide wobble, over a soft thud.</summary>
    private static SoundBuffer MakeBoing()
    {
        const float seconds = 0.75f;
        var spring = SynthParts.Voice(seconds, Envelope.Points((0f, 520f), (0.25f, 190f), (0.75f, 150f)), vibratoHz: 14f, vibratoDepth: 0.09f)
            .LowPass(1800f)
            .Multiply(Envelope.Points((0f, 0f), (0.01f, 1f), (0.3f, 0.6f), (seconds, 0f)));
        var thud = SoundBuffer.Tone(Waveform.Sine, startHz: 120f, endHz: 50f, seconds: 0.3f).Multiply(Envelope.Decay(0.09f));
        return SoundBuffer.Silence(seconds).Mix(spring.Normalize(1f), 0.55f).Mix(thud, 0.8f).Normalize(0.8f);
    }

    /// <summary>The logo settles: a bright rising arpeggio over a warm chord, ringing out.</summary>
    private static SoundBuffer MakeChime()
    {
        var chime = Blips(0.08f, 1.2f, 0.3f, 523.25f, 659.25f, 783.99f, 1046.5f);
        var pad = SoundBuffer.Silence(chime.Length);
        foreach (var hz in new[] { 261.63f, 329.63f, 392f })
            pad.Mix(SoundBuffer.Tone(Waveform.Triangle, hz: hz, seconds: chime.Length, amplitude: 0.3f));
        pad.Multiply(Envelope.Points((0f, 0f), (0.08f, 1f), (chime.Length, 0f)));
        return chime.Mix(pad, 0.6f).Normalize(0.85f);
    }

    /// <summary>A soft, short wooden tap for buttons.</summary>
    private static SoundBuffer MakeTap() =>
        SynthParts.Knock(1400f, 0.018f, seed: 31, q: 3f)
            .Mix(SoundBuffer.Tone(Waveform.Sine, startHz: 660f, endHz: 520f, seconds: 0.08f).Multiply(Envelope.Decay(0.03f)), 0.7f)
            .Normalize(0.7f);

    /// <summary>A level starts: a whoosh rising into a bright chord.</summary>
    private static SoundBuffer MakeLevelGo()
    {
        const float seconds = 0.9f;
        var whoosh = SoundBuffer.Noise(0.5f, NoiseColor.Pink, 1f, seed: 41).BandPass(900f, 0.8f)
            .Multiply(Envelope.Points((0f, 0f), (0.4f, 1f), (0.5f, 0f)));
        var chord = Blips(0.04f, 0.5f, 0.25f, 523.25f, 659.25f, 783.99f);
        return SoundBuffer.Silence(seconds).Mix(whoosh.Normalize(1f), 0.5f).Mix(chord, 1f, atSeconds: 0.38f).Normalize(0.85f);
    }

    /// <summary>Bell-like blips in a row, <paramref name="step"/> apart; the last rings for <paramref name="tail"/>.</summary>
    internal static SoundBuffer Blips(float step, float tail, float amplitude, params float[] hz)
    {
        var seconds = step * (hz.Length - 1) + tail;
        var tune = SoundBuffer.Silence(seconds);
        for (var i = 0; i < hz.Length; i++)
        {
            var length = i == hz.Length - 1 ? tail : MathF.Min(tail, step * 3f);
            var note = SoundBuffer.Tone(Waveform.Sine, hz: hz[i], seconds: length, amplitude: amplitude)
                .Mix(SoundBuffer.Tone(Waveform.Triangle, hz: hz[i] * 2f, seconds: length, amplitude: amplitude * 0.35f))
                .Multiply(Envelope.Decay(length * 0.35f, 0.003f));
            tune.Mix(note, 1f, atSeconds: step * i);
        }
        return tune.Normalize(0.8f);
    }
}
