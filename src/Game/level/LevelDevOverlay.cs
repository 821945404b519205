using System.Globalization;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.UI;

namespace FuseCity.Game;

/// <summary>
/// A plain read-out of the level for development: the clock, the shown score, charges left and the outcome, in the
/// top-left corner of the screen. Builds its own canvas when it starts. Once the level is decided, R or Enter plays it
/// again (the read-out comes back with the fresh level).
/// </summary>
public class LevelDevOverlay : Component
{
    private static readonly Color Ink = new(1f, 1f, 1f, 1f);
    private static readonly Color Outline = new(0.1f, 0.1f, 0.12f, 0.85f);

    private const string PlayAgainHint = "R: play again";

    private LevelWatch? _watch;
    private Text? _text;
    private (string, int, int, LevelOutcome, int)? _shown;

    /// <summary>Listens from the moment it is made, so the level's start-up reports are heard.</summary>
    protected override void Awake() => _watch = new LevelWatch();

    protected override void Start()
    {
        SceneObject.AddComponent<Canvas>().SortOrder = 100;
        var label = SceneObject.CreateChild("Read-out");
        var rect = label.AddComponent<RectTransform>();
        rect.AnchorMin = new Vector2(0f, 1f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 1f);
        rect.AnchoredPosition = new Vector2(40f, -40f);
        rect.SizeDelta = new Vector2(700f, 400f);
        _text = label.AddComponent<Text>();
        _text.FontSize = 52f;
        _text.Alignment = TextAnchor.UpperLeft;
        _text.Color = Ink;
        _text.OutlineColor = Outline;
    }

    protected override void Update()
    {
        if (_watch is not { Outcome: not LevelOutcome.Playing }) return;
        if (Input.GetKeyDown(Key.R) || Input.GetKeyDown(Key.Enter)) PlayAgain();
    }

    /// <summary>Loads the level afresh; this read-out goes with the old scene, so a new one is made in the new scene.</summary>
    private void PlayAgain()
    {
        SceneManager.ReloadActiveScene();
        new SceneObject(SceneObject.Name).AddComponent<LevelDevOverlay>();
    }

    /// <summary>Rewrites the text only when something it shows has changed, not every frame.</summary>
    protected override void LateUpdate()
    {
        if (_watch is null || _text is null) return;
        var shown = (_watch.TimerText, _watch.ShownScore, _watch.DynamitesLeft, _watch.Outcome, _watch.FinalAchievements);
        if (shown == _shown) return;
        _shown = shown;
        var score = _watch.ShownScore.ToString("N0", CultureInfo.InvariantCulture);
        var outcome = _watch.Outcome switch
        {
            LevelOutcome.Success => $"\nPassed ({Targets(_watch.FinalAchievements)} reached)\n{PlayAgainHint}",
            LevelOutcome.Fail => $"\nFailed\n{PlayAgainHint}",
            _ => "",
        };
        _text.Value = $"{_watch.TimerText}\nScore {score}\nCharges {_watch.DynamitesLeft}{outcome}";
    }

    private static string Targets(int count) => count == 1 ? "1 target" : $"{count} targets";

    protected override void OnDestroy() => _watch?.Dispose();
}
