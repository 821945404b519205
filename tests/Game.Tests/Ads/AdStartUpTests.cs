/*
 * Follows an AdManager from its first frame through the SDK's initialisation to its destruction.
 * AddManager runs the frame in which the manager makes its set-up calls, and FinishInitialisation
 * then raises the callback that starts the loads, so each test can look at the state between the
 * two. Settings, platform and SDK are process-wide and must be in place before AddManager. The
 * expected call lists are exact, so another set-up call or a changed order fails here.
 */
using FuseCity.Engine;
using FuseCity.Game.Ads;
using FuseCity.Game.Menu;
using FuseCity.Game.Platform;
using FuseCity.Game.Tests.Menu;

namespace FuseCity.Game.Tests.Ads;

/// <summary>Start-up: what the SDK is told and in which order, the ad units chosen per platform, and calls made too early.</summary>
public class AdStartUpTests
{
    /// <summary>
    /// A player who has not been asked is declared like one who refused: both send consent False.
    /// The age flag is passed on independently of consent.
    /// </summary>
    [Theory]
    [InlineData(AdConsent.NotAsked, false, "SetHasUserConsent(False)", "SetIsAgeRestrictedUser(False)")]
    [InlineData(AdConsent.NotPersonalised, false, "SetHasUserConsent(False)", "SetIsAgeRestrictedUser(False)")]
    [InlineData(AdConsent.Personalised, false, "SetHasUserConsent(True)", "SetIsAgeRestrictedUser(False)")]
    [InlineData(AdConsent.Personalised, true, "SetHasUserConsent(True)", "SetIsAgeRestrictedUser(True)")]
    public void Start_up_declares_the_players_choice_then_sets_up_and_initialises_the_sdk_and_loads_both_formats_once_it_is_ready(
        AdConsent consent, bool ageRestricted, string consentCall, string ageCall)
    {
        using var profile = new ScratchProfile();
        GameSettings.Saved.AdConsent = consent;
        GameSettings.Saved.AgeRestricted = ageRestricted;
        using var world = new AdTestWorld();
        using var events = new AdEvents();
        // Set to true so that the check below shows the manager clearing it on start.
        AdManager.noAds = true;
        var manager = world.AddManager();

        Assert.False(AdManager.noAds);
        // Already true though the SDK has not reported back, so it stands for the set-up calls
        // having been made, not for the SDK being ready.
        Assert.True(manager.IsInitialized);
        Assert.Equal(consent == AdConsent.Personalised, manager.GdprStatus);
        Assert.Equal(
            [consentCall, ageCall, "SetMuted(False)", "SetVerboseLogging(False)", "SetSdkKey(key)", "InitializeSdk"],
            world.Sdk.Names);
        world.Sdk.FinishInitialisation();
        // Skips the six set-up calls compared above, which leaves the two loads, rewarded first.
        Assert.Equal(["LoadRewardedAd", "LoadInterstitial"], world.Sdk.Names.Skip(6));
        Assert.Equal(["OnRewardAdRequested"], events.Raised);
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, true)]
    [InlineData(RuntimePlatform.IPhone, false)]
    [InlineData(RuntimePlatform.Desktop, false)]
    public void Android_uses_the_android_ad_units_and_every_other_platform_the_ios_ones(RuntimePlatform platform, bool androidUnits)
    {
        using var world = new AdTestWorld(platform);
        world.AddManager();
        // The unit ids are recorded by load and show calls, so there is nothing to compare until
        // initialisation has set off the loads.
        world.Sdk.FinishInitialisation();

        var account = AdMediation.Account;
        Assert.Equal(androidUnits ? account.InsterstitialIdAndroid : account.InsterstitialIdIOS, world.Sdk.InterstitialUnit);
        Assert.Equal(androidUnits ? account.RewardIdAndroid : account.RewardIdIOS, world.Sdk.RewardedUnit);
    }

    [Fact]
    public void Before_the_sdk_is_ready_nothing_is_loaded_or_shown_but_the_reward_name_is_kept()
    {
        using var world = new AdTestWorld();
        using var events = new AdEvents();
        var manager = world.AddManager();
        // With the SDK claiming both formats are ready, only the unfinished initialisation can
        // hold the requests back.
        world.Sdk.InterstitialReady = world.Sdk.RewardedReady = true;
        var setUpCalls = world.Sdk.Calls.Count;

        manager.LoadInterstitial(false);
        manager.LoadRewardAd("Continue", false);
        manager.ShowInterstitial();
        manager.ShowRewarded("DoubleUp");
        // Time for a postponed call to slip through, if the manager were to make one.
        world.Seconds(5f);

        Assert.Equal(setUpCalls, world.Sdk.Calls.Count);
        Assert.Empty(events.Raised);
        Assert.Equal("DoubleUp", manager.RewardName);

        world.Sdk.FinishInitialisation();
        world.Sdk.RewardedGrantsReward();
        // The early LoadRewardAd left no request event, so the single one here comes from the load
        // at initialisation. The reward carries DoubleUp, the last name given before the SDK was
        // ready.
        Assert.Equal(["OnRewardAdRequested", "OnRewardComplete(DoubleUp)"], events.Raised);
    }

    [Fact]
    public void Without_an_sdk_the_manager_stays_off_and_reports_it_once()
    {
        using var world = new AdTestWorld();
        // The world's constructor installs the scripted SDK, so this has to come after it and
        // before the manager starts. Disposing the world puts the earlier SDK back.
        AdMediation.Sdk = null;
        var logged = new List<string>();
        var sink = Log.Sink;
        Log.Sink = (_, message) => logged.Add(message);
        try
        {
            var manager = world.AddManager();
            manager.ShowInterstitial();
            manager.ShowRewarded("Continue");
            world.Seconds(2f);
            Assert.False(manager.IsInterstitialReady());
            // Game time still runs at full speed, so the refused requests have not paused the
            // game.
            Assert.Equal(1f, Time.TimeScale);
        }
        finally
        {
            Log.Sink = sink;
        }
        // Two show requests and two seconds of frames still add up to one message.
        Assert.Contains("no ad mediation SDK", Assert.Single(logged));
    }

    [Fact]
    public void A_destroyed_manager_no_longer_listens_to_the_sdk()
    {
        using var world = new AdTestWorld();
        var manager = world.AddManager();
        // The scripted SDK declares thirteen callbacks, so this total changes when the manager
        // starts or stops listening to one.
        Assert.Equal(13, world.Sdk.Listeners);

        world.Runtime.Destroy(manager.SceneObject);
        // The handlers are counted only after a frame has run on the destroyed object.
        world.Frames(1);
        Assert.Equal(0, world.Sdk.Listeners);
    }
}
