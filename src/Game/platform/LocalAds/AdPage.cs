using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;
using FuseCity.Game.Models;

namespace FuseCity.Game.Platform.LocalAds;

/// <summary>
/// A full-screen advertisement of the local ad network drawn over the game: the "Advertisement" label, the house
/// advertisement and, after <see cref="LocalAdNetworkSettings.CloseButtonDelay"/> seconds, a close button under the
/// label. The top right stays clear: the coin display of the page beneath shows through there. A rewarded page
/// also counts down <see cref="LocalAdNetworkSettings.RewardedDuration"/> seconds and reports when it was watched to the
/// end; a click on its advertisement is reported too. It keeps real time, so it runs while game time stands still.
/// </summary>
public sealed class AdPage : Component
{
    public const string Label = "Advertisement";
    public const string Headline = "FUSE CITY";
    public const string Tagline = "One charge. Three seconds.\nA whole block comes down.";

    private static readonly Color Backdrop = new(0.06f, 0.07f, 0.11f, 0.82f);
    private static readonly Color Ink = Palette.HazardBlack;
    private static readonly Color ButtonYellow = Color.FromHex("#FFC93C");

    /// <summary>
    /// Taken from the unscaled clock, like ShownFor, so a paused or slowed game does not hold back
    /// the close button or the reward.
    /// </summary>
    private float _openedAt;
    private float _closeButtonDelay;
    private float _rewardedDuration;
    private bool _watched;
    private bool _closed;
    /// <summary>
    /// Created only for a rewarded page, as is the progress bar; Refresh returns early for an
    /// interstitial before it dereferences either.
    /// </summary>
    private Text? _countdown;
    private RectTransform? _progress;

    public bool Rewarded { get; private set; }

    /// <summary>A rewarded page has been on screen for its whole duration and granted its reward.</summary>
    public bool RewardGranted => _watched;

    /// <summary>The close button; inactive until it appears.</summary>
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The advertisement itself: a click on it is a click on the advertisement.</summary>
    public Button Advertisement { get; private set; } = null!;

    /// <summary>The page was closed by its button; it destroys itself with it.</summary>
    public event Action? Closed;

    /// <summary>A rewarded page was watched for its whole duration (once).</summary>
    public event Action? Watched;

    /// <summary>
    /// Raised for a rewarded page only, and not once closing has begun. Unlike Watched it has no
    /// once-only guard, so several clicks raise it several times.
    /// </summary>
    public event Action? Clicked;

    /// <summary>Real seconds since the page opened.</summary>
    public float ShownFor => Time.UnscaledNow - _openedAt;

    /// <summary>Under the advertisement, which choice of the player's the network was given.</summary>
    public static string ConsentLine(bool? personalised) => personalised switch
    {
        true => "Personalised advertising: the player agreed",
        false => "Not personalised: the player has not agreed",
        null => "Not personalised: no consent was declared",
    };

    public static AdPage Open(bool rewarded, LocalAdNetworkSettings settings, bool? personalised)
    {
        var page = new SceneObject(rewarded ? "Rewarded Advertisement" : "Interstitial Advertisement").AddComponent<AdPage>();
        page.Build(rewarded, settings, personalised);
        return page;
    }

    private void Build(bool rewarded, LocalAdNetworkSettings settings, bool? personalised)
    {
        Rewarded = rewarded;
        _openedAt = Time.UnscaledNow;
        _closeButtonDelay = settings.CloseButtonDelay;
        _rewardedDuration = settings.RewardedDuration;
        SceneObject.AddComponent<Canvas>().SortOrder = 1000;

        // The backdrop takes every press, so nothing under the page reaches the game.
        Widgets.Backdrop(SceneObject, Backdrop);

        var label = Widgets.Rect(SceneObject, "Label", new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -56), new Vector2(600, 70), pivot: new Vector2(0, 1));
        Widgets.AddText(label, Label, 42f, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleLeft);

        Advertisement = BuildHouseAd();
        var consent = Widgets.Rect(SceneObject, "Consent", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(900, 60));
        Widgets.AddText(consent, ConsentLine(personalised), 34f, new Color(1, 1, 1, 0.7f), TextAnchor.MiddleCenter);
        Advertisement.Clicked += () => { if (Rewarded && !_closed) Clicked?.Invoke(); };

        if (rewarded)
        {
            var countdown = Widgets.Rect(SceneObject, "Countdown", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -200), new Vector2(600, 90), pivot: new Vector2(0.5f, 1));
            _countdown = Widgets.AddText(countdown, "", 56f, Color.White, TextAnchor.MiddleCenter);
            var track = Widgets.Rect(SceneObject, "Progress Track", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(880, 24));
            track.SceneObject.AddComponent<Image>().Color = new Color(1, 1, 1, 0.2f);
            track.SceneObject.GetComponent<Image>()!.CornerRadius = 12;
            _progress = Widgets.Rect(track.SceneObject, "Progress", new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0), pivot: new Vector2(0, 0.5f));
            var bar = _progress.SceneObject.AddComponent<Image>();
            bar.Color = ButtonYellow;
            bar.CornerRadius = 12;
        }

        var close = Widgets.Rect(SceneObject, "Close", new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -150), new Vector2(110, 110), pivot: new Vector2(0, 1));
        var circle = close.SceneObject.AddComponent<Image>();
        circle.Color = Color.White;
        circle.CornerRadius = 55;
        var cross = Widgets.Rect(close.SceneObject, "Cross", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Widgets.AddText(cross, "X", 64f, Ink, TextAnchor.MiddleCenter);
        CloseButton = close.SceneObject.AddComponent<Button>();
        CloseButton.Clicked += Close;
        close.SceneObject.SetActive(false);
        Refresh();
    }

    private Button BuildHouseAd()
    {
        var card = Widgets.Rect(SceneObject, "House Advertisement", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -20), new Vector2(900, 1380));
        var panel = card.SceneObject.AddComponent<Image>();
        panel.Color = Palette.Cream;
        panel.CornerRadius = 48;
        var art = Widgets.Rect(card.SceneObject, "Art", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(820, 820), pivot: new Vector2(0.5f, 1));
        var picture = art.SceneObject.AddComponent<Image>();
        picture.Sprite = HouseAdArt.Sprite;
        var title = Widgets.Rect(card.SceneObject, "Headline", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -900), new Vector2(840, 130), pivot: new Vector2(0.5f, 1));
        var headline = Widgets.AddText(title, Headline, 112f, Palette.GasRed, TextAnchor.MiddleCenter);
        headline.OutlineColor = Ink;
        headline.OutlineWidth = 5f;
        var tag = Widgets.Rect(card.SceneObject, "Tagline", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -1040), new Vector2(840, 140), pivot: new Vector2(0.5f, 1));
        Widgets.AddText(tag, Tagline, 46f, Ink, TextAnchor.MiddleCenter);
        var play = Widgets.Rect(card.SceneObject, "Play", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(520, 120), pivot: new Vector2(0.5f, 0));
        var yellow = play.SceneObject.AddComponent<Image>();
        yellow.Color = ButtonYellow;
        yellow.CornerRadius = 60;
        var playText = Widgets.Rect(play.SceneObject, "Text", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        Widgets.AddText(playText, "Play now", 58f, Ink, TextAnchor.MiddleCenter);
        return card.SceneObject.AddComponent<Button>();
    }

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var shown = ShownFor;
        // The small tolerance absorbs float rounding, so a frame landing a hair short of the delay
        // still counts. The ActiveSelf test limits activation to the first such frame.
        if (!CloseButton.SceneObject.ActiveSelf && shown >= _closeButtonDelay - 1e-4f) CloseButton.SceneObject.SetActive(true);
        if (!Rewarded) return;
        if (!_watched && shown >= _rewardedDuration - 1e-4f)
        {
            // Set before the event is raised, so a handler already reads RewardGranted as true.
            _watched = true;
            Watched?.Invoke();
        }
        // Rounds up so the count never shows 0 while time remains: with 5 seconds, 0 shown gives 5
        // and 3.2 shown gives 2. Subtracting the tolerance stops a remainder of 4.00001 from
        // showing as 5.
        var left = (int)MathF.Ceiling(_rewardedDuration - shown - 1e-4f);
        _countdown!.Value = _watched ? "Reward granted" : $"Reward in {left}";
        // A duration of zero or less counts as complete, which avoids dividing by zero.
        var watchedShare = _rewardedDuration <= 0 ? 1f : Math.Clamp(shown / _rewardedDuration, 0f, 1f);
        // 880 is the track's width in Build, and the two must change together; 2 of 5 seconds
        // gives 0.4, a bar 352 wide.
        _progress!.SizeDelta = new Vector2(880 * watchedShare, 0);
    }

    /// <summary>What the close button does: the page goes, watched or not.</summary>
    public void Close()
    {
        // The flag is set before Closed is raised, so a second click or a handler calling back in
        // does nothing. Closing early simply leaves Watched unraised. A page destroyed by other
        // means never raises Closed, which is why LocalAdNetwork also checks IsDestroyed after
        // each frame.
        if (_closed) return;
        _closed = true;
        Closed?.Invoke();
        Runtime.Destroy(SceneObject);
    }
}
