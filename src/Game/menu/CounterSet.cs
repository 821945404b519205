using FuseCity.Engine;
using FuseCity.Engine.UI;
using EngineAnimation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Menu;

/// <summary>
/// The continue offer's panel: counts down from its "CountDown" clip, takes one of three choices (coins, video, skip),
/// greys the choices out and reports the choice a quarter of a second later through its static events. When the
/// countdown runs out it reports a skip. Each showing of the panel starts the countdown afresh.
/// </summary>
public sealed class CounterSet : Component
{
    public const string CountDownClip = "CountDown";
    public const string FadeOutClip = "FadeOut";

    /// <summary>Delay between a choice and its event, so the panel's fade can be seen.</summary>
    public const float ChoiceDelay = 0.25f;

    public static event Action? ContinueByCredits;
    public static event Action? ContinueByVideoAd;
    public static event Action? ContinueSkipped;

    public Text? counterText;
    public CanvasGroup? relatedCanvasGroup;
    public SceneObject? continuePanel;

    protected override void OnEnable()
    {
        if (GetComponent<EngineAnimation>() is { } countDown)
        {
            countDown.Rewind(CountDownClip);
            countDown.Play(CountDownClip);
        }
        CountDownStart();
    }

    /// <summary>The choices can be taken.</summary>
    public void CountDownStart()
    {
        if (relatedCanvasGroup is null) return;
        relatedCanvasGroup.Interactable = true;
        relatedCanvasGroup.Alpha = 1f;
    }

    /// <summary>One figure of the countdown (called by the "CountDown" clip).</summary>
    public void SetText(string text)
    {
        if (counterText is not null) counterText.Value = text;
        CountDownStart();
    }

    /// <summary>The countdown has run out: the same as choosing to skip.</summary>
    public void CountDownOver() => Choose(nameof(SkipLate));

    public void ClickCreditsContinue() => Choose(nameof(CreditsLate));

    public void ClickVideoContinue() => Choose(nameof(VideoLate));

    public void ClickSkip() => Choose(nameof(SkipLate));

    /// <summary>Greys the choices out and halts the countdown where it is.</summary>
    public void DisableSelections()
    {
        continuePanel?.GetComponent<EngineAnimation>()?.Play(FadeOutClip);
        if (relatedCanvasGroup is not null)
        {
            relatedCanvasGroup.Interactable = false;
            relatedCanvasGroup.Alpha = 0.5f;
        }
        GetComponent<EngineAnimation>()?.Stop();
    }

    private void Choose(string lateReport)
    {
        DisableSelections();
        Invoke(lateReport, ChoiceDelay);
    }

    private void SkipLate() => ContinueSkipped?.Invoke();

    private void CreditsLate() => ContinueByCredits?.Invoke();

    private void VideoLate() => ContinueByVideoAd?.Invoke();
}
