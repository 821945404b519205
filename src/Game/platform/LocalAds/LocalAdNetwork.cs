using FuseCity.Engine;

namespace FuseCity.Game.Platform.LocalAds;

/// <summary>
/// The desktop game's ad network: a simulation on this machine with no network use at all. It initialises after a
/// short delay, fills loads with the house advertisement after a drawn latency (or fails them at the set rates), and
/// shows full-screen pages over the game. Its draws come from its own seeded random source, so a seeded run repeats
/// and the game's shared random numbers are left alone. Callbacks are raised on the main thread after the frame's steps,
/// never from inside the call that caused them. Times are real (unscaled) seconds.
/// </summary>
public sealed class LocalAdNetwork : EngineSystem, IAdMediationSdk
{
    public const int NoFill = 204;
    public const int NetworkError = -1009;
    public const int NotInitialised = -5601;
    public const int UnknownAdUnit = -5602;
    public const int NotReady = -24;
    public const string RewardLabel = "Reward";
    public const string PageSceneName = "Advertisement";

    private readonly LocalAdNetworkSettings _settings;
    private readonly AdAccount _account;
    private readonly Random _random;
    private readonly Queue<Action> _callbacks = new();
    private readonly AdSlot _interstitial;
    private readonly AdSlot _rewarded;
    private string? _sdkKey;
    private double? _initialisedAt;
    private AdPage? _page;
    private Scene? _pageScene;
    private string _pageUnit = "";

    public LocalAdNetwork(LocalAdNetworkSettings settings, AdAccount account, int seed)
    {
        _settings = settings;
        _account = account;
        _random = new Random(seed);
        _interstitial = new AdSlot([account.InsterstitialIdAndroid, account.InsterstitialIdIOS]);
        _rewarded = new AdSlot([account.RewardIdAndroid, account.RewardIdIOS]);
    }

    public bool Initialised { get; private set; }

    public bool Muted { get; private set; }

    public bool VerboseLogging { get; private set; }

    public bool? HasUserConsent { get; private set; }

    public bool? AgeRestrictedUser { get; private set; }

    /// <summary>The page on screen, if any.</summary>
    public AdPage? Page => _page;

    private double Now => Runtime.Clock.UnscaledNow;

    public void SetMuted(bool muted) => Muted = muted;

    public void SetVerboseLogging(bool enabled) => VerboseLogging = enabled;

    public void SetSdkKey(string sdkKey) => _sdkKey = sdkKey;

    public void SetHasUserConsent(bool hasConsent) => HasUserConsent = hasConsent;

    public void SetIsAgeRestrictedUser(bool ageRestricted) => AgeRestrictedUser = ageRestricted;

    public void InitializeSdk()
    {
        if (_initialisedAt is not null || Initialised) return;
        if (_sdkKey != _account.SdkKey)
        {
            Log.Error("local ad network: the SDK key does not belong to this account; advertisements stay off");
            return;
        }
        if (_settings.Initialises) _initialisedAt = Now + _settings.InitialisationDelay;
    }

    public void LoadInterstitial(string adUnitId) => Load(_interstitial, adUnitId);

    public void LoadRewardedAd(string adUnitId) => Load(_rewarded, adUnitId);

    public bool IsInterstitialReady(string adUnitId) => _interstitial.IsReady(adUnitId);

    public bool IsRewardedAdReady(string adUnitId) => _rewarded.IsReady(adUnitId);

    public void ShowInterstitial(string adUnitId)
    {
        if (!CanShow(_interstitial, adUnitId)) return;
        Open(rewarded: false, adUnitId);
        Raise(() => OnInterstitialDisplayed?.Invoke(adUnitId), "interstitial displayed");
    }

    public void ShowRewardedAd(string adUnitId)
    {
        if (!CanShow(_rewarded, adUnitId)) return;
        var page = Open(rewarded: true, adUnitId);
        page.Clicked += () => Raise(() => OnRewardedAdClicked?.Invoke(adUnitId), "rewarded clicked");
        page.Watched += () => Raise(() => OnRewardedAdReceivedReward?.Invoke(adUnitId, RewardLabel, 1), "reward received");
        Raise(() => OnRewardedAdDisplayed?.Invoke(adUnitId), "rewarded displayed");
    }

    private void Load(AdSlot slot, string adUnitId)
    {
        if (!Initialised) slot.StartLoading(adUnitId, Now, NotInitialised);
        else if (!slot.Serves(adUnitId)) slot.StartLoading(adUnitId, Now, UnknownAdUnit);
        else slot.StartLoading(adUnitId, Now + DrawLatency(), DrawOutcome());
    }

    private double DrawLatency() => _settings.LoadLatencyMin + (_settings.LoadLatencyMax - _settings.LoadLatencyMin) * _random.NextDouble();

    /// <summary>0 for a filled load, else the error code it fails with. Always two draws, so a preset that changes a
    /// rate changes only the outcomes it concerns.</summary>
    private int DrawOutcome()
    {
        var failure = _random.NextDouble() < _settings.FailureRate;
        var filled = _random.NextDouble() < _settings.FillRate;
        return failure ? NetworkError : filled ? 0 : NoFill;
    }

    /// <summary>Only a ready advertisement of that unit shows, and only one page at a time.</summary>
    private bool CanShow(AdSlot slot, string adUnitId)
    {
        if (_page is null && slot.IsReady(adUnitId))
        {
            slot.Consume();
            return true;
        }
        if (slot == _interstitial) Raise(() => OnInterstitialDisplayFailed?.Invoke(adUnitId, NotReady), "interstitial failed to display");
        else Raise(() => OnRewardedAdDisplayFailed?.Invoke(adUnitId, NotReady), "rewarded failed to display");
        return false;
    }

    /// <summary>The page lives in a scene of its own, so unloading the scene that was active (a level leaving behind
    /// an interstitial) does not take it away; only a load that replaces every scene does.</summary>
    private AdPage Open(bool rewarded, string adUnitId)
    {
        var active = Runtime.ActiveScene;
        _pageScene = Runtime.CreateScene(PageSceneName);
        Runtime.ActiveScene = _pageScene;
        try
        {
            _page = AdPage.Open(rewarded, _settings, HasUserConsent);
        }
        finally
        {
            Runtime.ActiveScene = active;
        }
        var page = _page;
        page.Closed += () => Hide(page);
        _pageUnit = adUnitId;
        return page;
    }

    private void Hide(AdPage page)
    {
        if (_page != page) return;
        _page = null;
        if (_pageScene is { IsLoaded: true } scene) Runtime.UnloadScene(scene);
        _pageScene = null;
        var unit = _pageUnit;
        if (page.Rewarded) Raise(() => OnRewardedAdHidden?.Invoke(unit), "rewarded hidden");
        else Raise(() => OnInterstitialHidden?.Invoke(unit), "interstitial hidden");
    }

    private void Raise(Action callback, string what)
    {
        _callbacks.Enqueue(callback);
        if (VerboseLogging) Log.Info($"local ad network: {what}");
    }

    /// <summary>After the frame's steps: finish what is due, then deliver the callbacks in the order they arose.</summary>
    protected override void AfterUpdate(float dt)
    {
        if (_initialisedAt is { } at && Now >= at - 1e-5)
        {
            _initialisedAt = null;
            Initialised = true;
            Raise(() => OnSdkInitialized?.Invoke(), "initialised");
        }
        FinishLoad(_interstitial);
        FinishLoad(_rewarded);
        // A page whose scene went away closed with it.
        if (_page is { IsDestroyed: true } gone) Hide(gone);
        while (_callbacks.TryDequeue(out var callback))
        {
            if (Runtime.RethrowCallbackExceptions)
            {
                callback();
                continue;
            }
            try { callback(); }
            catch (Exception e) { Log.Error($"an advertising callback failed: {e}"); }
        }
    }

    private void FinishLoad(AdSlot slot)
    {
        if (!slot.TryFinish(Now, out var unit, out var errorCode)) return;
        var interstitial = slot == _interstitial;
        var format = interstitial ? "interstitial" : "rewarded";
        if (errorCode == 0 && interstitial) Raise(() => OnInterstitialLoaded?.Invoke(unit), $"{format} loaded");
        else if (errorCode == 0) Raise(() => OnRewardedAdLoaded?.Invoke(unit), $"{format} loaded");
        else if (interstitial) Raise(() => OnInterstitialLoadFailed?.Invoke(unit, errorCode), $"{format} failed to load ({errorCode})");
        else Raise(() => OnRewardedAdLoadFailed?.Invoke(unit, errorCode), $"{format} failed to load ({errorCode})");
    }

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
}
