/*
 * Pins down the pure arithmetic behind the result pages, with no scene or runtime involved.
 * CompletionBar turns a completion phase from 0 to 1 into a colour, a width and the targets
 * reached; Prize turns score and achievements into coins, the double-up offer and the figures of
 * the count-up; MenuManager supplies the percentage. The tables hold worked values, chosen mainly
 * at the limits where a rule changes.
 */
using FuseCity.Engine;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The completion bar's width, colour and reached targets, and the prize of a passed level.</summary>
public sealed class ResultArithmeticTests
{
    private static readonly float[] DefaultTargets = { 0.5f, 0.6875f, 0.8125f, 0.9375f };

    /// <summary>
    /// A blend is the phase's share of its span: 0.59375 lies halfway from 0.5 to 0.6875, so it is
    /// half green and half yellow; 0.75 is a quarter of the way from 0.6875 to 0.9375.
    /// </summary>
    public static TheoryData<float, Color> Colours => new()
    {
        { 0f, Color.Red },
        { 0.49f, Color.Red },
        { 0.5f, Color.Green },
        { 0.59375f, Color.Lerp(Color.Green, Color.Yellow, 0.5f) },
        { 0.6875f, Color.Yellow },
        { 0.75f, Color.Lerp(Color.Yellow, Color.Red, 0.25f) },
        // The third target does not change the colour: the blend to red runs on to the fourth.
        { 0.8125f, Color.Lerp(Color.Yellow, Color.Red, 0.5f) },
        { 0.9375f, Color.Red },
        { 1f, Color.Red },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void The_bar_is_red_below_the_pass_green_to_yellow_to_the_second_target_then_back_to_red(float phase, Color expected)
    {
        var c = CompletionBar.ColourAt(phase, DefaultTargets);
        Assert.Equal(expected.R, c.R, 4);
        Assert.Equal(expected.G, c.G, 4);
        Assert.Equal(expected.B, c.B, 4);
        Assert.Equal(1f, c.A, 4);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 400f)]
    [InlineData(1f, 800f)]
    public void The_bar_is_800_units_wide_when_full(float phase, float width) => Assert.Equal(width, CompletionBar.Width(phase), 3);

    /// <summary>
    /// A target counts when the phase equals it. At 0.9 with one already counted, targets 1 and 2
    /// are new and 3, at 0.9375, is still ahead; at 0.2 with two counted, the count stays at two.
    /// </summary>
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

    /// <summary>
    /// For 6000 and 4 the sum is (6000 + 400 × 16) / 10 = 1240. For 2345 and 2 it is 394.5, which
    /// is cut to 394, and the offer is four times the cut figure, 1576.
    /// </summary>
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

    /// <summary>
    /// Step 0 counts up to a tenth of the score, so halfway through 6000 it shows 300. Step 1
    /// starts from the 600 where step 0 ended and adds the first star's 40.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 6000, 0)]
    [InlineData(0, 0.5f, 6000, 300)]
    [InlineData(0, 1f, 6000, 600)]
    [InlineData(1, 0f, 6000, 600)]
    [InlineData(1, 1f, 6000, 640)]
    [InlineData(3, 0.5f, 6000, 940)]
    public void The_count_up_runs_through_the_score_then_adds_each_stars_share(int step, float t, int scores, int shown) =>
        Assert.Equal(shown, Prize.CountUpFigure(step, t, scores));

    /// <summary>
    /// Two billion times 100 does not fit an int, and neither does the quotient, so the result
    /// stops at int.MaxValue. A target of zero gives 0 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(2_000_000_000, 10, int.MaxValue)]
    [InlineData(1500, 1000, 150)]
    [InlineData(1500, 0, 0)]
    public void The_completion_percentage_neither_overflows_nor_divides_by_zero(int scores, int target, int percent) =>
        Assert.Equal(percent, MenuManager.CompletionPercent(scores, target));
}
