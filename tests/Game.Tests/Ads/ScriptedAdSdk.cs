/*
 * Stands in for a real ad SDK: calls from the manager only set a few properties and add to one
 * list, and nothing comes back until the test raises a callback. A typical round is a load call,
 * InterstitialLoads or RewardedLoads to deliver the advertisement, a show call, then the displayed
 * and hidden callbacks, in whatever order the test chooses. The ready flags and the last unit ids
 * tie the two sides together, as callbacks report the unit of the latest load or show. Nothing
 * enforces a sensible order, so a test can also play out unlikely ones.
 */
using FuseCity.Engine;
using FuseCity.Game.Platform;

namespace FuseCity.Game.Tests.Ads;

/// <summary>
/// An ad mediation SDK driven by the test: it records every call (with the game time it came at) and raises a callback
/// only when told to. An advertisement counts as ready from its loaded callback until it is shown.
/// </summary>
public sealed class ScriptedAdSdk : IAdMediationSdk
{
    public List<(string Call, float At)> Calls { get; } = new();

    /// <summary>
    /// Settable, so a test can make the SDK's answer differ from what the callbacks told the
    /// manager. Load calls and failures leave it alone.
    /// </summary>
    public bool InterstitialReady { get; set; }

    public bool RewardedReady { get; set; }

    /// <summary>The ad unit of the last load or show call of each format.</summary>
    public string InterstitialUnit { get; private set; } = "";

    public string RewardedUnit { get; private set; } = "";

    /// <summary>The calls named <paramref name="call"/>, by the game time they came at.</summary>
    public List<float> TimesOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.At).ToList();

    /// <summary>
    /// Compares the whole recorded text: "SetMuted" finds nothing, because the entry reads
    /// "SetMuted(False)".
    /// </summary>
    public int Count(string call) => Calls.Count(c => c.Call == call);

    /// <summary>
    /// Builds a new list on each read, so one taken earlier does not grow with later calls.
    /// </summary>
    public List<string> Names => Calls.Select(c => c.Call).ToList();

    private void Record(string call) => Calls.Add((call, Time.Now));

    public void SetMuted(bool muted) => Record($"SetMuted({muted})");
    public void SetVerboseLogging(bool enabled) => Record($"SetVerboseLogging({enabled})");
    /// <summary>
    /// Records only whether the key passes AdAccount.IsSdkKey, so expected call lists need not
    /// contain the key itself.
    /// </summary>
    public void SetSdkKey(string sdkKey) => Record($"SetSdkKey({(AdAccount.IsSdkKey(sdkKey) ? "key" : "bad key")})");
    /// <summary>
    /// Finishes nothing by itself. The manager hears back when the test calls FinishInitialisation.
    /// </summary>
    public void InitializeSdk() => Record("InitializeSdk");
    public void SetHasUserConsent(bool hasConsent) => Record($"SetHasUserConsent({hasConsent})");
    public void SetIsAgeRestrictedUser(bool ageRestricted) => Record($"SetIsAgeRestrictedUser({ageRestricted})");

    public void LoadInterstitial(string adUnitId)
    {
        InterstitialUnit = adUnitId;
        Record("LoadInterstitial");
    }

    /// <summary>
    /// There is one flag per format, whatever unit is asked about.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    /// <summary>
    /// Records the call even when nothing is ready, so a manager that fails to check first shows up
    /// in the count.
    /// </summary>
    public void ShowInterstitial(string adUnitId)
    {
        InterstitialUnit = adUnitId;
        InterstitialReady = false;
        Record("ShowInterstitial");
    }

    public void LoadRewardedAd(string adUnitId)
    {
        RewardedUnit = adUnitId;
        Record("LoadRewardedAd");
    }

    public bool IsRewardedAdReady(string adUnitId) => RewardedReady;

    public void ShowRewardedAd(string adUnitId)
    {
        RewardedUnit = adUnitId;
        RewardedReady = false;
        Record("ShowRewardedAd");
    }

    // ---- callbacks, on command ----

    public void FinishInitialisation() => OnSdkInitialized?.Invoke();

    public void InterstitialLoads()
    {
        // The flag goes up before the callback because a handler may show the advertisement at
        // once, as show-on-load does. Raised afterwards, the handler would find nothing ready, and
        // a show made inside it would be undone by the flag going up again.
        InterstitialReady = true;
        OnInterstitialLoaded?.Invoke(InterstitialUnit);
    }

    /// <summary>
    /// The error code goes to the handlers as given, and the ready flag keeps its value.
    /// </summary>
    public void InterstitialFailsToLoad(int errorCode = 204) => OnInterstitialLoadFailed?.Invoke(InterstitialUnit, errorCode);
    public void InterstitialFailsToDisplay(int errorCode = -1) => OnInterstitialDisplayFailed?.Invoke(InterstitialUnit, errorCode);
    public void InterstitialDisplays() => OnInterstitialDisplayed?.Invoke(InterstitialUnit);
    public void InterstitialHides() => OnInterstitialHidden?.Invoke(InterstitialUnit);

    public void RewardedLoads()
    {
        RewardedReady = true;
        OnRewardedAdLoaded?.Invoke(RewardedUnit);
    }

    public void RewardedFailsToLoad(int errorCode = 204) => OnRewardedAdLoadFailed?.Invoke(RewardedUnit, errorCode);
    public void RewardedFailsToDisplay(int errorCode = -1) => OnRewardedAdDisplayFailed?.Invoke(RewardedUnit, errorCode);
    public void RewardedDisplays() => OnRewardedAdDisplayed?.Invoke(RewardedUnit);
    public void RewardedIsClicked() => OnRewardedAdClicked?.Invoke(RewardedUnit);
    /// <summary>
    /// Label and amount are fixed. The manager's own events carry the name the game asked for
    /// instead, such as DoubleUp. The advertisement stays open until RewardedHides is called.
    /// </summary>
    public void RewardedGrantsReward() => OnRewardedAdReceivedReward?.Invoke(RewardedUnit, "coins", 1);
    public void RewardedHides() => OnRewardedAdHidden?.Invoke(RewardedUnit);

    /// <summary>
    /// An event without handlers is null, hence the ?. in the methods above. A callback added here
    /// must also go into the array in Listeners, or its handlers are not counted.
    /// </summary>
    public event Action? OnSdkInitialized;
    public event Action<string>? OnInterstitialLoaded;
    public event Action<string, int>? OnInterstitialLoadFailed;
    public event Action<string, int>? OnInterstitialDisplayFailed;
    public event Action<string>? OnInterstitialDisplayed;
    public event Action<string>? OnInterstitialHidden;
    public event Action<string>? OnRewardedAdLoaded;
    public event Action<string, int>? OnRewardedAdLoadFailed;
    public event Action<string, int>? OnRewardedAdDisplayFailed;
    public event Action<string>? OnRewardedAdDisplayed;
    public event Action<string>? OnRewardedAdClicked;
    public event Action<string>? OnRewardedAdHidden;
    public event Action<string, string, int>? OnRewardedAdReceivedReward;

    /// <summary>How many handlers listen to all the callbacks together (none once the manager is gone).</summary>
    public int Listeners =>
        new Delegate?[]
        {
            OnSdkInitialized, OnInterstitialLoaded, OnInterstitialLoadFailed, OnInterstitialDisplayFailed, OnInterstitialDisplayed,
            OnInterstitialHidden, OnRewardedAdLoaded, OnRewardedAdLoadFailed, OnRewardedAdDisplayFailed, OnRewardedAdDisplayed,
            OnRewardedAdClicked, OnRewardedAdHidden, OnRewardedAdReceivedReward,
        }.Sum(d => d?.GetInvocationList().Length ?? 0);
}
