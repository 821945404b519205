/*
 * Subscribes to the ad manager's static events on construction and appends a line of text to one
 * list for each event raised, so that a test can compare a whole sequence at once. Events raised
 * before construction are missed, so where a test creates the recorder decides what its list
 * holds. The events are static and outlive any manager, so the recorder has to be disposed.
 */
using FuseCity.Game.Ads;

namespace FuseCity.Game.Tests.Ads;

/// <summary>Records the ad manager's static events in the order they are raised, as "Event" or "Event(argument)".</summary>
public sealed class AdEvents : IDisposable
{
    public List<string> Raised { get; } = new();

    public AdEvents()
    {
        AdManager.OnInterstitialLoaded += InterstitialLoaded;
        AdManager.OnInterstitialOpening += InterstitialOpening;
        AdManager.OnInterstitialFailedToLoad += InterstitialFailedToLoad;
        AdManager.OnInterstitialClosed += InterstitialClosed;
        AdManager.OnRewardAdRequested += RewardAdRequested;
        AdManager.OnRewardAdLoaded += RewardAdLoaded;
        AdManager.OnRewardAdClosed += RewardAdClosed;
        AdManager.OnRewardAdOpening += RewardAdOpening;
        AdManager.OnRewardAdFailedToLoad += RewardAdFailedToLoad;
        AdManager.OnRewardComplete += RewardComplete;
        AdManager.OnAppLeaving += AppLeaving;
    }

    /// <summary>
    /// Matches the full text, argument included: "OnRewardAdLoaded" does not count an entry
    /// "OnRewardAdLoaded(True)".
    /// </summary>
    public int Count(string raised) => Raised.Count(r => r == raised);

    /// <summary>
    /// Delegates compare equal by target and method, so each -= removes exactly what the
    /// constructor added. An event added there needs its line here too, or the static event keeps
    /// this recorder alive and recording into later tests.
    /// </summary>
    public void Dispose()
    {
        AdManager.OnInterstitialLoaded -= InterstitialLoaded;
        AdManager.OnInterstitialOpening -= InterstitialOpening;
        AdManager.OnInterstitialFailedToLoad -= InterstitialFailedToLoad;
        AdManager.OnInterstitialClosed -= InterstitialClosed;
        AdManager.OnRewardAdRequested -= RewardAdRequested;
        AdManager.OnRewardAdLoaded -= RewardAdLoaded;
        AdManager.OnRewardAdClosed -= RewardAdClosed;
        AdManager.OnRewardAdOpening -= RewardAdOpening;
        AdManager.OnRewardAdFailedToLoad -= RewardAdFailedToLoad;
        AdManager.OnRewardComplete -= RewardComplete;
        AdManager.OnAppLeaving -= AppLeaving;
    }

    /// <summary>
    /// A bool is written as "True" or "False" with a capital, which expected strings have to match.
    /// </summary>
    private void InterstitialLoaded(bool showOnLoad) => Raised.Add($"OnInterstitialLoaded({showOnLoad})");
    private void InterstitialOpening() => Raised.Add("OnInterstitialOpening");
    private void InterstitialFailedToLoad() => Raised.Add("OnInterstitialFailedToLoad");
    private void InterstitialClosed() => Raised.Add("OnInterstitialClosed");
    private void RewardAdRequested() => Raised.Add("OnRewardAdRequested");
    private void RewardAdLoaded(bool showOnLoad) => Raised.Add($"OnRewardAdLoaded({showOnLoad})");
    private void RewardAdClosed(string reward) => Raised.Add($"OnRewardAdClosed({reward})");
    private void RewardAdOpening() => Raised.Add("OnRewardAdOpening");
    private void RewardAdFailedToLoad() => Raised.Add("OnRewardAdFailedToLoad");
    private void RewardComplete(string reward) => Raised.Add($"OnRewardComplete({reward})");
    private void AppLeaving() => Raised.Add("OnAppLeaving");
}
