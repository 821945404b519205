namespace FuseCity.Game.Platform;

/// <summary>
/// The ad mediation SDK as the game uses it: initialisation, consent, and loading, readiness and showing of
/// interstitial and rewarded advertisements. Every callback is raised on the main thread, from the frame loop, never
/// from inside the call that caused it. Each callback passes the ad-unit identifier it concerns.
/// </summary>
public interface IAdMediationSdk
{
    void SetMuted(bool muted);

    void SetVerboseLogging(bool enabled);

    void SetSdkKey(string sdkKey);

    /// <summary>Starts the SDK (no list of ad units); <see cref="OnSdkInitialized"/> follows once.</summary>
    void InitializeSdk();

    void SetHasUserConsent(bool hasConsent);

    void SetIsAgeRestrictedUser(bool ageRestricted);

    /// <summary><see cref="OnInterstitialLoaded"/> or <see cref="OnInterstitialLoadFailed"/> follows.</summary>
    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    /// <summary><see cref="OnInterstitialDisplayed"/> then <see cref="OnInterstitialHidden"/> follow, or <see cref="OnInterstitialDisplayFailed"/>.</summary>
    void ShowInterstitial(string adUnitId);

    /// <summary><see cref="OnRewardedAdLoaded"/> or <see cref="OnRewardedAdLoadFailed"/> follows.</summary>
    void LoadRewardedAd(string adUnitId);

    bool IsRewardedAdReady(string adUnitId);

    /// <summary><see cref="OnRewardedAdDisplayed"/>, possibly <see cref="OnRewardedAdClicked"/>, <see cref="OnRewardedAdReceivedReward"/>
    /// when it was watched to the end, then <see cref="OnRewardedAdHidden"/>; or <see cref="OnRewardedAdDisplayFailed"/>.</summary>
    void ShowRewardedAd(string adUnitId);

    event Action? OnSdkInitialized;

    event Action<string>? OnInterstitialLoaded;

    /// <summary>Ad-unit identifier and error code.</summary>
    event Action<string, int>? OnInterstitialLoadFailed;

    /// <summary>Ad-unit identifier and error code.</summary>
    event Action<string, int>? OnInterstitialDisplayFailed;

    event Action<string>? OnInterstitialDisplayed;

    event Action<string>? OnInterstitialHidden;

    event Action<string>? OnRewardedAdLoaded;

    /// <summary>Ad-unit identifier and error code.</summary>
    event Action<string, int>? OnRewardedAdLoadFailed;

    /// <summary>Ad-unit identifier and error code.</summary>
    event Action<string, int>? OnRewardedAdDisplayFailed;

    event Action<string>? OnRewardedAdDisplayed;

    event Action<string>? OnRewardedAdClicked;

    event Action<string>? OnRewardedAdHidden;

    /// <summary>Ad-unit identifier, the network's reward label and amount.</summary>
    event Action<string, string, int>? OnRewardedAdReceivedReward;
}
