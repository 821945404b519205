using FuseCity.Engine;
using FuseCity.Engine.Audio;

namespace FuseCity.Game.Models.Sounds;

/// <summary>
/// Every sound of the game, made by code: blasts, debris, hits, the clock, the level's start and end, coins and stars,
/// and the pedestrians' voices.
/// Each clip is named as the pool and the scenes ask for it.
/// </summary>
public static class GameSounds
{
    public const string Explosion = "Explosion";
    public const string Debris1 = "Debris1";
    public const string Debris2 = "Debris2";
    public const string Splat = "Splat";
    public const string Crash = "Crash";
    public const string Scream = "Scream";
    public const string Scream2 = "Scream2";
    public const string ClockTick = "ClockTick";
    public const string LevelStart = "LevelStart";
    public const string LevelFinish = "LevelFinish";
    public const string Coin = "Coin";
    public const string Star = "Star";
    public const string EngineHum = "EngineHum";
    public const string NoCharge = "NoCharge";

    private static readonly Dictionary<string, Func<SoundBuffer>> Recipes = new(StringComparer.Ordinal)
    {
        [Explosion] = MakeExplosion,
        [Debris1] = () => MakeClatter(seed: 11, knocks: 6, seconds: 0.55f, pitch: 1f),
        [Debris2] = () => MakeClatter(seed: 23, knocks: 8, seconds: 0.65f, pitch: 0.8f),
        [Splat] = MakeSplat,
        [Crash] = MakeCrash,
        [Scream] = () => MakeScream(620f, 0.9f),
        [Scream2] = () => MakeScream(760f, 0.75f),
        [ClockTick] = MakeTick,
        [LevelStart] = MakeStart,
        [LevelFinish] = MakeFinish,
        [Coin] = MakeCoin,
        [Star] = MakeStar,
        [EngineHum] = MakeEngineHum,
        [NoCharge] = MakeNoCharge,
    };

    static GameSounds()
    {
        foreach (var (name, make) in VoiceSounds.Recipes()) Recipes.Add(name, make);
    }

    /// <summary>The clip named <paramref name="name"/>, freshly made, or null when the game has no such sound.</summary>
    public static SoundClip? Make(string name) => Recipes.TryGetValue(name, out var recipe) ? recipe().ToClip(name) : null;

    /// <summary>Makes every sound and registers it with <see cref="Assets"/>.</summary>
    public static void RegisterAll()
    {
        foreach (var name in Recipes.Keys) Assets.Register(Make(name)!);
    }

    /// <summary>A deep boom: a falling sub thump, a rumble of filtered noise, and a tail of crackling debris.</summary>
    private static SoundBuffer MakeExplosion()
    {
        const float seconds = 2.4f;
        var thump = Sweep(Waveform.Sine, 95f, 32f, 0.9f).Multiply(Envelope.Decay(0.3f, 0.004f));
        var rumble = SoundBuffer.Noise(seconds, NoiseColor.Brown, 1f, seed: 5).LowPass(320f).Multiply(Envelope.Decay(0.55f, 0.006f));
        var blast = SoundBuffer.Noise(0.4f, NoiseColor.White, 1f, seed: 7).LowPass(2200f).Multiply(Envelope.Decay(0.07f, 0.001f));
        var crackle = SynthParts.Crackle(seconds, 90f, 4f, seed: 9).HighPass(1200f)
            .Multiply(Envelope.Points((0f, 0f), (0.12f, 1f), (1.2f, 0.55f), (seconds, 0f)));
        return SoundBuffer.Silence(seconds)
            .Mix(rumble.Normalize(1f), 0.9f)
            .Mix(thump, 1f)
            .Mix(blast.Normalize(1f), 0.55f)
            .Mix(crackle.Normalize(1f), 0.3f)
            .Drive(1.8f)
            .Normalize(0.95f);
    }

    /// <summary>Chips and chunks landing: a run of knocks of falling loudness with a short low thud first.</summary>
    private static SoundBuffer MakeClatter(int seed, int knocks, float seconds, float pitch)
    {
        var random = new Random(seed);
        var clatter = SoundBuffer.Silence(seconds);
        clatter.Mix(Sweep(Waveform.Sine, 160f * pitch, 60f * pitch, 0.15f).Multiply(Envelope.Decay(0.04f)), 0.8f);
        var at = 0f;
        for (var k = 0; k < knocks; k++)
        {
            var centre = (900f + (float)random.NextDouble() * 2600f) * pitch;
            var level = 0.9f * MathF.Pow(0.8f, k) * (0.6f + 0.4f * (float)random.NextDouble());
            clatter.Mix(SynthParts.Knock(centre, 0.012f + 0.02f * (float)random.NextDouble(), seed * 31 + k), level, at);
            at += 0.03f + (float)random.NextDouble() * (seconds - 0.15f) / knocks;
        }
        return clatter.Normalize(0.85f);
    }

    /// <summary>A soft heavy thud with a wet squelch sliding down behind it.</summary>
    private static SoundBuffer MakeSplat()
    {
        const float seconds = 0.5f;
        var thud = Sweep(Waveform.Sine, 130f, 45f, 0.25f).Multiply(Envelope.Decay(0.06f, 0.002f));
        var squelch = SynthParts.Glide(Waveform.Triangle, 0.35f, Envelope.Points((0f, 520f), (0.08f, 900f), (0.35f, 180f)))
            .Multiply(SoundBuffer.Noise(0.35f, NoiseColor.Pink, 1f, seed: 13).LowPass(1400f).Normalize(1f))
            .LowPass(1800f)
            .Multiply(Envelope.Points((0f, 0f), (0.02f, 1f), (0.12f, 0.7f), (0.35f, 0f)));
        return SoundBuffer.Silence(seconds)
            .Mix(thud, 1f)
            .Mix(squelch.Normalize(1f), 0.7f, 0.03f)
            .Normalize(0.9f);
    }

    /// <summary>Metal giving way: a hard hit, grinding crunch and a ringing that dies out.</summary>
    private static SoundBuffer MakeCrash()
    {
        const float seconds = 1.0f;
        var hit = SoundBuffer.Noise(0.3f, NoiseColor.White, 1f, seed: 17).BandPass(1800f, 0.8f).Multiply(Envelope.Decay(0.05f, 0.001f));
        var crunch = SynthParts.Crackle(0.6f, 900f, 150f, seed: 19).BandPass(2600f, 0.7f).Multiply(Envelope.Decay(0.18f));
        var ring = SynthParts.MetalRing(seconds, 410f);
        var body = Sweep(Waveform.Sine, 110f, 55f, 0.3f).Multiply(Envelope.Decay(0.08f));
        return SoundBuffer.Silence(seconds)
            .Mix(hit.Normalize(1f), 0.9f)
            .Mix(crunch.Normalize(1f), 0.6f, 0.02f)
            .Mix(ring.Normalize(1f), 0.35f)
            .Mix(body, 0.7f)
            .Drive(1.5f)
            .Normalize(0.9f);
    }

    /// <summary>
    /// A one-second loop of a small engine's hum: a buzzing 55 Hz saw with its second and third harmonics, throbbing
    /// eight times a second. Every part repeats a whole number of times a second, and the loop is taken from the
    /// second second of two (after the filter has settled), so it joins without a click; the cars pitch it by speed.
    /// </summary>
    private static SoundBuffer MakeEngineHum()
    {
        const int rate = SoundBuffer.DefaultSampleRate;
        var twoSeconds = new SoundBuffer(2f, rate);
        for (var i = 0; i < twoSeconds.Samples.Length; i++)
        {
            var t = i / (float)rate;
            var saw = 2f * (t * 55f - MathF.Floor(t * 55f + 0.5f));
            var tone = 0.55f * saw + 0.3f * MathF.Sin(2f * MathF.PI * 110f * t) + 0.15f * MathF.Sin(2f * MathF.PI * 165f * t);
            twoSeconds.Samples[i] = tone * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * 8f * t));
        }
        twoSeconds.LowPass(520f);
        var loop = new SoundBuffer(1f, rate);
        Array.Copy(twoSeconds.Samples, rate, loop.Samples, 0, loop.Samples.Length);
        return loop.Normalize(0.6f);
    }

    /// <summary>A cartoon cry: a buzzy voice rising and falling through vowel-like bands.</summary>
    private static SoundBuffer MakeScream(float peakHz, float seconds)
    {
        var pitch = Envelope.Points((0f, peakHz * 0.6f), (0.12f, peakHz), (seconds * 0.7f, peakHz * 0.85f), (seconds, peakHz * 0.45f));
        var voice = SynthParts.Voice(seconds, pitch, 7f, 0.04f);
        var vowels = SoundBuffer.Silence(seconds)
            .Mix(Copy(voice).BandPass(800f, 4f), 1f)
            .Mix(Copy(voice).BandPass(1250f, 5f), 0.8f)
            .Mix(Copy(voice).BandPass(2600f, 6f), 0.35f);
        return vowels.Multiply(Envelope.Adsr(0.04f, 0.1f, 0.8f, seconds * 0.35f)).Drive(1.3f).Normalize(0.8f);
    }

    /// <summary>A crisp clock tick: a very short high click with a woody body.</summary>
    private static SoundBuffer MakeTick()
    {
        var click = SoundBuffer.Noise(0.05f, NoiseColor.White, 1f, seed: 29).HighPass(3000f).Multiply(Envelope.Decay(0.003f, 0.0003f));
        var body = Sweep(Waveform.Sine, 1900f, 1500f, 0.05f).Multiply(Envelope.Decay(0.008f, 0.0005f));
        return SoundBuffer.Silence(0.06f).Mix(click.Normalize(1f), 0.6f).Mix(body, 0.8f).Normalize(0.8f);
    }

    /// <summary>Go! Three bright notes rising.</summary>
    private static SoundBuffer MakeStart() => Notes(0.12f, 0.3f, 523.25f, 659.25f, 1046.5f);

    /// <summary>Time over: two falling notes and a held low one.</summary>
    private static SoundBuffer MakeFinish() => Notes(0.16f, 0.55f, 784f, 587.33f, 392f);

    private static SoundBuffer MakeCoin() => Notes(0.07f, 0.25f, 987.77f, 1318.5f);

    /// <summary>Nothing left to plant: two low, dull notes falling.</summary>
    private static SoundBuffer MakeNoCharge() => Notes(0.1f, 0.18f, 233.08f, 174.61f);

    private static SoundBuffer MakeStar() => Notes(0.08f, 0.4f, 1046.5f, 1318.5f, 1568f, 2093f);

    /// <summary>Square-and-sine blips in a row, each <paramref name="step"/> after the last; the last rings for <paramref name="tail"/>.</summary>
    private static SoundBuffer Notes(float step, float tail, params float[] hz)
    {
        var seconds = step * (hz.Length - 1) + tail;
        var tune = SoundBuffer.Silence(seconds);
        for (var i = 0; i < hz.Length; i++)
        {
            var length = i == hz.Length - 1 ? tail : step * 1.4f;
            var note = SoundBuffer.Tone(Waveform.Square, hz: hz[i], seconds: length, amplitude: 0.35f)
                .Mix(SoundBuffer.Tone(Waveform.Sine, hz: hz[i] * 2f, seconds: length, amplitude: 0.4f))
                .LowPass(5000f)
                .Multiply(Envelope.Adsr(0.004f, 0.05f, 0.6f, length * 0.5f));
            tune.Mix(note, 1f, step * i);
        }
        return tune.Normalize(0.8f);
    }

    private static SoundBuffer Sweep(Waveform wave, float fromHz, float toHz, float seconds) =>
        SoundBuffer.Tone(wave, startHz: fromHz, endHz: toHz, seconds: seconds);

    private static SoundBuffer Copy(SoundBuffer source) => SoundBuffer.Silence(source.Length, source.SampleRate).Mix(source);
}
