using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.UI;

namespace FuseCity.Game.Menu;

/// <summary>
/// Asked once, the first time the menu opens: may the ad network personalise the advertisements? Yes and No are
/// equally easy, the answer is saved and reaches the ad network at once, and the settings page can change it later.
/// Until the player answers, the network is told there is no consent. It asks at the menu: while a level is up (one
/// opened straight from the command line) it waits.
/// </summary>
public sealed class ConsentPage : Component
{
    public const string Question = "Personalised ads?";

    public const string Explanation =
        "Fuse City shows ads between levels and for rewards. May the ad network choose them for you from how you play? " +
        "Either way the game is the same. You can change this in Settings.";

    /// <summary>Opens the page when the player has not answered yet; null when they have.</summary>
    public static ConsentPage? AskIfNotAnswered(GameSettings settings)
    {
        if (settings.AdConsent != AdConsent.NotAsked) return null;
        var page = new SceneObject("Consent Page").AddComponent<ConsentPage>();
        page.Build();
        return page;
    }

    private Canvas _canvas = null!;

    private void Build()
    {
        _canvas = SceneObject.AddComponent<Canvas>();
        _canvas.SortOrder = 600;
        var panel = Widgets.Dialog(SceneObject, new Vector2(900, 840), Question, 76);
        Widgets.AddText(Widgets.Rect(panel, "Explanation", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -220), new Vector2(780, 380), new Vector2(0.5f, 1)),
            Explanation, 46, Widgets.Ink, TextAnchor.UpperCenter);
        var bottom = new Vector2(0.5f, 0);
        Widgets.PillButton(panel, "Yes Button", bottom, new Vector2(-200, 130), new Vector2(360, 150), "YES", 64, Widgets.Yellow, SceneObject, nameof(AgreeToPersonalisedAds));
        Widgets.PillButton(panel, "No Button", bottom, new Vector2(200, 130), new Vector2(360, 150), "NO", 64, Widgets.Yellow, SceneObject, nameof(DeclinePersonalisedAds));
    }

    /// <summary>On screen waiting for an answer (not waiting for a level to end).</summary>
    public bool IsAsking => _canvas.IsActiveAndEnabled;

    protected override void Update() =>
        _canvas.Enabled = MenuManager.me is not { } menu || menu.gameState == MenuManager.GameState.Menu && menu.LastLoadedLevel is null;

    public void AgreeToPersonalisedAds() => Answer(AdConsent.Personalised);

    public void DeclinePersonalisedAds() => Answer(AdConsent.NotPersonalised);

    private void Answer(AdConsent consent)
    {
        GameSettings.Saved.AdConsent = consent;
        MenuManager.me?.adManager?.SetGDPRStatus();
        Runtime.Destroy(SceneObject);
    }
}
