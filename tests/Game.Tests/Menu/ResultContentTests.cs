/*
 * Checks generated sounds and pictures by measuring them, since there is no reference file to
 * compare with. The sound tests load clips by name inside a ContentWorld and look at length, peak
 * and pitch, with ZeroCrossings standing in for pitch. The picture tests paint a sprite directly
 * and sample single pixels through Pixel, at spots that tell the shape from its surroundings.
 */
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.UI;
using FuseCity.Game.Models.Sounds;
using FuseCity.Game.Models.Ui;
using FuseCity.Game.Tests.Content;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The result pages' sounds and pictures made by code.</summary>
public sealed class ResultContentTests
{
    [Theory]
    [InlineData("CoinTick", 0.03f, 0.15f)]
    [InlineData("DoubleUp", 0.4f, 1.5f)]
    [InlineData("Continue", 0.3f, 1.2f)]
    [InlineData("Achievement1", 0.3f, 1.2f)]
    [InlineData("Achievement4", 0.3f, 1.2f)]
    public void Each_sound_lasts_a_sensible_time_and_is_loud_but_never_clips(string name, float shortest, float longest)
    {
        using var world = new ContentWorld();
        var clip = Assets.Get<SoundClip>(name);
        Assert.InRange(clip.Length, shortest, longest);
        Assert.InRange(clip.Samples.Max(MathF.Abs), 0.5f, 1f);
        // Max over floats passes over NaN when other values exist, so a broken sample could slip
        // through the peak check; each one is tested here.
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void Each_targets_chime_rings_higher_than_the_one_before()
    {
        using var world = new ContentWorld();
        var crossings = Enumerable.Range(0, ResultSounds.AchievementCount)
            .Select(i => ZeroCrossings(Assets.Get<SoundClip>(ResultSounds.Achievement(i)))).ToArray();
        // Sorting leaves equal counts in place, so this alone would accept two chimes of the same
        // pitch; the distinct count below rules that out.
        Assert.Equal(crossings.OrderBy(c => c), crossings);
        Assert.Equal(crossings.Length, crossings.Distinct().Count());
    }

    [Fact]
    public void The_star_is_gold_inside_dark_at_its_edge_and_clear_around_it()
    {
        var star = ResultSprites.PaintStar("test", lit: true);
        var centre = Pixel(star, 64, 70);
        Assert.True(centre.R > 0.85f && centre.G > 0.5f && centre.B < 0.5f && centre.A > 0.99f, $"centre {centre}");
        Assert.True(Pixel(star, 2, 2).A < 0.01f);
        // Straight up from the centre to the top point: the last opaque pixel on the way is the dark outline.
        var edge = Enumerable.Range(0, 64).Select(y => Pixel(star, 64, y)).First(c => c.A > 0.9f);
        Assert.True(edge.R < 0.4f && edge.G < 0.4f, $"edge {edge}");
    }

    [Fact]
    public void The_coin_is_a_round_gold_disc()
    {
        var coin = ResultSprites.PaintCoin();
        Assert.True(Pixel(coin, 64, 64) is { A: > 0.99f, R: > 0.85f, B: < 0.5f });
        Assert.True(Pixel(coin, 3, 3).A < 0.01f);
        // The top middle must be mostly clear as well, so the disc ends at the sprite's border and
        // is not cut off by it.
        Assert.True(Pixel(coin, 64, 1).A < 0.5f);
    }

    /// <summary>
    /// Pixels are stored row by row from the top, so y 2 in a sprite 128 wide starts at index 256.
    /// </summary>
    private static Color Pixel(Sprite s, int x, int y) => s.Pixels![y * s.Width + x];

    /// <summary>
    /// Counts sign changes in the first fifth of a second, or in the whole clip if it is shorter. A
    /// pure 440 Hz tone changes sign twice per cycle and gives about 176. Using the same stretch of
    /// time keeps longer clips from scoring higher just for their length.
    /// </summary>
    private static int ZeroCrossings(SoundClip clip)
    {
        var n = 0;
        var window = Math.Min(clip.Samples.Length, clip.SampleRate / 5);
        for (var i = 1; i < window; i++)
            if (clip.Samples[i - 1] < 0 != clip.Samples[i] < 0) n++;
        return n;
    }
}
