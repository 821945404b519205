/*
 * Exercises LocalAdNetwork directly, without the ad manager, by calling its load and show methods
 * and listening to its callbacks. Initialised sets up the usual start: a world, a network with
 * given settings and seed, a Heard subscribed to its events, and enough time for initialisation to
 * finish. Heard then holds every subscribed callback in order with its real time, and the tests
 * compare its newest entries. Callbacks arrive only while frames run, so each request is followed
 * by world.Seconds or world.Frames before its outcome is read.
 */
using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Platform;
using FuseCity.Game.Platform.LocalAds;
using FuseCity.Game.Tests.Ads;

namespace FuseCity.Game.Tests.Platform.LocalAds;

/// <summary>The desktop's simulated ad network: initialisation, loads and their outcomes, repeatable draws, and when callbacks come.</summary>
public class LocalAdNetworkTests
{
    /// <summary>
    /// Equal latency bounds fix each load at 1 second, which is why the tests below wait 1.25
    /// seconds for one.
    /// </summary>
    private static readonly LocalAdNetworkSettings Quick = new() { InitialisationDelay = 0.5f, LoadLatencyMin = 1f, LoadLatencyMax = 1f };

    /// <summary>
    /// Looked up on each use, so the ids are those of the account in place at that moment.
    /// </summary>
    private static string InterstitialUnit => AdMediation.Account.InsterstitialIdIOS;
    private static string RewardedUnit => AdMediation.Account.RewardIdIOS;

    /// <summary>Records the network's callbacks as "Callback(unit kind, code)" with the real time they came at.</summary>
    private sealed class Heard
    {
        public List<(string Callback, double At)> Calls { get; } = new();

        /// <summary>
        /// Has to be created before InitializeSdk is called, or the first callback isn't seen.
        /// </summary>
        public Heard(LocalAdNetwork network)
        {
            // Shows which unit a callback named, not which event raised it: a rewarded unit passed
            // to an interstitial load appears as R, and an id outside the account as "?".
            string Kind(string unit) => unit == InterstitialUnit ? "I" : unit == RewardedUnit ? "R" : "?";
            // Unscaled time keeps running while an open page holds game time still.
            double At() => network.Runtime.Clock.UnscaledNow;
            network.OnSdkInitialized += () => Calls.Add(("Initialized", At()));
            network.OnInterstitialLoaded += u => Calls.Add(($"Loaded({Kind(u)})", At()));
            network.OnInterstitialLoadFailed += (u, c) => Calls.Add(($"LoadFailed({Kind(u)}, {c})", At()));
            network.OnInterstitialDisplayFailed += (u, c) => Calls.Add(($"DisplayFailed({Kind(u)}, {c})", At()));
            network.OnInterstitialDisplayed += u => Calls.Add(($"Displayed({Kind(u)})", At()));
            network.OnInterstitialHidden += u => Calls.Add(($"Hidden({Kind(u)})", At()));
            network.OnRewardedAdLoaded += u => Calls.Add(($"Loaded({Kind(u)})", At()));
            network.OnRewardedAdLoadFailed += (u, c) => Calls.Add(($"LoadFailed({Kind(u)}, {c})", At()));
            network.OnRewardedAdDisplayFailed += (u, c) => Calls.Add(($"DisplayFailed({Kind(u)}, {c})", At()));
            network.OnRewardedAdDisplayed += u => Calls.Add(($"Displayed({Kind(u)})", At()));
            network.OnRewardedAdClicked += u => Calls.Add(($"Clicked({Kind(u)})", At()));
            network.OnRewardedAdHidden += u => Calls.Add(($"Hidden({Kind(u)})", At()));
            network.OnRewardedAdReceivedReward += (u, _, _) => Calls.Add(($"Rewarded({Kind(u)})", At()));
        }

        public List<string> Names => Calls.Select(c => c.Callback).ToList();
    }

    /// <summary>
    /// Leaves "Initialized" as the first entry in Heard, which LoadOutcomes skips. The caller has
    /// to dispose the world.
    /// </summary>
    private static (AdTestWorld World, LocalAdNetwork Network, Heard Heard) Initialised(LocalAdNetworkSettings settings, int seed = 1)
    {
        var world = new AdTestWorld();
        var network = world.InstallNetwork(settings, seed);
        var heard = new Heard(network);
        network.SetSdkKey(AdMediation.Account.SdkKey);
        network.InitializeSdk();
        // One frame more than the delay, so that the callback has been delivered on return.
        world.Seconds(settings.InitialisationDelay + AdTestWorld.Frame);
        return (world, network, heard);
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    [InlineData(true, false, false)]
    public void The_network_initialises_after_its_delay_only_with_the_accounts_key_and_when_it_is_on(bool rightKey, bool on, bool initialises)
    {
        using var world = new AdTestWorld();
        // A longer delay than usual leaves room to look at 1.75 seconds, when nothing may have
        // come yet.
        var network = world.InstallNetwork(Quick with { Initialises = on, InitialisationDelay = 2f });
        var heard = new Heard(network);
        var logged = new List<string>();
        // The log sink is static, so the previous one is kept and put back in the finally block
        // even when an assertion fails.
        var sink = Log.Sink;
        Log.Sink = (_, m) => logged.Add(m);
        try
        {
            // The wrong key has the right length, so it can be refused only for its content.
            network.SetSdkKey(rightKey ? AdMediation.Account.SdkKey : new string('x', AdAccount.SdkKeyLength));
            network.InitializeSdk();
            world.Seconds(1.75f);
            Assert.Empty(heard.Calls);
            // Long enough to show that a network which is refused or switched off doesn't come up
            // late either.
            world.Seconds(10f);
        }
        finally
        {
            Log.Sink = sink;
        }
        Assert.Equal(initialises, network.Initialised);
        Assert.Equal(initialises ? [("Initialized", 2.0)] : [], heard.Calls);
        // A wrong key is logged once, while a network that is switched off stays silent.
        Assert.Equal(rightKey ? 0 : 1, logged.Count);
        Assert.All(logged, m => Assert.DoesNotContain(AdMediation.Account.SdkKey, m));
    }

    /// <summary>
    /// Rates of 0 and 1 take chance out of the outcome. With both at 1 the load fails with -1009,
    /// so a failure wins over a fill; 204 comes when the request goes through but nothing fills it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "Loaded(I)")]
    [InlineData(1f, 1f, "LoadFailed(I, -1009)")]
    [InlineData(0f, 0f, "LoadFailed(I, 204)")]
    public void A_load_reports_after_its_latency_as_the_rates_decide(float failureRate, float fillRate, string outcome)
    {
        var (world, network, heard) = Initialised(Quick with { FailureRate = failureRate, FillRate = fillRate, LoadLatencyMin = 0.5f, LoadLatencyMax = 2f });
        using var _ = world;
        var asked = world.Runtime.Clock.UnscaledNow;

        network.LoadInterstitial(InterstitialUnit);
        world.Seconds(3f);

        var (callback, at) = heard.Calls.Last();
        Assert.Equal(outcome, callback);
        // The latency lies between 0.5 and 2 seconds, and one more frame is allowed because the
        // callback waits for the next frame.
        Assert.InRange(at - asked, 0.5, 2.0 + AdTestWorld.Frame);
        Assert.Equal(outcome.StartsWith("Loaded"), network.IsInterstitialReady(InterstitialUnit));
    }

    /// <summary>
    /// The two refusals have codes of their own: -5601 before initialisation, whatever the rates
    /// say, and -5602 for a unit that isn't the account's interstitial.
    /// </summary>
    [Theory]
    [InlineData(false, "interstitial", "LoadFailed(I, -5601)")]
    [InlineData(true, "rewarded", "LoadFailed(R, -5602)")]
    [InlineData(true, "unknown", "LoadFailed(?, -5602)")]
    public void A_load_before_initialisation_or_for_a_unit_of_another_format_fails(bool initialised, string unit, string outcome)
    {
        using var world = new AdTestWorld();
        var network = world.InstallNetwork(Quick);
        var heard = new Heard(network);
        // Start-up is written out here because the first case must load without it, which the
        // Initialised helper can't do.
        if (initialised)
        {
            network.SetSdkKey(AdMediation.Account.SdkKey);
            network.InitializeSdk();
            world.Seconds(1f);
        }

        network.LoadInterstitial(unit switch { "interstitial" => InterstitialUnit, "rewarded" => RewardedUnit, _ => "0000000000000000" });
        world.Seconds(3f);
        Assert.Equal(outcome, heard.Names.Last());
    }

    /// <summary>
    /// Starts a fresh world each time, so its clock begins again and the times of two runs can be
    /// compared exactly.
    /// </summary>
    private static List<(string, double)> LoadOutcomes(int seed)
    {
        var (world, network, heard) = Initialised(new LocalAdNetworkSettings { InitialisationDelay = 0.5f, FailureRate = 0.3f, FillRate = 0.7f }, seed);
        using var _ = world;
        for (var i = 0; i < 12; i++)
        {
            network.LoadRewardedAd(RewardedUnit);
            // Each load must report before the next begins, so this wait has to exceed the default
            // longest latency.
            world.Seconds(2.5f);
        }
        // Drops the "Initialized" entry and leaves one outcome per load, 12 in all.
        return heard.Calls.Skip(1).ToList();
    }

    [Fact]
    public void The_same_seed_draws_the_same_latencies_and_outcomes()
    {
        var first = LoadOutcomes(7);
        Assert.Equal(12, first.Count);
        // Compares names and times together, so a different latency is noticed even if the outcome
        // is the same.
        Assert.Equal(first, LoadOutcomes(7));
        Assert.NotEqual(first, LoadOutcomes(8));
        // Seed 7 has to produce both kinds of outcome, or the comparison above would show little.
        // A change to the rates or to the order of the draws may call for another seed.
        Assert.Contains(first, c => c.Item1.StartsWith("Loaded"));
        Assert.Contains(first, c => c.Item1.StartsWith("LoadFailed"));
    }

    [Fact]
    public void The_network_leaves_the_games_shared_random_numbers_alone()
    {
        // Seeds the shared generator twice with the same number: once to learn its first draw, and
        // once to see that a full run of loads in between neither draws from it nor seeds it
        // again.
        GameRandom.Seed(3);
        var expected = GameRandom.Range(0, 1_000_000);
        GameRandom.Seed(3);
        LoadOutcomes(7);
        Assert.Equal(expected, GameRandom.Range(0, 1_000_000));
    }

    [Fact]
    public void Callbacks_come_from_the_frame_loop_never_from_inside_the_call()
    {
        var (world, network, heard) = Initialised(Quick);
        using var _ = world;
        network.LoadInterstitial(InterstitialUnit);
        world.Seconds(1.25f);
        var before = heard.Calls.Count;

        // The interstitial is loaded and the rewarded unit isn't, so one call succeeds and the
        // other fails; neither may report before a frame has run.
        network.ShowInterstitial(InterstitialUnit);
        network.ShowRewardedAd(RewardedUnit);
        Assert.Equal(before, heard.Calls.Count);
        world.Frames(1);
        Assert.Equal(["Displayed(I)", "DisplayFailed(R, -24)"], heard.Names.Skip(before));
    }

    [Fact]
    public void Only_one_page_shows_at_a_time_and_a_shown_advertisement_is_used_up()
    {
        var (world, network, heard) = Initialised(Quick);
        using var _ = world;
        network.LoadInterstitial(InterstitialUnit);
        network.LoadRewardedAd(RewardedUnit);
        world.Seconds(1.25f);

        network.ShowInterstitial(InterstitialUnit);
        // This unit is loaded, but a page is already open, so it is refused with the same -24 as a
        // unit that was never loaded.
        network.ShowRewardedAd(RewardedUnit);
        world.Frames(1);
        Assert.False(network.IsInterstitialReady(InterstitialUnit));
        // A refused show doesn't use up the advertisement; only the displayed one is gone.
        Assert.True(network.IsRewardedAdReady(RewardedUnit));
        Assert.Equal(["Displayed(I)", "DisplayFailed(R, -24)"], heard.Names.TakeLast(2));
    }

    [Theory]
    [InlineData(false, null)]
    [InlineData(true, "Hidden(I)")]
    public void A_page_outlives_the_scene_it_opened_over_but_not_a_load_that_replaces_every_scene(bool replaceAll, string? reported)
    {
        var (world, network, heard) = Initialised(Quick);
        using var _ = world;
        // Gives the page a scene to open over that can be unloaded without touching the others.
        var level = world.Runtime.CreateScene("Level");
        world.Runtime.ActiveScene = level;
        network.LoadInterstitial(InterstitialUnit);
        world.Seconds(1.25f);
        network.ShowInterstitial(InterstitialUnit);
        var page = network.Page!;
        // Opening a page must not make its own scene the active one.
        Assert.Same(level, world.Runtime.ActiveScene);
        world.Frames(1);
        // Counted after the frame that reports the display, so only what unloading causes is
        // compared.
        var before = heard.Calls.Count;

        // Unloading just the level leaves the page alive and reports nothing. Unloading every
        // scene destroys the page, and the network still reports it hidden, so a listener isn't
        // left waiting for the close. The list is copied first because unloading changes it.
        foreach (var scene in world.Runtime.Scenes.Where(s => replaceAll || s == level).ToArray()) world.Runtime.UnloadScene(scene);
        world.Frames(2);

        Assert.Equal(reported is null ? [] : [reported], heard.Names.Skip(before));
        Assert.Equal(replaceAll, page.IsDestroyed);
    }

    [Fact]
    public void A_closed_page_takes_its_scene_with_it()
    {
        // With no delay the close button can be clicked after a single frame.
        var (world, network, _) = Initialised(Quick with { CloseButtonDelay = 0f });
        using var __ = world;
        network.LoadInterstitial(InterstitialUnit);
        world.Seconds(1.25f);
        network.ShowInterstitial(InterstitialUnit);
        world.Frames(1);

        network.Page!.CloseButton.Click();
        world.Frames(1);
        Assert.DoesNotContain(world.Runtime.Scenes, s => s.Name == LocalAdNetwork.PageSceneName);
    }

    [Fact]
    public void A_page_takes_every_press_so_none_reaches_the_game_under_it()
    {
        var (world, network, _) = Initialised(Quick);
        using var __ = world;
        network.LoadInterstitial(InterstitialUnit);
        world.Seconds(1.25f);
        network.ShowInterstitial(InterstitialUnit);
        world.Frames(1);

        var ui = world.Runtime.GetSystem<UiSystem>();
        // Tries the middle and two points 2 units in from the screen's edges. Some button must
        // answer at each, since a gap there would let the press through to the game.
        foreach (var (x, y) in new[] { (2f, 2f), (AppInfo.ScreenWidth / 2f, AppInfo.ScreenHeight / 2f), (AppInfo.ScreenWidth - 2f, 2f) })
            Assert.NotNull(ui.ButtonAt(new System.Numerics.Vector2(x, y)));
    }
}
