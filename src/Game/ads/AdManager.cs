using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Game.Menu;
using FuseCity.Game.Platform;

namespace FuseCity.Game.Ads;

/// <summary>
/// The game's only contact with the ad mediation SDK. Initialises it with the publisher's key and the player's consent,
/// keeps one interstitial and one rewarded advertisement loaded, shows them on request no more often than the set
/// intervals allow, reloads 3 s after every failure, close or click, and freezes game time and audio while an
/// advertisement is on screen. Reports what happens through its static events; a reward is handed back under the
/// reward name it was asked for.
/// </summary>
public partial class AdManager : Component
{
    /// <summary>Every failure, close or click reloads that format after this many seconds of game time.</summary>
    private const float RetryDelay = 3f;

    /// <summary>On Android the shown flag clears itself this long after a show request.</summary>
    private const float AdShownStateResetDelay = 2f;

    /// <summary>When true, interstitials are neither loaded nor shown; rewarded advertisements are unaffected.</summary>
    public static bool noAds;

    [ValueRange(0, 3600)]
    public float interstitialDelay;
    [ValueRange(0, 3600)]
    public float rewardDelay;
    // A designer's value the game's design names; nothing reads it.
    [ValueRange(0, 3600)]
    public float nextAdRequestDelay;
    public bool isAdShown;

    private bool _initialized;
    private DateTime _nextInterstitialTime;
    private DateTime _nextRewardAdTime;
    private readonly string _sdkKey;
    private readonly string _insterstitialIdAndroid;
    private readonly string _rewardIdAndroid;
    private readonly string _insterstitialIdIOS;
    private readonly string _rewardIdIOS;
    private bool _gdprStatus;
    private bool _showInterstitialOnLoad;
    private bool _showRewardOnLoad;
    private string _interAdId = "";
    private string _rewardAdId = "";
    private string _rewardName;
    private bool _sdkInitDone;
    private bool _interstitialReady;
    private bool _rewardReady;

    private IAdMediationSdk? _sdk;

    public AdManager()
    {
        interstitialDelay = 1f;
        rewardDelay = 1f;
        var now = AppInfo.LocalNow();
        _nextInterstitialTime = now.AddHours(-1);
        _nextRewardAdTime = now.AddHours(-1);
        var account = AdMediation.Account;
        _sdkKey = account.SdkKey;
        _insterstitialIdAndroid = account.InsterstitialIdAndroid;
        _rewardIdAndroid = account.RewardIdAndroid;
        _insterstitialIdIOS = account.InsterstitialIdIOS;
        _rewardIdIOS = account.RewardIdIOS;
        _rewardName = "";
    }

    /// <summary>Set at start-up and by <see cref="Init"/>.</summary>
    public bool IsInitialized => _initialized;

    /// <summary>The player's consent to personalised advertising has been declared to the SDK.</summary>
    public bool GdprStatus => _gdprStatus;

    /// <summary>The name of the reward the current rewarded advertisement is for.</summary>
    public string RewardName => _rewardName;

    protected override void Start()
    {
        _initialized = true;
        noAds = false;
        var android = AppInfo.Platform == RuntimePlatform.Android;
        _interAdId = android ? _insterstitialIdAndroid : _insterstitialIdIOS;
        _rewardAdId = android ? _rewardIdAndroid : _rewardIdIOS;
        _sdk = AdMediation.Sdk;
        if (_sdk is null)
        {
            Log.Error($"'{SceneObject.Path}': no ad mediation SDK is installed; advertisements stay off");
            return;
        }
        SetGDPRStatus();
        _sdk.OnSdkInitialized += OnSdkInitialized;
        Subscribe(_sdk);
        _sdk.SetMuted(false);
        _sdk.SetVerboseLogging(false);
        _sdk.SetSdkKey(_sdkKey);
        _sdk.InitializeSdk();
    }

    private void Subscribe(IAdMediationSdk s)
    {
        s.OnInterstitialLoaded += Interstitial_OnAdLoaded;
        s.OnInterstitialLoadFailed += Interstitial_OnAdFailedToLoad;
        s.OnInterstitialDisplayFailed += Interstitial_OnAdFailedToDisplay;
        s.OnInterstitialDisplayed += Interstitial_OnAdOpening;
        s.OnInterstitialHidden += Interstitial_OnAdClosed;
        s.OnRewardedAdLoaded += Instance_OnRewardAdLoaded;
        s.OnRewardedAdLoadFailed += Instance_OnRewardAdFailedToLoad;
        s.OnRewardedAdDisplayFailed += Instance_OnRewardAdFailedToDisplay;
        s.OnRewardedAdDisplayed += Instance_OnRewardAdOpening;
        s.OnRewardedAdClicked += Instance_OnRewardAdLeavingApplication;
        s.OnRewardedAdHidden += Instance_OnRewardAdClosed;
        s.OnRewardedAdReceivedReward += Instance_OnRewardAdRewarded;
    }

    protected override void OnDestroy()
    {
        if (_sdk is not { } s) return;
        s.OnSdkInitialized -= OnSdkInitialized;
        s.OnInterstitialLoaded -= Interstitial_OnAdLoaded;
        s.OnInterstitialLoadFailed -= Interstitial_OnAdFailedToLoad;
        s.OnInterstitialDisplayFailed -= Interstitial_OnAdFailedToDisplay;
        s.OnInterstitialDisplayed -= Interstitial_OnAdOpening;
        s.OnInterstitialHidden -= Interstitial_OnAdClosed;
        s.OnRewardedAdLoaded -= Instance_OnRewardAdLoaded;
        s.OnRewardedAdLoadFailed -= Instance_OnRewardAdFailedToLoad;
        s.OnRewardedAdDisplayFailed -= Instance_OnRewardAdFailedToDisplay;
        s.OnRewardedAdDisplayed -= Instance_OnRewardAdOpening;
        s.OnRewardedAdClicked -= Instance_OnRewardAdLeavingApplication;
        s.OnRewardedAdHidden -= Instance_OnRewardAdClosed;
        s.OnRewardedAdReceivedReward -= Instance_OnRewardAdRewarded;
    }

    /// <summary>Coming back from a pause drops every pending reload and the pending reset of the shown flag.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) CancelInvoke();
    }

    /// <summary>Declares to the SDK what the player chose: consent only when they agreed to personalised
    /// advertising (not when they were never asked), and whether they are age-restricted.</summary>
    public void SetGDPRStatus()
    {
        var settings = GameSettings.Saved;
        _gdprStatus = settings.AdConsent == AdConsent.Personalised;
        _sdk?.SetHasUserConsent(_gdprStatus);
        _sdk?.SetIsAgeRestrictedUser(settings.AgeRestricted);
    }

    public void Init() => _initialized = true;

    /// <summary>Does nothing: the game opens no test suite of the SDK.</summary>
    // Named by the game's design; nothing calls it.
    public void TestSuite() { }

    public bool IsInterstitialReady() => _interstitialReady;

    public bool IsRewardAdReady() => _rewardReady;

    private void OnSdkInitialized()
    {
        _sdkInitDone = true;
        LoadRewardAd(_rewardName, false);
        LoadInterstitial(false);
    }

    public void LoadInterstitial(bool showOnLoad)
    {
        if (!_sdkInitDone || noAds) return;
        CancelInvoke(nameof(RetryLoadInterstitialAd));
        _showInterstitialOnLoad = showOnLoad;
        _interstitialReady = false;
        _sdk!.LoadInterstitial(_interAdId);
    }

    public void LoadRewardAd(string reward, bool showOnLoad)
    {
        _rewardName = reward;
        if (!_sdkInitDone) return;
        OnRewardAdRequested?.Invoke();
        CancelInvoke(nameof(RetryLoadRewardAd));
        _showRewardOnLoad = showOnLoad;
        _rewardReady = false;
        _sdk!.LoadRewardedAd(_rewardAdId);
    }

    /// <summary>Shows an interstitial if one is ready and <see cref="interstitialDelay"/> has passed since the last.</summary>
    public void ShowInterstitial()
    {
        if (!_sdkInitDone || noAds) return;
        if (AppInfo.LocalNow() <= _nextInterstitialTime || !_sdk!.IsInterstitialReady(_interAdId)) return;
        _interstitialReady = false;
        _showInterstitialOnLoad = false;
        MarkAdShownOnAndroid();
        _sdk.ShowInterstitial(_interAdId);
        _nextInterstitialTime = AppInfo.LocalNow().AddSeconds(interstitialDelay);
    }

    /// <summary>Shows a rewarded advertisement for <paramref name="reward"/> if one is ready and <see cref="rewardDelay"/>
    /// has passed; a non-empty name is kept either way, for the reward granted later.</summary>
    public void ShowRewarded(string reward)
    {
        if (reward.Length > 0) _rewardName = reward;
        if (!_sdkInitDone || AppInfo.LocalNow() <= _nextRewardAdTime || !_sdk!.IsRewardedAdReady(_rewardAdId)) return;
        _showRewardOnLoad = false;
        _rewardReady = false;
        MarkAdShownOnAndroid();
        _sdk.ShowRewardedAd(_rewardAdId);
        _nextRewardAdTime = AppInfo.LocalNow().AddSeconds(rewardDelay);
    }

    private void MarkAdShownOnAndroid()
    {
        if (AppInfo.Platform != RuntimePlatform.Android) return;
        isAdShown = true;
        Invoke(nameof(ResetAdShownState), AdShownStateResetDelay);
    }

    private void RetryLoadInterstitialAd() => LoadInterstitial(false);

    private void RetryLoadRewardAd() => LoadRewardAd(_rewardName, false);

    private void ResetAdShownState() => isAdShown = false;

    // ---- SDK callbacks ----

    private void Interstitial_OnAdLoaded(string adUnitId)
    {
        _interstitialReady = true;
        OnInterstitialLoaded?.Invoke(_showInterstitialOnLoad);
        if (_showInterstitialOnLoad) ShowInterstitial();
    }

    private void Interstitial_OnAdOpening(string adUnitId)
    {
        FreezeGame();
        OnInterstitialOpening?.Invoke();
    }

    private void Interstitial_OnAdClosed(string adUnitId)
    {
        ResumeGame();
        OnInterstitialClosed?.Invoke();
        Invoke(nameof(RetryLoadInterstitialAd), RetryDelay);
    }

    private void Interstitial_OnAdFailedToLoad(string adUnitId, int errorCode)
    {
        _showInterstitialOnLoad = false;
        OnInterstitialFailedToLoad?.Invoke();
        Invoke(nameof(RetryLoadInterstitialAd), RetryDelay);
    }

    private void Interstitial_OnAdFailedToDisplay(string adUnitId, int errorCode)
    {
        _showInterstitialOnLoad = false;
        Invoke(nameof(RetryLoadInterstitialAd), RetryDelay);
    }

    private void Instance_OnRewardAdLoaded(string adUnitId)
    {
        _rewardReady = true;
        OnRewardAdLoaded?.Invoke(_showRewardOnLoad);
        if (_showRewardOnLoad) ShowRewarded("");
    }

    private void Instance_OnRewardAdOpening(string adUnitId)
    {
        FreezeGame();
        OnRewardAdOpening?.Invoke();
    }

    private void Instance_OnRewardAdClosed(string adUnitId)
    {
        ResumeGame();
        OnRewardAdClosed?.Invoke(_rewardName);
        Invoke(nameof(RetryLoadRewardAd), RetryDelay);
    }

    private void Instance_OnRewardAdFailedToLoad(string adUnitId, int errorCode)
    {
        _showRewardOnLoad = false;
        OnRewardAdFailedToLoad?.Invoke();
        Invoke(nameof(RetryLoadRewardAd), RetryDelay);
    }

    private void Instance_OnRewardAdFailedToDisplay(string adUnitId, int errorCode)
    {
        _showRewardOnLoad = false;
        Invoke(nameof(RetryLoadRewardAd), RetryDelay);
    }

    private void Instance_OnRewardAdLeavingApplication(string adUnitId)
    {
        OnAppLeaving?.Invoke();
        Invoke(nameof(RetryLoadRewardAd), RetryDelay);
    }

    private void Instance_OnRewardAdRewarded(string adUnitId, string label, int amount) => OnRewardComplete?.Invoke(_rewardName);

    /// <summary>Game time and everything timed by it stand still, and all game audio pauses, while an advertisement shows.</summary>
    private void FreezeGame()
    {
        isAdShown = true;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
    }

    private void ResumeGame()
    {
        isAdShown = false;
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
    }
}
