/*
 * Takes the menu through a failed level to the continue offer and follows each way out of it.
 * FailAndOffer brings every such test to the same point, with the page open and its counter at 5.
 * From there a continue puts the state back to Playing and counts in Continues, while a skip or
 * timeout restarts the level with Continues unchanged. Ads are played by a scripted SDK, so the
 * tests decide when a video loads, shows, grants its reward or closes.
 */
using FuseCity.Game.Menu;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The continue offer after a failure: coins, a video, a skip, the countdown running out, and a second failure.</summary>
public sealed class ContinueOfferTests : IDisposable
{
    private readonly MenuRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private MenuManager Menu => _rig.Menu;

    /// <summary>A level fails and the offer comes up 4 s later (its first figure a frame after that).</summary>
    private void FailAndOffer(int coins)
    {
        _rig.SetCoins(coins);
        _rig.Playing(0);
        Menu.LevelManager_FailEvent(100, 3000);
        // The extra quarter second past the 4 s delay leaves time for the counter's first figure
        // without reaching the next one.
        _rig.Seconds(4.25f);
        Assert.True(Menu.continuePage!.ActiveSelf);
        Assert.Equal("5", _rig.Offer.counterText!.Value);
    }

    [Fact]
    public void Coins_buy_a_continue_that_resumes_the_level_and_the_page_goes_a_second_later()
    {
        FailAndOffer(5000);
        _rig.Offer.ClickCreditsContinue();
        _rig.Seconds(0.25f);

        // The price is 5000, so the whole balance is spent.
        Assert.Equal(0, _rig.Saved.Coins);
        Assert.Equal(1, _rig.Continues);
        Assert.Equal(MenuManager.GameState.Playing, Menu.gameState);
        Assert.Contains("Continue", _rig.SoundsPlaying());
        _rig.Seconds(1f);
        Assert.False(Menu.continuePage!.ActiveSelf);
    }

    [Fact]
    public void Coins_spent_elsewhere_since_the_failure_buy_nothing()
    {
        FailAndOffer(5000);
        // The offer opened with enough coins, but 4000 is below the price by the time of the
        // click. The purchase has to go by the current balance, and a refusal must take nothing.
        _rig.SetCoins(4000);
        _rig.Offer.ClickCreditsContinue();
        _rig.Seconds(1f);

        Assert.Equal((4000, 0), (_rig.Saved.Coins, _rig.Continues));
        Assert.Equal(MenuManager.GameState.GameOver, Menu.gameState);
    }

    [Fact]
    public void When_the_countdown_runs_out_the_level_restarts_after_an_interstitial_as_a_skip_would()
    {
        // An interstitial has to be loaded beforehand for the restart to have one to show.
        _rig.Ads.Sdk.InterstitialLoads();
        FailAndOffer(200);
        // Six seconds outlast the countdown from 5. The state goes from GameOver through Menu,
        // where the interstitial has been shown, to Playing.
        _rig.Until(() => Menu.gameState != MenuManager.GameState.GameOver, maxSeconds: 6f);

        Assert.Equal(MenuManager.GameState.Menu, Menu.gameState);
        Assert.Equal(1, _rig.Ads.Sdk.Count("ShowInterstitial"));
        _rig.Until(() => Menu.gameState == MenuManager.GameState.Playing, maxSeconds: 2f);
        Assert.Equal(0, _rig.Continues);
        _rig.Seconds(1f);
        Assert.False(Menu.continuePage!.ActiveSelf);
    }

    [Fact]
    public void A_watched_video_continues_and_no_skip_follows()
    {
        FailAndOffer(200);
        _rig.Offer.ClickVideoContinue();
        _rig.Seconds(0.25f);
        Assert.Equal(1, _rig.Ads.Sdk.Count("ShowRewardedAd"));
        _rig.Ads.Sdk.RewardedDisplays();
        _rig.Seconds(10f);
        _rig.Ads.Sdk.RewardedGrantsReward();
        _rig.Ads.Sdk.RewardedHides();
        // Waits past the time limit for a video, so a timeout still pending after the reward would
        // show up as a restart or a second state change.
        _rig.Seconds(MenuManager.VideoWaitSeconds + 1f);

        Assert.Equal(1, _rig.Continues);
        Assert.Equal(MenuManager.GameState.Playing, Menu.gameState);
        Assert.Equal(200, _rig.Saved.Coins);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_video_to_watch_or_a_reward_for_it_the_offer_ends_as_a_skip(bool closedEarly)
    {
        // The two rows fail differently: either no video is ready at the click, or one is shown
        // and hidden without granting its reward.
        if (!closedEarly) _rig.Ads.Sdk.RewardedReady = false;
        FailAndOffer(200);
        _rig.Offer.ClickVideoContinue();
        _rig.Seconds(0.25f);
        if (closedEarly)
        {
            _rig.Ads.Sdk.RewardedDisplays();
            _rig.Ads.Sdk.RewardedHides();
        }
        // With the 0.25 s already run, this reaches VideoWaitSeconds after the click. The offer
        // must hold until then and give way to a restart only afterwards.
        _rig.Seconds(MenuManager.VideoWaitSeconds - 0.25f);
        Assert.Equal(MenuManager.GameState.GameOver, Menu.gameState);

        _rig.Until(() => Menu.gameState == MenuManager.GameState.Playing, maxSeconds: 3f);
        Assert.Equal(0, _rig.Continues);
    }

    [Fact]
    public void A_second_failure_after_a_continue_shows_the_offer_again_from_the_start_of_its_countdown()
    {
        // Enough for two continues at 5000 each, which is why the balance ends at 0.
        FailAndOffer(10_000);
        // Lets the first countdown run down for 2 s, so the 5 seen at the second offer proves that
        // it started over.
        _rig.Seconds(2f);
        _rig.Offer.ClickCreditsContinue();
        _rig.Seconds(5f);
        Assert.False(Menu.continuePage!.ActiveSelf);

        Menu.LevelManager_FailEvent(100, 3000);
        // The 5000 coins left still cover the price, so the coin button is offered again.
        Assert.True(Menu.useCreditsButton!.SceneObject.ActiveSelf);
        _rig.Seconds(4.25f);

        Assert.True(Menu.continuePage.ActiveSelf);
        Assert.Equal("5", _rig.Offer.counterText!.Value);
        // The page was used and closed once, so it must accept clicks again, as the purchase that
        // follows confirms.
        Assert.True(_rig.Offer.relatedCanvasGroup!.Interactable);
        _rig.Offer.ClickCreditsContinue();
        _rig.Seconds(0.5f);
        Assert.Equal((2, 0), (_rig.Continues, _rig.Saved.Coins));
    }

    [Fact]
    public void Buttons_that_need_a_video_wait_for_one_to_load()
    {
        // Starting a load makes the video buttons unavailable until the SDK reports that the ad
        // has loaded.
        Menu.adManager!.LoadRewardAd(MenuManager.ContinueReward, false);
        Assert.All(Menu.rewardButtons, b => Assert.False(b.Interactable));

        _rig.Ads.Sdk.RewardedLoads();
        Assert.All(Menu.rewardButtons, b => Assert.True(b.Interactable));
    }

    [Theory]
    [InlineData("Continue", 1)]
    [InlineData("Other", 0)]
    public void Only_the_continue_reward_resumes_the_level(string reward, int continues)
    {
        FailAndOffer(200);
        // Calls the reward handler directly, without a video, so the reward's name alone decides
        // whether the level resumes.
        Menu.AdManager_OnRewardComplete(reward);
        Assert.Equal(continues, _rig.Continues);
    }
}
