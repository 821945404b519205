/*
 * Checks when AdManager asks the SDK to load again, using the game times at which a scripted SDK
 * received its load calls. Each test takes a start time, fires failures, closes or clicks at
 * chosen moments, lets game time pass and compares the later loads as offsets from the start.
 * LoadsAfter counts only calls strictly later than the start, so the first loads do not appear.
 * The last two tests cover the isAdShown flag, which behaves differently on Android and on the
 * desktop.
 */
namespace FuseCity.Game.Tests.Ads;

/// <summary>The retry rule: one reload 3 s after every failure, close or click; loads cancel pending reloads; a resume cancels them all.</summary>
public class AdRetryTests
{
    public enum Format { Interstitial, Rewarded }

    /// <summary>
    /// The names have to equal those under which the scripted SDK records its calls; only the
    /// rewarded one ends in "Ad".
    /// </summary>
    private static string LoadCall(Format format) => format == Format.Interstitial ? "LoadInterstitial" : "LoadRewardedAd";

    private static void FailToLoad(ScriptedAdSdk sdk, Format format)
    {
        if (format == Format.Interstitial) sdk.InterstitialFailsToLoad();
        else sdk.RewardedFailsToLoad();
    }

    /// <summary>Game times of the loads of <paramref name="format"/> after <paramref name="since"/>, measured from it.</summary>
    private static List<float> LoadsAfter(ScriptedAdSdk sdk, Format format, float since) =>
        sdk.TimesOf(LoadCall(format)).Where(t => t > since).Select(t => t - since).ToList();

    [Theory]
    [InlineData(Format.Interstitial)]
    [InlineData(Format.Rewarded)]
    public void Load_failures_at_0_and_4_seconds_lead_to_loads_at_3_and_7_seconds(Format format)
    {
        using var world = new AdTestWorld();
        world.AddManager();
        world.Sdk.FinishInitialisation();
        // Taken right after initialisation, so a load made at this very moment is not counted.
        var start = world.Now;

        FailToLoad(world.Sdk, format);
        world.Until(start + 4f);
        FailToLoad(world.Sdk, format);
        // The failure at 0 s leads to a load at 3 s, the one at 4 s to a load at 7 s. No failure
        // follows, so the remaining five seconds must stay empty.
        world.Until(start + 12f);

        Assert.Equal([3f, 7f], LoadsAfter(world.Sdk, format, start));
    }

    /// <summary>Each trigger that schedules a reload of its format 3 s later.</summary>
    public static TheoryData<string, Format> Triggers => new()
    {
        { "interstitial failed to load", Format.Interstitial },
        { "interstitial failed to display", Format.Interstitial },
        { "interstitial closed", Format.Interstitial },
        { "rewarded failed to load", Format.Rewarded },
        { "rewarded failed to display", Format.Rewarded },
        { "rewarded closed", Format.Rewarded },
        { "rewarded clicked", Format.Rewarded },
    };

    /// <summary>
    /// Turns a trigger name from Triggers into SDK callbacks. The names must agree in both places;
    /// an unknown one throws instead of letting the test run without a trigger.
    /// </summary>
    private static void Fire(ScriptedAdSdk sdk, string trigger)
    {
        switch (trigger)
        {
            case "interstitial failed to load": sdk.InterstitialFailsToLoad(); break;
            case "interstitial failed to display": sdk.InterstitialFailsToDisplay(); break;
            // Hiding has to follow displaying, since a close ends an advertisement that was on
            // screen.
            case "interstitial closed": sdk.InterstitialDisplays(); sdk.InterstitialHides(); break;
            case "rewarded failed to load": sdk.RewardedFailsToLoad(); break;
            case "rewarded failed to display": sdk.RewardedFailsToDisplay(); break;
            case "rewarded closed": sdk.RewardedDisplays(); sdk.RewardedHides(); break;
            case "rewarded clicked": sdk.RewardedIsClicked(); break;
            default: throw new ArgumentException(trigger);
        }
    }

    [Theory]
    [MemberData(nameof(Triggers))]
    public void Every_trigger_reloads_its_own_format_once_3_seconds_later(string trigger, Format format)
    {
        using var world = new AdTestWorld();
        world.AddReadyManager();
        var start = world.Now;
        var other = format == Format.Interstitial ? Format.Rewarded : Format.Interstitial;

        Fire(world.Sdk, trigger);
        // Ten seconds leave room for unwanted repeats, which a reload every 3 s would show at 6 s
        // and 9 s.
        world.Seconds(10f);

        Assert.Equal([3f], LoadsAfter(world.Sdk, format, start));
        // The two formats are scheduled separately: a failed interstitial must not reload the
        // rewarded advertisement, nor the other way round.
        Assert.Empty(LoadsAfter(world.Sdk, other, start));
    }

    /// <summary>The first reload cancels the ones the later triggers scheduled.</summary>
    [Theory]
    [InlineData(Format.Interstitial)]
    [InlineData(Format.Rewarded)]
    public void Several_triggers_within_3_seconds_lead_to_one_load(Format format)
    {
        using var world = new AdTestWorld();
        world.AddReadyManager();
        var start = world.Now;

        FailToLoad(world.Sdk, format);
        world.Seconds(1f);
        FailToLoad(world.Sdk, format);
        world.Seconds(1f);
        if (format == Format.Interstitial) world.Sdk.InterstitialFailsToDisplay();
        else world.Sdk.RewardedIsClicked();
        // The triggers at 0, 1 and 2 s would on their own reload at 3, 4 and 5 s. The load at 3 s
        // cancels the other two, so one remains.
        world.Seconds(10f);

        Assert.Equal([3f], LoadsAfter(world.Sdk, format, start));
    }

    [Theory]
    [InlineData(Format.Interstitial)]
    [InlineData(Format.Rewarded)]
    public void A_load_cancels_the_reload_still_pending_for_its_format(Format format)
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();
        var start = world.Now;

        FailToLoad(world.Sdk, format);
        world.Seconds(1f);
        // The direct load at 1 s replaces the reload due at 3 s, so the expected list holds 1 and
        // nothing after it.
        if (format == Format.Interstitial) manager.LoadInterstitial(false);
        else manager.LoadRewardAd("Continue", false);
        world.Seconds(10f);

        Assert.Equal([1f], LoadsAfter(world.Sdk, format, start));
    }

    /// <summary>
    /// With pauseOnly the application stays paused and both reloads still come, one per format. It
    /// is the resume, not the pause, that cancels them.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void A_resume_within_3_seconds_of_failures_cancels_the_reloads_and_a_show_request_does_not_load(bool pauseOnly, int reloads)
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();
        var start = world.Now;

        world.Sdk.InterstitialFailsToLoad();
        world.Sdk.RewardedFailsToLoad();
        world.Seconds(1f);
        world.Runtime.SetApplicationPaused(true);
        if (!pauseOnly) world.Runtime.SetApplicationPaused(false);
        // Both requests come while no reload has happened yet. If either started a load itself,
        // the total would exceed the expected count.
        manager.ShowInterstitial();
        manager.ShowRewarded("Continue");
        world.Seconds(10f);

        Assert.Equal(reloads, LoadsAfter(world.Sdk, Format.Interstitial, start).Count + LoadsAfter(world.Sdk, Format.Rewarded, start).Count);
    }

    [Fact]
    public void On_android_the_shown_flag_is_raised_by_a_show_request_and_cleared_2_seconds_later_unless_a_resume_cancels_it()
    {
        using var world = new AdTestWorld(FuseCity.Engine.RuntimePlatform.Android);
        var manager = world.AddReadyManager();

        // No displayed callback is fired here, so on Android the request itself raises the flag.
        manager.ShowInterstitial();
        Assert.True(manager.isAdShown);
        world.Seconds(2f);
        Assert.False(manager.isAdShown);

        manager.ShowRewarded("Continue");
        // A resume counts even without a pause before it. It cancels the pending clearing, so the
        // flag is still up after 5 s instead of falling at 2 s.
        world.Runtime.SetApplicationPaused(false);
        world.Seconds(5f);
        Assert.True(manager.isAdShown);
    }

    [Fact]
    public void On_the_desktop_a_show_request_alone_does_not_raise_the_shown_flag()
    {
        using var world = new AdTestWorld();
        var manager = world.AddReadyManager();

        manager.ShowInterstitial();
        // Without the Android platform the flag waits for the SDK's displayed callback, fired
        // next.
        Assert.False(manager.isAdShown);
        world.Sdk.InterstitialDisplays();
        Assert.True(manager.isAdShown);
    }
}
