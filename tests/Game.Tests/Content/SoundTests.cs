/*
 * Checks the game's sound clips by their samples: duration, peak level and the balance of low and
 * high frequencies. Each test opens a ContentWorld before it fetches clips by name through Assets.
 * LowShare and Window reduce a clip to the figures that the blast and tick tests compare.
 */
using FuseCity.Engine;
using FuseCity.Engine.Audio;

namespace FuseCity.Game.Tests.Content;

public sealed class SoundTests
{
    /// <summary>
    /// Each row holds a clip's name and its shortest and longest allowed length in seconds.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        { "Explosion", 1.5f, 3f },
        { "Debris1", 0.3f, 0.9f },
        { "Debris2", 0.3f, 0.9f },
        { "Splat", 0.25f, 0.8f },
        { "Crash", 0.5f, 1.5f },
        { "Scream", 0.5f, 1.5f },
        { "Scream2", 0.5f, 1.5f },
        { "ClockTick", 0.02f, 0.12f },
        { "LevelStart", 0.2f, 1f },
        { "LevelFinish", 0.3f, 1.5f },
        { "Coin", 0.1f, 0.6f },
        { "Star", 0.2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Each_sound_lasts_a_sensible_time_and_is_loud_but_never_clips(string name, float shortest, float longest)
    {
        using var world = new ContentWorld();
        var clip = Assets.Get<SoundClip>(name);
        Assert.InRange(clip.Length, shortest, longest);
        var peak = clip.Samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 1f);
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void A_blast_is_mostly_low_rumble_and_a_tick_mostly_high_click()
    {
        using var world = new ContentWorld();
        Assert.True(LowShare(Assets.Get<SoundClip>("Explosion")) > 0.6f);
        Assert.True(LowShare(Assets.Get<SoundClip>("ClockTick")) < 0.3f);
    }

    [Fact]
    public void The_blast_ends_in_a_crackling_tail_rather_than_silence()
    {
        using var world = new ContentWorld();
        var clip = Assets.Get<SoundClip>("Explosion");
        // The clip must reach 1.6 seconds, because a slice past its end throws.
        var tail = Window(clip, 1.0f, 1.6f);
        Assert.True(tail.Max(MathF.Abs) > 0.02f);
    }

    /// <summary>Share of the signal's energy that a gentle low-pass at 400 Hz keeps.</summary>
    private static float LowShare(SoundClip clip)
    {
        // Process filters the array in place, so it gets a copy; otherwise both energies below
        // would come from the filtered signal.
        var low = (float[])clip.Samples.Clone();
        Biquad.LowPass(400f, 0.7071f, clip.SampleRate).Process(low);
        return Energy(low) / Energy(clip.Samples);
    }

    private static float Energy(float[] samples) => samples.Sum(s => s * s);

    /// <summary>
    /// Turns seconds into sample indexes, end excluded: at 1000 samples a second, 1.0 to 1.6 gives
    /// samples 1000 to 1599.
    /// </summary>
    private static float[] Window(SoundClip clip, float from, float to) =>
        clip.Samples[(int)(from * clip.SampleRate)..(int)(to * clip.SampleRate)];
}
