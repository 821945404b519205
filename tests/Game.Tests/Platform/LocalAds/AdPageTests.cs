/*
 * Follows an advertisement from AdManager through LocalAdNetwork to the AdPage on screen, and back
 * through the manager's events. Loaded builds a world in which both formats are ready, Show opens
 * one of them and returns its page, and the tests then let time pass or click the page's buttons.
 * An open page stops game time but not real time, so durations are measured with the page's
 * ShownFor while world.Now is expected to stand still. AdEvents records what the manager raises,
 * and it is created before the page is shown so that the opening event is caught.
 */
using FuseCity.Engine;
using FuseCity.Game.Ads;
using FuseCity.Game.Menu;
using FuseCity.Game.Platform;
using FuseCity.Game.Platform.LocalAds;
using FuseCity.Game.Tests.Ads;
using FuseCity.Game.Tests.Menu;

namespace FuseCity.Game.Tests.Platform.LocalAds;

/// <summary>The local network's pages shown through the ad manager: the close button's delay in real time while game
/// time stands still, the rewarded countdown, and clicks.</summary>
public class AdPageTests
{
    /// <summary>
    /// Leaves the close delay and the rewarded duration at their defaults, which the tests below
    /// expect to be 3 and 5 seconds. Equal latency bounds make the load time exactly 1 second.
    /// </summary>
    private static readonly LocalAdNetworkSettings Quick = new() { InitialisationDelay = 0.5f, LoadLatencyMin = 1f, LoadLatencyMax = 1f };

    /// <summary>A manager on the local network with both formats loaded.</summary>
    private static (AdTestWorld World, AdManager Manager, LocalAdNetwork Network) Loaded()
    {
        var world = new AdTestWorld();
        var network = world.InstallNetwork(Quick);
        var manager = world.AddManager();
        // Initialisation takes 0.5 seconds and a load 1 second, so 2 seconds cover both.
        world.Seconds(2f);
        Assert.True(manager.IsInterstitialReady() && manager.IsRewardAdReady(), "both formats should have loaded");
        Assert.Equal((false, false, false, false), (network.HasUserConsent, network.AgeRestrictedUser, network.Muted, network.VerboseLogging));
        return (world, manager, network);
    }

    /// <summary>
    /// Needs a loaded advertisement of the chosen format. One frame is run after the request, so
    /// the returned page has already been shown for a little while; tests that need an exact time
    /// subtract ShownFor.
    /// </summary>
    private static AdPage Show(AdTestWorld world, AdManager manager, LocalAdNetwork network, bool rewarded)
    {
        if (rewarded) manager.ShowRewarded("Continue");
        else manager.ShowInterstitial();
        world.Frames(1);
        return Assert.IsType<AdPage>(network.Page);
    }

    [Theory]
    [InlineData(AdConsent.NotAsked, "Not personalised: the player has not agreed")]
    [InlineData(AdConsent.NotPersonalised, "Not personalised: the player has not agreed")]
    [InlineData(AdConsent.Personalised, "Personalised advertising: the player agreed")]
    public void The_page_shows_which_choice_of_the_players_the_network_was_given(AdConsent consent, string line)
    {
        using var profile = new ScratchProfile();
        // Set before the manager is added and time runs, so the choice is in place before anything
        // is handed to the network.
        GameSettings.Saved.AdConsent = consent;
        using var world = new AdTestWorld();
        var network = world.InstallNetwork(Quick);
        var manager = world.AddManager();
        world.Seconds(2f);

        var page = Show(world, manager, network, rewarded: false);

        // A player who hasn't been asked counts as one who refused: only Personalised gives
        // consent.
        Assert.Equal(consent == AdConsent.Personalised, network.HasUserConsent);
        Assert.Contains(line, page.SceneObject.GetComponentsInChildren<FuseCity.Engine.UI.Text>().Select(t => t.Value));
    }

    /// <summary>
    /// The times lie on either side of the 3 second delay, and the boundary itself counts as
    /// reached, for both formats.
    /// </summary>
    [Theory]
    [InlineData(false, 2.75f, false)]
    [InlineData(false, 3f, true)]
    [InlineData(true, 2.75f, false)]
    [InlineData(true, 3f, true)]
    public void The_close_button_appears_after_3_seconds_of_real_time_while_game_time_stands_still(bool rewarded, float shownFor, bool closable)
    {
        var (world, manager, network) = Loaded();
        // The world comes out of a tuple, so it is bound again here to be disposed at the end of
        // the test.
        using var _ = world;
        var page = Show(world, manager, network, rewarded);
        var frozenAt = world.Now;

        // Runs only what is left: the frame spent in Show is already part of ShownFor.
        world.Seconds(shownFor - page.ShownFor);

        Assert.Equal(closable, page.CloseButton.IsActiveAndEnabled);
        // Seconds of real time have just passed, yet the game clock reads what it did when the
        // page opened.
        Assert.Equal(frozenAt, world.Now);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(world.AudioPaused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_takes_the_page_away_and_gives_the_game_its_time_and_sound_back(bool rewarded)
    {
        var (world, manager, network) = Loaded();
        using var _ = world;
        using var events = new AdEvents();
        var page = Show(world, manager, network, rewarded);
        // Past both the 3 second close delay and the 5 second reward, so either format can be
        // closed in the normal way.
        world.Seconds(6f);

        page.CloseButton.Click();
        world.Frames(1);

        Assert.Null(network.Page);
        Assert.True(page.IsDestroyed);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(world.AudioPaused);
        Assert.Contains(rewarded ? "OnRewardAdClosed(Continue)" : "OnInterstitialClosed", events.Raised);
    }

    /// <summary>
    /// At 4 seconds the page can be closed but the reward isn't due, so the complete event is
    /// missing. At 9 seconds it still comes only once, since the whole list of events is compared.
    /// </summary>
    [Theory]
    [InlineData(4f, false)]
    [InlineData(5f, true)]
    [InlineData(9f, true)]
    public void A_rewarded_page_grants_its_reward_only_when_watched_for_5_seconds(float closedAfter, bool granted)
    {
        var (world, manager, network) = Loaded();
        using var _ = world;
        using var events = new AdEvents();
        var page = Show(world, manager, network, rewarded: true);

        world.Seconds(closedAfter - page.ShownFor);
        page.CloseButton.Click();
        // Gives the callbacks frames to arrive in; the reward must come before the close.
        world.Seconds(1f);

        var expected = granted
            ? new[] { "OnRewardAdOpening", "OnRewardComplete(Continue)", "OnRewardAdClosed(Continue)" }
            : new[] { "OnRewardAdOpening", "OnRewardAdClosed(Continue)" };
        Assert.Equal(expected, events.Raised);
    }

    [Fact]
    public void The_rewarded_countdown_counts_the_seconds_left_and_then_says_the_reward_is_granted()
    {
        var (world, manager, network) = Loaded();
        using var _ = world;
        var page = Show(world, manager, network, rewarded: true);
        var countdown = page.SceneObject.GetComponentsInChildren<FuseCity.Engine.UI.Text>().Single(t => t.SceneObject.Name == "Countdown");

        var seen = new List<string>();
        // Notes the text only when it changes, so 28 frames shrink to six entries. The loop has to
        // run past 5 seconds for the last one to appear, and a "Reward in 0" would show up as an
        // extra entry.
        for (var i = 0; i < 28; i++)
        {
            if (seen.Count == 0 || seen[^1] != countdown.Value) seen.Add(countdown.Value);
            world.Frames(1);
        }
        Assert.Equal(["Reward in 5", "Reward in 4", "Reward in 3", "Reward in 2", "Reward in 1", "Reward granted"], seen);
    }

    /// <summary>
    /// Covers both formats: a click on an interstitial raises no OnAppLeaving.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_click_on_a_rewarded_advertisement_is_reported_and_the_page_stays(bool rewarded, int leaving)
    {
        var (world, manager, network) = Loaded();
        using var _ = world;
        using var events = new AdEvents();
        var page = Show(world, manager, network, rewarded);

        page.Advertisement.Click();
        world.Frames(1);

        Assert.Equal(leaving, events.Count("OnAppLeaving"));
        Assert.Same(page, network.Page);
    }

    [Fact]
    public void After_a_close_the_next_advertisement_loads_3_seconds_of_game_time_later_and_can_be_shown()
    {
        var (world, manager, network) = Loaded();
        using var _ = world;
        var page = Show(world, manager, network, rewarded: false);
        // Half a second beyond the close delay, so that the button can be used.
        world.Seconds(3.5f);
        page.CloseButton.Click();
        world.Frames(1);
        // The shown advertisement is used up, and its replacement hasn't loaded yet.
        Assert.False(manager.IsInterstitialReady());

        // The 3 second wait before the next load, the 1 second load, and half a second to spare.
        // Closing has set game time going again, which that wait depends on.
        world.Seconds(3f + 1f + 0.5f);
        Assert.True(manager.IsInterstitialReady());
        Show(world, manager, network, rewarded: false);
    }
}
