namespace FuseCity.Game.Ads;

/// <summary>What the ad manager reports: everything the menu's reward buttons, the continue offer and the result screens hear.</summary>
public partial class AdManager
{
    public delegate void AdLoadedHandler(bool showOnLoad);

    public delegate void RewardHandler(string rewardName);

    /// <summary>An interstitial has finished loading; the show-on-load flag at that moment.</summary>
    public static event AdLoadedHandler? OnInterstitialLoaded;

    /// <summary>An interstitial is displayed.</summary>
    public static event Action? OnInterstitialOpening;

    public static event Action? OnInterstitialFailedToLoad;

    public static event Action? OnInterstitialClosed;

    /// <summary>A rewarded advertisement was requested from the SDK (reward buttons wait for the next load).</summary>
    public static event Action? OnRewardAdRequested;

    /// <summary>A rewarded advertisement has finished loading; the show-on-load flag at that moment.</summary>
    public static event AdLoadedHandler? OnRewardAdLoaded;

    /// <summary>A rewarded advertisement was closed, watched or not; the current reward name.</summary>
    public static event RewardHandler? OnRewardAdClosed;

    public static event Action? OnRewardAdOpening;

    public static event Action? OnRewardAdFailedToLoad;

    /// <summary>A rewarded advertisement granted its reward: the only way a reward is earned.</summary>
    public static event RewardHandler? OnRewardComplete;

    /// <summary>The player clicked the rewarded advertisement.</summary>
    public static event Action? OnAppLeaving;
}
