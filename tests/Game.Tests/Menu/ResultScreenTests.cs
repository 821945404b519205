/*
 * Plays out the end of a level on a MenuRig with three levels by raising the level events
 * directly, then checks the bar, the pages, the saved progress and the recorded events. A success
 * saves its records at once, opens the completion page five seconds later, counts the prize up and
 * only then adds it to the balance. A failure shows the fail page at once and the continue page
 * within four seconds. The tests depend on this timeline, so a changed delay in the menu moves
 * many of their waits. Each test gets its own rig, starting at 200 coins unless it sets another
 * balance.
 */
using FuseCity.Engine;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The completion bar during play, and what a success and a failure show, store and pay.</summary>
public sealed class ResultScreenTests : IDisposable
{
    /// <summary>
    /// Ascending shares of the full bar; the first is the pass mark and the other three are the
    /// stars.
    /// </summary>
    private static readonly float[] DefaultTargets = { 0.5f, 0.6875f, 0.8125f, 0.9375f };
    private readonly MenuRig _rig = new(levels: 3);

    public void Dispose() => _rig.Dispose();

    private MenuManager Menu => _rig.Menu;

    /// <summary>
    /// Gives the indices, among the first four bar stars, whose Achieve animation is running now.
    /// </summary>
    private int[] StarsPlaying() =>
        Enumerable.Range(0, 4).Where(k => Menu.starAnimations[k].IsPlaying("Achieve")).ToArray();

    [Fact]
    public void Reaching_the_target_score_lights_the_pass_mark_with_its_chime_and_turns_the_bar_green()
    {
        // The last argument is how many targets were already reached, and the result is the new
        // count. The full bar is 800 wide, so a phase of 0.5 gives 400.
        Assert.Equal(1, Menu.LevelManager_UpdateCompletionEvent(0.5f, DefaultTargets, 0));

        Assert.Equal(new[] { 0 }, StarsPlaying());
        Assert.Equal(new[] { "Achievement1" }, _rig.SoundsPlaying());
        Assert.Equal(Color.Green, Menu.sliderBackground!.Color);
        Assert.Equal(400f, Menu.slider!.Width, 2);
    }

    [Fact]
    public void A_jump_over_three_targets_plays_three_stars_and_chimes_in_the_same_frame()
    {
        Assert.Equal(0, Menu.LevelManager_UpdateCompletionEvent(0.4f, DefaultTargets, 0));
        Assert.Empty(StarsPlaying());

        // 0.9 lies past 0.5, 0.6875 and 0.8125 but short of 0.9375, so the count goes from 0 to 3
        // in one call.
        Assert.Equal(3, Menu.LevelManager_UpdateCompletionEvent(0.9f, DefaultTargets, 0));

        Assert.Equal(new[] { 0, 1, 2 }, StarsPlaying());
        Assert.Equal(new[] { "Achievement1", "Achievement2", "Achievement3" }, _rig.SoundsPlaying());
    }

    [Fact]
    public void With_every_target_reached_the_bar_only_follows_the_phase()
    {
        // All four are passed in as already reached, so no star or chime may play again.
        Assert.Equal(4, Menu.LevelManager_UpdateCompletionEvent(1f, DefaultTargets, 4));
        Assert.Empty(StarsPlaying());
        Assert.Empty(_rig.SoundsPlaying());
        Assert.Equal(800f, Menu.slider!.Width, 2);
    }

    [Theory]
    [InlineData(1, 6000, 0, "Try again to achieve 3 Stars", 640)]
    [InlineData(4, 6000, 3, "Try again for the Best Score", 1240)]
    [InlineData(2, 2345, 1, "Try again to achieve 3 Stars", 394)]
    public void A_success_stores_the_records_at_once_then_shows_the_page_lights_the_stars_and_pays_the_prize(
        int achievements, int scores, int stars, string hint, int prize)
    {
        _rig.Playing(1);
        Menu.LevelManager_SuccessEvent(scores, 3000, achievements);

        // Read before any time is run, which proves the records do not wait for the page. Stars
        // are one fewer than achievements because the first achievement is only the pass: 4 gives
        // 3, 1 gives 0.
        var saved = _rig.Saved;
        Assert.Equal((2, stars, scores), (saved.UnlockedLevel, saved.Stars(1), saved.BestScore(1)));
        Assert.Equal(hint, Menu.levelInfo!.Value);
        Assert.Equal("Level 2_Success", _rig.Recorded.Events[^1].Name);
        // Completion is a whole percentage, cut down by integer division: 2345 * 100 / 3000 is 78.
        Assert.Equal(new[] { ("Score", scores), ("Achievement", achievements), ("Completion", scores * 100 / 3000) }, _rig.Recorded.Events[^1].Values);
        Assert.Equal(MenuManager.GameState.Playing, Menu.gameState);

        // The two waits bracket the opening of the page: still hidden at 4.75 seconds, shown at 5,
        // with the balance still unpaid.
        _rig.Seconds(4.75f);
        Assert.False(Menu.completionPage!.ActiveSelf);
        _rig.Seconds(0.25f);
        Assert.True(Menu.completionPage.ActiveSelf);
        Assert.True(Menu.doubleUpButton!.SceneObject.ActiveSelf);
        Assert.Equal(200, CoinUpdater.GetCoins());

        // More achievements make the show before the payment longer, so the limit grows with them:
        // 3.5 seconds for one, 8 for four.
        _rig.Until(() => CoinUpdater.GetCoins() != 200, maxSeconds: 2f + 1.5f * achievements);

        Assert.Equal(200 + prize, _rig.Saved.Coins);
        Assert.Equal(stars, Menu.completionStarAnimations.Count(MenuRig.Lit));
        Assert.Equal(prize.ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Menu.winPrizeText!.Value);
        // The double-up offer is four times the prize, so 1240 is shown as 4,960.
        Assert.Equal((prize * 4).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), Menu.doubleUpPrizeText!.Value);
    }

    [Fact]
    public void The_count_up_ticks_and_climbs_below_the_prize_before_it_is_paid()
    {
        _rig.Playing(0);
        Menu.LevelManager_SuccessEvent(6000, 3000, 4);
        _rig.Seconds(5.75f);
        var figures = new List<int>();
        // Samples the shown figure every quarter of a second until the balance changes, so each
        // figure comes from before the payment.
        while (CoinUpdater.GetCoins() == 200)
        {
            figures.Add(int.Parse(Menu.winPrizeText!.Value, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture));
            _rig.Seconds(0.25f);
        }
        // Eight samples mean the count lasts about two seconds; a figure of 1240 among them would
        // show the whole prize before it was paid.
        Assert.True(figures.Count >= 8, string.Join(",", figures));
        Assert.All(figures, f => Assert.InRange(f, 0, 1239));
        Assert.Contains(figures, f => f > 600);
        Assert.Equal(1440, CoinUpdater.GetCoins());
    }

    [Fact]
    public void Replaying_a_level_lower_keeps_its_stars_and_best_score()
    {
        _rig.Playing(0);
        Menu.LevelManager_SuccessEvent(6000, 3000, 4);
        _rig.Seconds(10f);
        // One achievement would store no stars and 3100 is below 6000, so both stored values must
        // survive, and passing level 0 again leaves level 1 as the highest unlocked.
        Menu.LevelManager_SuccessEvent(3100, 3000, 1);

        var saved = _rig.Saved;
        Assert.Equal((3, 6000, 1), (saved.Stars(0), saved.BestScore(0), saved.UnlockedLevel));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void The_next_level_button_works_except_on_the_last_level(int level, bool interactable)
    {
        _rig.Playing(level);
        Menu.LevelManager_SuccessEvent(3000, 3000, 1);
        _rig.Seconds(5.5f);

        // Index 2 is the last of three levels. Passing it still stores 3, one past the last index,
        // so the button cannot go by the unlocked level alone.
        Assert.Equal(interactable, Menu.nextLevelButton!.Interactable);
        Assert.Equal(level + 1, _rig.Saved.UnlockedLevel);
    }

    [Fact]
    public void A_doubled_prize_pays_four_times_the_prize_on_top_and_is_offered_once()
    {
        _rig.Playing(0);
        Menu.LevelManager_SuccessEvent(6000, 3000, 4);
        _rig.Seconds(5.5f);
        // The rewarded video must be loaded before DoubleUpPrize is called; the callbacks after it
        // follow the order of a watched video: shown, rewarded, hidden.
        _rig.Ads.Sdk.RewardedLoads();

        Menu.DoubleUpPrize();
        // The offer goes away on the press itself, before the video has shown, so it cannot be
        // taken twice.
        Assert.False(Menu.doubleUpButton!.SceneObject.ActiveSelf);
        _rig.Ads.Sdk.RewardedDisplays();
        _rig.Ads.Sdk.RewardedGrantsReward();
        _rig.Ads.Sdk.RewardedHides();
        _rig.Seconds(8f);

        Assert.Equal(200 + 1240 + 4960, _rig.Saved.Coins);
        Assert.True(Menu.doubleUpClaimedText!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(4999, false)]
    [InlineData(5000, true)]
    public void A_failure_offers_the_coin_choice_only_to_a_balance_that_covers_a_continue(int coins, bool offered)
    {
        _rig.SetCoins(coins);
        _rig.Playing(0);
        Menu.LevelManager_FailEvent(1200, 3000);

        Assert.True(Menu.failPage!.ActiveSelf);
        // A continue costs 5000 coins, so a balance of exactly 5000 is enough and 4999 is not.
        Assert.Equal(offered, Menu.useCreditsButton!.SceneObject.ActiveSelf);
        Assert.Equal(MenuManager.GameState.GameOver, Menu.gameState);
        Assert.Equal("Level 1_Fail", _rig.Recorded.Events[^1].Name);
        Assert.Equal(new[] { ("Score", 1200), ("Completion", 40) }, _rig.Recorded.Events[^1].Values);

        _rig.Seconds(4f);
        Assert.False(Menu.failPage.ActiveSelf);
        Assert.True(Menu.continuePage!.ActiveSelf);
        // Being offered a continue costs nothing, and a failure unlocks nothing.
        Assert.Equal(coins, _rig.Saved.Coins);
        Assert.Equal(0, _rig.Saved.UnlockedLevel);
    }
}
