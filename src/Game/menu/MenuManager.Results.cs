using System.Collections;
using System.Globalization;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Particles;
using FuseCity.Engine.UI;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;
using FuseCity.Game.Platform;
using Animation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Menu;

/// <summary>
/// The result screens: the completion bar with its stars while a level plays, the success sequence (records stored,
/// an interstitial, the success page, the level unloaded, stars lit one by one while the prize counts up, the prize
/// paid), doubling the prize for a rewarded advertisement, and the fail page that leads to the continue offer.
/// </summary>
public partial class MenuManager
{
    /// <summary>Reward name of the rewarded advertisement that doubles a prize.</summary>
    public const string DoubleUpReward = "DoubleUp";

    private const float FailPageSeconds = 4f;

    public SceneObject? failPage;
    public SceneObject? continuePage;
    public Button[] rewardButtons = [];
    public Button? doubleUpButton;
    public Button? useCreditsButton;
    public Text? levelInfo;
    public SoundClip[] achievementClips = [];
    public RectTransform? slider;
    public Image? sliderBackground;
    public SoundClip? continueClip;
    public Button? nextLevelButton;
    public Text? winPrizeText;
    public Text? doubleUpPrizeText;
    public Animation[] completionStarAnimations = [];
    public SoundClip? coinAudioClip;
    public SoundClip? doubleUpClip;
    public Text? doubleUpClaimedText;
    public Animation? winTopScore;
    public ParticleSystem? coinParticles;

    private int _winCoin;
    private readonly List<int> _reachedTargets = new();

    /// <summary>The coin prize of the last success.</summary>
    public int WinCoin => _winCoin;

    partial void SubscribeOutcomeHandlers()
    {
        LevelManager.SuccessEvent += LevelManager_SuccessEvent;
        LevelManager.FailEvent += LevelManager_FailEvent;
    }

    partial void UnsubscribeOutcomeHandlers()
    {
        LevelManager.SuccessEvent -= LevelManager_SuccessEvent;
        LevelManager.FailEvent -= LevelManager_FailEvent;
    }

    /// <summary>Every frame of a level: widens and colours the bar, plays a star and its chime for each target reached
    /// since the last frame (several at once when the score jumps), and returns the new count of reached targets.</summary>
    public int LevelManager_UpdateCompletionEvent(float phase, float[] targets, int achievements)
    {
        if (slider is not null) slider.Width = CompletionBar.Width(phase);
        if (sliderBackground is not null) sliderBackground.Color = CompletionBar.ColourAt(phase, targets);
        if (achievements >= targets.Length) return achievements;
        _reachedTargets.Clear();
        var count = CompletionBar.Reach(phase, targets, achievements, _reachedTargets);
        foreach (var k in _reachedTargets)
        {
            if (k < starAnimations.Length) starAnimations[k].Play("Achieve");
            if (k < achievementClips.Length) Play2DAudioClip(achievementClips[k]);
        }
        return count;
    }

    public void LevelManager_SuccessEvent(int scores, int target, int achievements)
    {
        Analytics.CustomEvent(levelNames[_currentLevel] + "_Success",
            ("Score", scores), ("Achievement", achievements), ("Completion", CompletionPercent(scores, target)));
        StartCoroutine(ActivateCompletionLate(scores, achievements));
    }

    public void LevelManager_FailEvent(int scores, int target)
    {
        Analytics.CustomEvent(levelNames[_currentLevel] + "_Fail", ("Score", scores), ("Completion", CompletionPercent(scores, target)));
        failPage?.SetActive(true);
        useCreditsButton?.SceneObject.SetActive(CoinUpdater.GetCoins() >= Math.Abs(Constants.continueCoinAmount));
        gameState = GameState.GameOver;
        Invoke(nameof(HideFailLate), FailPageSeconds);
    }

    /// <summary>The fail page gives way to the continue offer.</summary>
    private void HideFailLate()
    {
        failPage?.SetActive(false);
        continuePage?.SetActive(true);
        continuePage?.GetComponent<Animation>()?.Play("FadeIn");
    }

    /// <summary>The success sequence, from the moment the clock runs out to the prize paid.</summary>
    public IEnumerator ActivateCompletionLate(int scores, int achievements)
    {
        winTopScore?.SceneObject.SetActive(false);
        if (levelInfo is not null) levelInfo.Value = achievements >= 4 ? Constants.tryForHighScore : Constants.tryFor3Stars;
        // Known from the start, so a prize doubled before the count-up ends doubles this level's prize.
        _winCoin = Prize.WinCoin(scores, achievements);
        StoreRecords(scores, achievements);
        yield return new WaitForSeconds(4f);

        adManager?.ShowInterstitial();
        yield return new WaitForSeconds(1f);

        ShowCompletionPage();
        yield return new WaitForSeconds(0.5f);

        ClearFinishedLevel();
        yield return null;

        _menuCamera?.SceneObject.SetActive(true);
        foreach (var star in completionStarAnimations) LitStar(star)?.SetActive(false);
        for (var i = 0; i < achievements; i++)
        {
            if (i > 0 && i - 1 < completionStarAnimations.Length) LightStar(completionStarAnimations[i - 1]);
            var stepStart = Time.Now;
            var nextTick = 0f;
            while (Time.Now - stepStart < Prize.StepSeconds)
            {
                var t = Math.Clamp((Time.Now - stepStart) / Prize.StepSeconds, 0f, 1f);
                ShowPrize(Prize.CountUpFigure(i, t, scores));
                if (Time.Now > nextTick)
                {
                    nextTick = Time.Now + GameRandom.Range(0f, 0.1f);
                    Play2DAudioClip(coinAudioClip);
                }
                yield return null;
            }
            yield return new WaitForSeconds(0.3f);
        }

        PayPrize();
    }

    /// <summary>Doubles the prize for a rewarded advertisement; one offer per success.</summary>
    public void DoubleUpPrize()
    {
        doubleUpButton?.SceneObject.SetActive(false);
        adManager?.ShowRewarded(DoubleUpReward);
    }

    /// <summary>The advertisement for doubling was watched: four times the prize on top of the prize.</summary>
    private void ClaimDoubledPrize()
    {
        Play2DAudioClip(doubleUpClip);
        doubleUpClaimedText?.SceneObject.SetActive(true);
        BurstCoins();
        CoinUpdater.CoinTransaction(Prize.DoubleUpOffer(_winCoin));
    }

    /// <summary>The level is passed: the next level opens, the level keeps its better stars and best score, and its
    /// prize is owed, all in one save, so a crash before the prize is paid never loses it.</summary>
    private void StoreRecords(int scores, int achievements)
    {
        _unlockedLevel = Math.Max(_unlockedLevel, _currentLevel + 1);
        StoredProgress.Saved.RecordSuccess(_currentLevel, achievements, scores, _winCoin, _unlockedLevel);
    }

    private void ShowCompletionPage()
    {
        doubleUpClaimedText?.SceneObject.SetActive(false);
        completionPage?.SetActive(true);
        SetCompletionPageInteractable(true);
        completionPage?.GetComponent<Animation>()?.Play("FadeIn");
        doubleUpButton?.SceneObject.SetActive(true);
        BurstCoins();
        if (nextLevelButton is not null) nextLevelButton.Interactable = _currentLevel < levelSceneNames.Length - 1;
    }

    /// <summary>The level's effects go back to the pool and its objects remove themselves, the in-level display goes
    /// and the level scene is unloaded. The pool is cleared here as before any other unload: its copies stand where the
    /// level was and would otherwise play on over the success page until the next level.</summary>
    private void ClearFinishedLevel()
    {
        PoolManager.me?.Reset();
        Destructable.SelfDestroy();
        gameMenuPage?.SetActive(false);
        if (_lastLoadedLevel is not { } level) return;
        SceneManager.UnloadSceneAsync(level);
        _lastLoadedLevel = null;
    }

    private void PayPrize()
    {
        winTopScore?.SceneObject.SetActive(_hasTopScore);
        if (_hasTopScore && winTopScore is not null)
        {
            winTopScore.Rewind();
            winTopScore.Play();
        }
        ShowPrize(_winCoin);
        CoinUpdater.PayPrize(_winCoin);
    }

    private void ShowPrize(int prize)
    {
        if (winPrizeText is not null) winPrizeText.Value = prize.ToString("N0", CultureInfo.InvariantCulture);
        if (doubleUpPrizeText is not null) doubleUpPrizeText.Value = Prize.DoubleUpOffer(prize).ToString("N0", CultureInfo.InvariantCulture);
    }

    private void BurstCoins()
    {
        coinParticles?.Stop();
        coinParticles?.Play();
    }

    private static void LightStar(Animation star)
    {
        LitStar(star)?.SetActive(true);
        star.Rewind();
        star.Play();
    }

    /// <summary>The lit picture of a success-page star: its first child.</summary>
    private static SceneObject? LitStar(Animation star) =>
        star.Transform.Children.Count > 0 ? star.Transform.Children[0].SceneObject : null;

    /// <summary>The score as a percentage of the target score (100: exactly on target), safe from overflow.</summary>
    public static int CompletionPercent(int scores, int target) =>
        target > 0 ? (int)Math.Clamp(scores * 100L / target, int.MinValue, int.MaxValue) : 0;
}
