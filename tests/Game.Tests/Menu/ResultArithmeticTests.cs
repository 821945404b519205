using FuseCity.Engine;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The completion bar's width, colour and reached targets, and the prize of a passed level.</summary>
public sealed class ResultArithmeticTests
{
    private static readonly float[] DefaultTargets = { 0.5f, 0.6875f, 0.8125f, 0.9375f };

    /// <summary>Phase 0, the pass mark, the three stars, and beyond the last star.</summary>
    public static TheoryData<float, string> Colours => new()
    {
        { 0f, "#4A8FE7" },
        { 0.5f, "#3FC36A" },
        { 0.6875f, "#FFD23C" },
        { 0.8125f, "#FF8A3C" },
        { 0.9375f, "#E8433A" },
        { 1f, "#E8433A" },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_bar_is_blue_at_the_start_green_at_the_pass_mark_then_yellow_orange_and_red_at_the_three_stars(float phase, string expected)
    {
        var c = CompletionBar.ColourAt(phase, DefaultTargets);
        var e = Color.FromHex(expected);
        Assert.True(MathF.Abs(c.R - e.R) + MathF.Abs(c.G - e.G) + MathF.Abs(c.B - e.B) < 1e-4f && c.A == 1f, $"{c.ToHex()}, not {expected}");
    }

    [Theory]
    [InlineData(0.5f, 0.6875f, 0.8125f, 0.9375f)]
    [InlineData(0.3f, 0.35f, 0.9f, 0.95f)]
    public void The_bar_only_ever_grows_warmer_as_the_score_rises(float pass, float one, float two, float three)
    {
        float[] targets = [pass, one, two, three];
        var last = Hue(CompletionBar.ColourAt(0f, targets));
        for (var phase = 0.001f; phase <= 1f; phase += 0.001f)
        {
            var hue = Hue(CompletionBar.ColourAt(phase, targets));
            Assert.True(hue <= last + 1e-3f, $"at phase {phase} the hue went up from {last:0.0} to {hue:0.0} degrees");
            last = hue;
        }
    }

    /// <summary>Hue in degrees from red (0) through yellow and green to blue (240): the lower, the warmer.</summary>
    private static float Hue(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var span = max - MathF.Min(c.R, MathF.Min(c.G, c.B));
        if (span <= 0f) return 0f;
        var hue = max == c.R ? (c.G - c.B) / span : max == c.G ? 2f + (c.B - c.R) / span : 4f + (c.R - c.G) / span;
        return (hue * 60f + 360f) % 360f;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 400f)]
    [InlineData(1f, 800f)]
    public void The_bar_is_800_units_wide_when_full(float phase, float width) => Assert.Equal(width, CompletionBar.Width(phase), 3);

    [Theory]
    [InlineData(0.5f, 0, 1, new[] { 0 })]
    [InlineData(0.4999f, 0, 0, new int[0])]
    [InlineData(0.9f, 0, 3, new[] { 0, 1, 2 })]
    [InlineData(0.9f, 1, 3, new[] { 1, 2 })]
    [InlineData(1f, 4, 4, new int[0])]
    [InlineData(0.2f, 2, 2, new int[0])]
    public void Every_target_passed_since_the_last_count_is_reached_at_once_and_the_count_never_falls(
        float phase, int achievements, int expectedCount, int[] expectedReached)
    {
        var reached = new List<int>();
        Assert.Equal(expectedCount, CompletionBar.Reach(phase, DefaultTargets, achievements, reached));
        Assert.Equal(expectedReached, reached);
    }

    [Theory]
    [InlineData(6000, 4, 1240, 4960)]
    [InlineData(0, 1, 40, 160)]
    [InlineData(1000, 1, 140, 560)]
    [InlineData(2345, 2, 394, 1576)]
    public void The_prize_is_the_score_plus_400_per_squared_achievement_over_ten_and_the_offer_four_times_that(
        int scores, int achievements, int prize, int offer)
    {
        Assert.Equal(prize, Prize.WinCoin(scores, achievements));
        Assert.Equal(offer, Prize.DoubleUpOffer(prize));
    }

    [Theory]
    [InlineData(0, 0f, 6000, 0)]
    [InlineData(0, 0.5f, 6000, 300)]
    [InlineData(0, 1f, 6000, 600)]
    [InlineData(1, 0f, 6000, 600)]
    [InlineData(1, 1f, 6000, 640)]
    [InlineData(3, 0.5f, 6000, 940)]
    public void The_count_up_runs_through_the_score_then_adds_each_stars_share(int step, float t, int scores, int shown) =>
        Assert.Equal(shown, Prize.CountUpFigure(step, t, scores));

    [Theory]
    [InlineData(2_000_000_000, 10, int.MaxValue)]
    [InlineData(1500, 1000, 150)]
    [InlineData(1500, 0, 0)]
    public void The_completion_percentage_neither_overflows_nor_divides_by_zero(int scores, int target, int percent) =>
        Assert.Equal(percent, MenuManager.CompletionPercent(scores, target));
}
