/*
 * Checks generated sound by measuring the samples rather than listening: tones by zero crossings,
 * filters by mean power, envelopes by level at chosen times. Clips start in SoundBuffer, which is
 * shaped and turned into a SoundClip with ToClip. The last two tests carry such clips through
 * WavReader in memory and through the content loader on disk, where the loader registration is
 * process-wide and must be put back.
 */
using FuseCity.Engine.Audio;

namespace FuseCity.Engine.Tests.AudioTests;

public sealed class SoundMakingTests
{
    private static int ZeroCrossings(float[] s)
    {
        var n = 0;
        // The comparisons bind before !=, so this asks whether the two neighbours differ in sign.
        // Zero counts as positive: 0.1, 0, 0.1 gives no crossing.
        for (var i = 1; i < s.Length; i++) if (s[i - 1] < 0 != s[i] < 0) n++;
        return n;
    }

    private static float Energy(float[] s) => s.Sum(x => x * x) / s.Length;

    [Theory]
    [InlineData(Waveform.Sine, 440)]
    [InlineData(Waveform.Square, 220)]
    [InlineData(Waveform.Saw, 100)]
    [InlineData(Waveform.Triangle, 330)]
    public void A_tone_crosses_zero_twice_per_cycle(Waveform wave, float hz)
    {
        var clip = SoundBuffer.Tone(wave, hz, 1f).ToClip("Tone");
        Assert.Equal(1f, clip.Length, 3);
        // A 440 Hz tone lasting one second should cross about 880 times; the margin of 3 absorbs
        // the ends of the clip.
        Assert.InRange(ZeroCrossings(clip.Samples), 2 * hz - 3, 2 * hz + 3);
    }

    [Fact]
    public void A_low_pass_keeps_a_low_tone_and_takes_most_of_a_high_one()
    {
        var low = SoundBuffer.Tone(Waveform.Sine, 100, 0.5f);
        var high = SoundBuffer.Tone(Waveform.Sine, 8000, 0.5f);
        var lowBefore = Energy(low.Samples);
        var highBefore = Energy(high.Samples);
        low.LowPass(800);
        high.LowPass(800);
        Assert.InRange(Energy(low.Samples) / lowBefore, 0.9f, 1.1f);
        Assert.True(Energy(high.Samples) / highBefore < 0.02f);
    }

    [Fact]
    public void Envelopes_shape_the_level_over_time()
    {
        var decay = Envelope.Decay(0.1f, attack: 0f);
        Assert.Equal(1f, decay.LevelAt(0f, 1f), 3);
        Assert.Equal(MathF.Exp(-1), decay.LevelAt(0.1f, 1f), 3);
        var adsr = Envelope.Adsr(0.1f, 0.1f, 0.5f, 0.2f);
        Assert.Equal(0.5f, adsr.LevelAt(0.05f, 1f), 3);
        Assert.Equal(0.5f, adsr.LevelAt(0.5f, 1f), 3);
        // In a sound of 1 s the 0.2 s release starts at 0.8, so at 0.9 half of the 0.5 sustain
        // level is left.
        Assert.Equal(0.25f, adsr.LevelAt(0.9f, 1f), 3);
        var points = Envelope.Points((0f, 0f), (1f, 1f));
        Assert.Equal(0.25f, points.LevelAt(0.25f, 1f), 3);
    }

    [Fact]
    public void Noise_is_repeatable_by_seed_and_normalize_sets_the_peak()
    {
        var a = SoundBuffer.Noise(0.2f, NoiseColor.Pink, seed: 5).Normalize(0.8f);
        var b = SoundBuffer.Noise(0.2f, NoiseColor.Pink, seed: 5).Normalize(0.8f);
        Assert.Equal(a.Samples, b.Samples);
        Assert.Equal(0.8f, a.Samples.Max(MathF.Abs), 4);
    }

    [Fact]
    public void A_clip_written_as_wav_reads_back_the_same()
    {
        var clip = SoundBuffer.Tone(Waveform.Sine, 300, 0.1f, sampleRate: 22050).Multiply(Envelope.Decay(0.05f)).ToClip("Blip");
        var back = WavReader.Read("Blip", WavReader.Write(clip));
        Assert.Equal(22050, back.SampleRate);
        Assert.Equal(clip.FrameCount, back.FrameCount);
        for (var i = 0; i < clip.Samples.Length; i++) Assert.Equal(clip.Samples[i], back.Samples[i], tolerance: 1e-4);
    }

    [Fact]
    public void Sound_assets_load_from_the_content_folder_by_name()
    {
        var folder = Directory.CreateTempSubdirectory("sounds").FullName;
        File.WriteAllBytes(Path.Combine(folder, "Pop.wav"), WavReader.Write(SoundBuffer.Tone(Waveform.Sine, 500, 0.25f).ToClip("Pop")));
        SoundFiles.RegisterContentLoader(folder);
        try
        {
            var clip = Assets.Get<SoundClip>("Pop");
            Assert.Equal(0.25f, clip.Length, 3);
            Assert.False(Assets.TryGet<SoundClip>("NoSuchSound", out _));
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not look in this temporary
            // folder or find its cached clip.
            SoundFiles.RegisterContentLoader();
            Assets.ClearLoaded();
        }
    }
}
