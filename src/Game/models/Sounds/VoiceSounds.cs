using FuseCity.Engine.Audio;

namespace FuseCity.Game.Models.Sounds;

/// <summary>
/// The pedestrians' voices: gibberish chatter (syllables of a buzzy voice pushed through vowel formants, each clip with
/// its own pitch, pace and vowels) and short cartoon death cries.
/// </summary>
public static class VoiceSounds
{
    public static readonly string[] Chatter = ["Chatter1", "Chatter2", "Chatter3", "Chatter4", "Chatter5", "Chatter6"];
    public static readonly string[] DeathCries = ["DeathCry1", "DeathCry2", "DeathCry3"];

    /// <summary>First and second formants (Hz) of the vowels a, e, i, o, u.</summary>
    private static readonly (float F1, float F2)[] Vowels = [(800f, 1250f), (500f, 1850f), (320f, 2300f), (520f, 900f), (350f, 700f)];

    /// <summary>(seed, voice pitch in Hz, syllables, seconds per syllable) of each chatter clip: low and high, slow and quick.</summary>
    private static readonly (int Seed, float Pitch, int Syllables, float Syllable)[] Voices =
    [
        (3, 180f, 5, 0.15f),
        (7, 260f, 7, 0.11f),
        (11, 140f, 4, 0.2f),
        (19, 320f, 8, 0.09f),
        (23, 210f, 6, 0.13f),
        (31, 380f, 5, 0.12f),
    ];

    public static IEnumerable<(string Name, Func<SoundBuffer> Make)> Recipes()
    {
        for (var i = 0; i < Chatter.Length; i++)
        {
            var v = Voices[i];
            yield return (Chatter[i], () => MakeChatter(v.Seed, v.Pitch, v.Syllables, v.Syllable));
        }
        yield return (DeathCries[0], () => MakeCry(520f, 0.7f, 0, 3));
        yield return (DeathCries[1], () => MakeCry(680f, 0.55f, 1, 4));
        yield return (DeathCries[2], () => MakeCry(430f, 0.85f, 3, 0));
    }

    /// <summary>A mutter: syllables with a consonant tick, a vowel and a pitch that rises or falls like a question or a grumble.</summary>
    private static SoundBuffer MakeChatter(int seed, float pitchHz, int syllables, float syllableSeconds)
    {
        var random = new Random(seed);
        var gap = syllableSeconds * 0.25f;
        var seconds = syllables * (syllableSeconds + gap) + 0.1f;
        var speech = SoundBuffer.Silence(seconds);
        var at = 0.02f;
        for (var k = 0; k < syllables; k++)
        {
            var length = syllableSeconds * (0.7f + 0.6f * (float)random.NextDouble());
            var start = pitchHz * (0.85f + 0.35f * (float)random.NextDouble());
            var end = start * (k == syllables - 1 ? 1.35f : 0.8f + 0.4f * (float)random.NextDouble());
            var vowel = Vowels[random.Next(Vowels.Length)];
            var voice = SynthParts.Voice(length, Envelope.Points((0f, start), (length, end)), 6f, 0.02f);
            var syllable = Formants(voice, vowel.F1, vowel.F2).Multiply(Envelope.Adsr(0.012f, 0.04f, 0.75f, length * 0.35f));
            var tick = SoundBuffer.Noise(0.025f, NoiseColor.White, 1f, seed * 97 + k).BandPass(2500f + 2500f * (float)random.NextDouble(), 1.5f)
                .Multiply(Envelope.Decay(0.008f, 0.001f));
            speech.Mix(tick.Normalize(1f), 0.25f, at);
            speech.Mix(syllable.Normalize(1f), 0.9f, at + 0.01f);
            at += length + gap * (0.5f + (float)random.NextDouble());
            if (at > seconds - syllableSeconds) break;
        }
        return speech.LowPass(5200f).Normalize(0.75f);
    }

    /// <summary>A cartoon "waah" falling away: a voice sliding down from <paramref name="peakHz"/> through two vowels.</summary>
    private static SoundBuffer MakeCry(float peakHz, float seconds, int fromVowel, int toVowel)
    {
        var pitch = Envelope.Points((0f, peakHz * 0.8f), (0.06f, peakHz), (seconds * 0.5f, peakHz * 0.8f), (seconds, peakHz * 0.4f));
        var voice = SynthParts.Voice(seconds, pitch, 9f, 0.05f);
        var half = seconds * 0.5f;
        var first = Formants(voice, Vowels[fromVowel].F1, Vowels[fromVowel].F2).Multiply(Envelope.Points((0f, 1f), (half, 1f), (seconds, 0f)));
        var second = Formants(voice, Vowels[toVowel].F1, Vowels[toVowel].F2).Multiply(Envelope.Points((0f, 0f), (half, 0f), (seconds, 1f)));
        return SoundBuffer.Silence(seconds)
            .Mix(first.Normalize(1f), 1f)
            .Mix(second.Normalize(1f), 0.9f)
            .Multiply(Envelope.Adsr(0.02f, 0.08f, 0.85f, seconds * 0.4f))
            .Drive(1.2f)
            .Normalize(0.8f);
    }

    private static SoundBuffer Formants(SoundBuffer voice, float f1, float f2) =>
        SoundBuffer.Silence(voice.Length, voice.SampleRate)
            .Mix(Copy(voice).BandPass(f1, 5f), 1f)
            .Mix(Copy(voice).BandPass(f2, 7f), 0.6f)
            .Mix(Copy(voice).LowPass(500f), 0.15f);

    private static SoundBuffer Copy(SoundBuffer source) => SoundBuffer.Silence(source.Length, source.SampleRate).Mix(source);
}
