/*
 * Drives an AdManager against the scripted SDK and checks which show and load calls get through.
 * Each test builds an AdTestWorld, brings the manager to the state it needs, makes requests, and
 * raises the SDK's callbacks by hand with frames run in between. Results are read from the SDK's
 * recorded calls, from the manager's readiness, or from the events AdEvents collected.
 * AddReadyManager gives a manager with both formats loaded, while AddManager followed by
 * FinishInitialisation gives one still waiting for its advertisements.
 */
using FuseCity.Game.Ads;

namespace FuseCity.Game.Tests.Ads;

/// <summary>Show requests: readiness, the minimum intervals, the reward name, show-on-load and the no-ads switch.</summary>
public class AdShowingTests
{
    [Fact]
    public void The_first_interstitial_after_start_up_is_shown_at_once()
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();
        Assert.True(manager.IsInterstitialReady());

        manager.ShowInterstitial();
        Assert.Equal(1, world.Sdk.Count("ShowInterstitial"));
        // Readiness drops with the show call itself, as no displayed or hidden callback has been
        // raised yet.
        Assert.False(manager.IsInterstitialReady());
    }

    /// <summary>
    /// Each gap is tried against its own interval: 1.5 s is enough for a delay of 1 but not of 3,
    /// so the third row stays at one show and the second reaches two.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1, 1)]
    [InlineData(1.5f, 1, 2)]
    [InlineData(1.5f, 3, 1)]
    [InlineData(3.5f, 3, 2)]
    public void A_second_interstitial_waits_for_the_interval_since_the_last_one(float gap, float interstitialDelay, int shows)
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();
        manager.interstitialDelay = interstitialDelay;

        manager.ShowInterstitial();
        // The first show used up the loaded advertisement. Loading another leaves the interval as
        // the only thing that can refuse the second request.
        world.Sdk.InterstitialLoads();
        world.Seconds(gap);
        manager.ShowInterstitial();
        Assert.Equal(shows, world.Sdk.Count("ShowInterstitial"));
    }

    /// <summary>
    /// No interval is set here, so the two gaps lie on either side of the manager's own: 0.5 s is
    /// refused and 1.5 s is allowed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.5f, 2)]
    public void A_second_rewarded_advertisement_waits_for_the_interval_since_the_last_one(float gap, int shows)
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();

        manager.ShowRewarded("Continue");
        world.Sdk.RewardedLoads();
        world.Seconds(gap);
        manager.ShowRewarded("Continue");
        Assert.Equal(shows, world.Sdk.Count("ShowRewardedAd"));
    }

    [Fact]
    public void Only_the_sdk_decides_readiness_when_showing()
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();
        // The manager has already heard both loaded callbacks, so from here its own view and the
        // SDK's disagree.
        world.Sdk.InterstitialReady = world.Sdk.RewardedReady = false;

        manager.ShowInterstitial();
        manager.ShowRewarded("Continue");
        Assert.Equal(0, world.Sdk.Count("ShowInterstitial") + world.Sdk.Count("ShowRewardedAd"));
        // The refused requests leave the manager's own readiness as it was.
        Assert.True(manager.IsInterstitialReady());
        Assert.True(manager.IsRewardAdReady());
    }

    /// <summary>
    /// The name from the refused first request, DoubleUp, lasts until a later call brings another.
    /// Continue replaces it whether it comes with a show request or with a load.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DoubleUp")]
    [InlineData("ShowRewarded", "", "DoubleUp")]
    [InlineData("ShowRewarded", "Continue", "Continue")]
    [InlineData("LoadRewardAd", "Continue", "Continue")]
    public void A_refused_rewarded_request_still_names_the_reward_granted_later(string? callBetween, string? reward, string rewarded)
    {
        using var world = new AdTestWorld();
        using var events = new AdEvents();
        var manager = world.AddManager();
        // Initialised but with nothing loaded yet, which is why the first request below is
        // refused.
        world.Sdk.FinishInitialisation();

        manager.ShowRewarded("DoubleUp");
        Assert.Equal(0, world.Sdk.Count("ShowRewardedAd"));
        if (callBetween == "ShowRewarded") manager.ShowRewarded(reward!);
        if (callBetween == "LoadRewardAd") manager.LoadRewardAd(reward!, false);
        world.Sdk.RewardedLoads();
        manager.ShowRewarded("");
        world.Sdk.RewardedDisplays();
        world.Sdk.RewardedGrantsReward();
        world.Sdk.RewardedHides();

        Assert.Equal(1, world.Sdk.Count("ShowRewardedAd"));
        // The two prefixes keep OnRewardComplete and OnRewardAdClosed and drop the requested,
        // loaded and opening events. The order counts too: the reward is granted before the close
        // is reported.
        Assert.Equal([$"OnRewardComplete({rewarded})", $"OnRewardAdClosed({rewarded})"], events.Raised.Where(r => r.StartsWith("OnRewardC") || r.StartsWith("OnRewardAdC")));
    }

    [Theory]
    [InlineData(false, new[] { "OnRewardAdOpening", "OnRewardAdClosed(Continue)" })]
    [InlineData(true, new[] { "OnRewardAdOpening", "OnRewardComplete(Continue)", "OnRewardAdClosed(Continue)" })]
    public void Only_a_rewarded_advertisement_watched_to_its_reward_grants_it(bool watchedToTheEnd, string[] raised)
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();
        // Created after the manager is ready, so the events of start-up and loading stay out of
        // the exact comparison below.
        using var events = new AdEvents();

        manager.ShowRewarded("Continue");
        world.Sdk.RewardedDisplays();
        world.Seconds(2f);
        if (watchedToTheEnd) world.Sdk.RewardedGrantsReward();
        world.Sdk.RewardedHides();
        // Another second of frames gives a late event the chance to show up and break the
        // comparison.
        world.Seconds(1f);

        Assert.Equal(raised, events.Raised);
    }

    [Fact]
    public void No_ads_holds_back_interstitials_but_not_rewarded_advertisements()
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();
        // Has to follow AddReadyManager, because the manager clears this switch when it starts.
        AdManager.noAds = true;
        // Initialisation has already loaded an interstitial, so the check below is that the count
        // stays the same, not that it is zero.
        var loads = world.Sdk.Count("LoadInterstitial");

        manager.ShowInterstitial();
        manager.LoadInterstitial(false);
        manager.ShowRewarded("DoubleUp");

        Assert.Equal(0, world.Sdk.Count("ShowInterstitial"));
        Assert.Equal(loads, world.Sdk.Count("LoadInterstitial"));
        Assert.Equal(1, world.Sdk.Count("ShowRewardedAd"));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void An_advertisement_loaded_with_show_on_load_is_shown_as_soon_as_it_arrives(bool interstitial, bool showOnLoad)
    {
        using var world = new AdTestWorld();
        using var events = new AdEvents();
        var manager = world.AddManager();
        world.Sdk.FinishInitialisation();

        if (interstitial)
        {
            manager.LoadInterstitial(showOnLoad);
            world.Sdk.InterstitialLoads();
        }
        else
        {
            manager.LoadRewardAd("Continue", showOnLoad);
            world.Sdk.RewardedLoads();
        }

        // Looks for one entry instead of comparing the list, since initialisation has already
        // raised OnRewardAdRequested.
        Assert.Contains(interstitial ? $"OnInterstitialLoaded({showOnLoad})" : $"OnRewardAdLoaded({showOnLoad})", events.Raised);
        Assert.Equal(showOnLoad ? 1 : 0, world.Sdk.Count(interstitial ? "ShowInterstitial" : "ShowRewardedAd"));
    }

    [Fact]
    public void A_load_in_flight_clears_readiness_until_it_arrives()
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();

        // The scripted SDK keeps its ready flags up during a load, so the false answers below come
        // from the manager's own bookkeeping.
        manager.LoadInterstitial(false);
        manager.LoadRewardAd("Continue", false);
        Assert.False(manager.IsInterstitialReady());
        Assert.False(manager.IsRewardAdReady());
    }
}
