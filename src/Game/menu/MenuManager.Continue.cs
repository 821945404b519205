using FuseCity.Game.Ads;
using FuseCity.Game.Level;
using Animation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Menu;

/// <summary>
/// The continue offer after a failure: a continue bought with coins or with a rewarded advertisement resumes the
/// level where it stopped; a skip (or the countdown running out) shows an interstitial and restarts the level. The
/// buttons that need a rewarded advertisement can only be pressed while one is loaded.
/// </summary>
public partial class MenuManager
{
    /// <summary>Reward name of the rewarded advertisement that buys a continue.</summary>
    public const string ContinueReward = "Continue";

    /// <summary>
    /// When the video was chosen and no reward has come this long after (in game time, which stands still while an
    /// advertisement is on screen), there is no advertisement to watch or it was closed early: the offer is skipped.
    /// </summary>
    public const float VideoWaitSeconds = 3f;

    partial void SubscribeContinueHandlers()
    {
        CounterSet.ContinueSkipped += CounterSet_ContinueSkipped;
        CounterSet.ContinueByCredits += CounterSet_ContinueByCredits;
        CounterSet.ContinueByVideoAd += CounterSet_ContinueByVideoAd;
        AdManager.OnRewardComplete += AdManager_OnRewardComplete;
        AdManager.OnRewardAdLoaded += AdManager_OnRewardAdLoaded;
        AdManager.OnRewardAdRequested += AdManager_OnRewardAdRequested;
    }

    partial void UnsubscribeContinueHandlers()
    {
        CounterSet.ContinueSkipped -= CounterSet_ContinueSkipped;
        CounterSet.ContinueByCredits -= CounterSet_ContinueByCredits;
        CounterSet.ContinueByVideoAd -= CounterSet_ContinueByVideoAd;
        AdManager.OnRewardComplete -= AdManager_OnRewardComplete;
        AdManager.OnRewardAdLoaded -= AdManager_OnRewardAdLoaded;
        AdManager.OnRewardAdRequested -= AdManager_OnRewardAdRequested;
    }

    /// <summary>Coins were chosen: 5,000 coins buy the continue, if the balance still covers them.</summary>
    public void CounterSet_ContinueByCredits()
    {
        if (gameState != GameState.GameOver) return;
        if (CoinUpdater.CoinTransaction(Constants.continueCoinAmount)) Continue();
    }

    /// <summary>The video was chosen: the continue comes with the advertisement's reward.</summary>
    public void CounterSet_ContinueByVideoAd()
    {
        adManager?.ShowRewarded(ContinueReward);
        Invoke(nameof(SkipWithoutVideoLate), VideoWaitSeconds);
    }

    /// <summary>Skipped, or the countdown ran out: an interstitial, and the level starts again from the beginning.</summary>
    public void CounterSet_ContinueSkipped()
    {
        adManager?.ShowInterstitial();
        continuePage?.GetComponent<Animation>()?.Play("FadeOut");
        Invoke(nameof(DisableContinueLate), 1f);
        gameState = GameState.Menu;
        StartCoroutine(UnLoadSceneAsync(true));
    }

    public void AdManager_OnRewardComplete(string reward)
    {
        if (reward == ContinueReward) Continue();
        else if (reward == DoubleUpReward) ClaimDoubledPrize();
    }

    public void AdManager_OnRewardAdRequested()
    {
        foreach (var button in rewardButtons) button.Interactable = false;
    }

    public void AdManager_OnRewardAdLoaded(bool obj)
    {
        foreach (var button in rewardButtons) button.Interactable = true;
    }

    /// <summary>Resumes the failed level where it stopped; its controller adds a charge and a short extra time.</summary>
    public void Continue()
    {
        CancelInvoke(nameof(SkipWithoutVideoLate));
        gameState = GameState.Playing;
        continuePage?.GetComponent<Animation>()?.Play("FadeOut");
        Invoke(nameof(DisableContinueLate), 1f);
        _continueEvent?.Invoke();
        Play2DAudioClip(continueClip);
    }

    private void DisableContinueLate() => continuePage?.SetActive(false);

    /// <summary>No reward followed the video choice: the offer ends as a skip would end it.</summary>
    private void SkipWithoutVideoLate()
    {
        if (gameState == GameState.GameOver) CounterSet_ContinueSkipped();
    }
}
