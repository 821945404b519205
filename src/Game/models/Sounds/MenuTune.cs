using FuseCity.Engine.Audio;

namespace FuseCity.Game.Models.Sounds;

/// <summary>
/// The menu's music: eight bars of a bouncy tune in C at 112 beats a minute, with bass, off-beat chords, a plucked
/// melody and light drums. Notes that ring past the end are folded back into the start, so the loop has no seam.
/// </summary>
internal static class MenuTune
{
    private const float Bpm = 112f;
    private const float Beat = 60f / Bpm;
    private const int Bars = 8;

    // Chords by bar (root, third, fifth as MIDI note numbers): C, Am, F, G, C, Em, F-G.
    private static readonly int[][] Chords = [[48, 52, 55], [45, 48, 52], [41, 45, 48], [43, 47, 50], [48, 52, 55], [40, 43, 47], [41, 45, 48], [43, 47, 50]];

    // Melody as (beat, MIDI note, beats long), across the eight bars.
    private static readonly (float At, int Note, float Length)[] Melody =
    [
        (0, 72, 0.5f), (0.5f, 76, 0.5f), (1, 79, 1), (2.5f, 76, 0.5f), (3, 77, 1),
        (4, 76, 0.5f), (4.5f, 72, 0.5f), (5, 74, 1), (6, 72, 1.5f),
        (8, 69, 0.5f), (8.5f, 72, 0.5f), (9, 77, 1), (10.5f, 76, 0.5f), (11, 74, 1),
        (12, 71, 0.5f), (12.5f, 74, 0.5f), (13, 79, 1.5f), (15, 77, 1),
        (16, 72, 0.5f), (16.5f, 76, 0.5f), (17, 79, 1), (18.5f, 84, 0.5f), (19, 83, 1),
        (20, 79, 0.5f), (20.5f, 76, 0.5f), (21, 71, 1), (22, 74, 1.5f),
        (24, 77, 0.5f), (24.5f, 76, 0.5f), (25, 74, 0.5f), (25.5f, 72, 0.5f), (26, 69, 1),
        (27, 71, 0.5f), (27.5f, 74, 0.5f), (28, 79, 1), (29, 77, 0.5f), (29.5f, 74, 0.5f), (30, 72, 2),
    ];

    public static SoundBuffer Make()
    {
        var loopSeconds = Bars * 4 * Beat;
        var render = SoundBuffer.Silence(loopSeconds + 1.5f);
        for (var bar = 0; bar < Bars; bar++)
        {
            var chord = Chords[bar];
            var barStart = bar * 4 * Beat;
            for (var beat = 0; beat < 4; beat++)
            {
                var at = barStart + beat * Beat;
                var bassNote = beat % 2 == 0 ? chord[0] - 12 : chord[2] - 12;
                render.Mix(Pluck(Hz(bassNote), Beat * 0.9f, Waveform.Triangle, 0.45f, 0.25f), 1f, at);
                render.Mix(Chord(chord, Beat * 0.45f), 0.5f, at + Beat * 0.5f);
                render.Mix(Kick(), beat % 2 == 0 ? 0.6f : 0.25f, at);
                render.Mix(Hat(bar * 4 + beat), 0.12f, at + Beat * 0.5f);
            }
        }
        foreach (var (beatAt, note, length) in Melody)
            render.Mix(Pluck(Hz(note), length * Beat + 0.2f, Waveform.Sine, 0.5f, length * Beat * 0.6f + 0.08f)
                .Mix(SoundBuffer.Tone(Waveform.Square, hz: Hz(note), seconds: length * Beat + 0.2f, amplitude: 0.06f).Multiply(Envelope.Decay(0.15f))), 1f, beatAt * Beat);
        return Fold(render, loopSeconds).LowPass(7000f).Normalize(0.6f);
    }

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    private static SoundBuffer Pluck(float hz, float seconds, Waveform wave, float amplitude, float tau) =>
        SoundBuffer.Tone(wave, hz: hz, seconds: seconds, amplitude: amplitude).Multiply(Envelope.Decay(tau, 0.004f));

    private static SoundBuffer Chord(int[] notes, float seconds)
    {
        var chord = SoundBuffer.Silence(seconds);
        foreach (var n in notes) chord.Mix(SoundBuffer.Tone(Waveform.Square, hz: Hz(n), seconds: seconds, amplitude: 0.12f));
        return chord.LowPass(2200f).Multiply(Envelope.Decay(seconds * 0.4f, 0.005f));
    }

    private static SoundBuffer Kick() => SoundBuffer.Tone(Waveform.Sine, startHz: 140f, endHz: 45f, seconds: 0.22f).Multiply(Envelope.Decay(0.07f, 0.002f));

    private static SoundBuffer Hat(int seed) =>
        SoundBuffer.Noise(0.06f, NoiseColor.White, 1f, seed: 100 + seed).HighPass(7000f).Multiply(Envelope.Decay(0.015f, 0.001f));

    /// <summary>The first <paramref name="loopSeconds"/> of <paramref name="render"/>, with everything after it added back onto its start.</summary>
    private static SoundBuffer Fold(SoundBuffer render, float loopSeconds)
    {
        var loop = SoundBuffer.Silence(loopSeconds);
        var n = loop.Samples.Length;
        for (var i = 0; i < render.Samples.Length; i++) loop.Samples[i % n] += render.Samples[i];
        return loop;
    }
}
