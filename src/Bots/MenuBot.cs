using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;
using FuseCity.Game.Platform.LocalAds;

namespace FuseCity.Bots;

/// <summary>
/// Plays the whole loop through the real input path: No to personalised advertising when it is asked, the menu's play button, the level itself (through a
/// <see cref="LevelBot"/>), Next once a success page has paid its prize, after a failure the coin choice when it is
/// offered, else the video when one can be watched, else skip, and the close button of any advertisement (a rewarded
/// one watched to its end). Past the last level it goes round again: Menu on the last success page, then the level list
/// and its first entry. A button is pressed only once it has been on screen, pressable and uncovered for a moment, as a
/// player would see it first; presses land on the button's middle and are released in the next frame.
/// </summary>
public sealed class MenuBot(EngineRuntime runtime) : IInputSource
{
    /// <summary>The buttons the bot presses (by the method they call), first choice first, with how long each must
    /// have been pressable: Next and Menu wait out the success page's count-up.</summary>
    private static readonly (string Method, float Settle)[] Choices =
    {
        (nameof(ConsentPage.DeclinePersonalisedAds), 1f),
        ("ClickCreditsContinue", 1f),
        ("ClickVideoContinue", 1f),
        ("ClickSkip", 1f),
        ("Next", 7f),
        (nameof(MenuManager.ExitToMenu), 7f),
        (nameof(MenuManager.ShowLevels), 1f),
        (nameof(Level.LevelClick), 1f),
        ("StartGame", 1f),
    };

    /// <summary>Videos watched for continues of one play before the bot gives the level up and skips: a level whose
    /// city is all but wrecked earns next to nothing from one more charge.</summary>
    public const int MaxVideoContinues = 4;

    private readonly LevelBot _level = new(runtime);
    private int _videoContinues;
    private readonly Dictionary<Button, float> _pressableSince = new(ReferenceEqualityComparer.Instance);
    private readonly List<Button> _buttons = new();
    private Vector2? _held;

    /// <summary>How many of the latest presses <see cref="Presses"/> keeps: a soak of a thousand levels must not
    /// grow with its history.</summary>
    public const int PressesKept = 64;

    private readonly Queue<string> _presses = new();
    private readonly SortedDictionary<string, int> _pressCounts = new(StringComparer.Ordinal);

    /// <summary>The latest buttons pressed (at most <see cref="PressesKept"/>), by the method they call, oldest first.</summary>
    public IReadOnlyCollection<string> Presses => _presses;

    /// <summary>Every press so far, counted by the method the button calls.</summary>
    public IReadOnlyDictionary<string, int> PressCounts => _pressCounts;

    public void Poll(InputFrame frame)
    {
        if (_held is { } point)
        {
            frame.MousePosition = point;
            frame.SetButton(0, wentDown: false, wentUp: true, held: false);
            _held = null;
            return;
        }
        if (PickButton() is { } button)
        {
            var centre = button.RectTransform!.ScreenRect;
            var at = new Vector2(centre.X + centre.Width / 2, centre.Y + centre.Height / 2);
            frame.MousePosition = at;
            frame.SetButton(0, wentDown: true, wentUp: false, held: true);
            _held = at;
            Record(button.OnClickMethod ?? button.SceneObject.Name);
            CountVideoContinues(button.OnClickMethod);
            _pressableSince.Remove(button);
            return;
        }
        _level.Poll(frame);
    }

    private void Record(string press)
    {
        if (_presses.Count == PressesKept) _presses.Dequeue();
        _presses.Enqueue(press);
        _pressCounts[press] = _pressCounts.GetValueOrDefault(press) + 1;
    }

    private Button? PickButton()
    {
        var ui = runtime.GetSystem<UiSystem>();
        _buttons.Clear();
        foreach (var canvas in ui.CanvasesInDrawOrder()) canvas.SceneObject.GetComponentsInChildren(_buttons);
        // Real time: an advertisement on screen stops the game's clock.
        var now = Time.UnscaledNow;
        foreach (var known in _pressableSince.Keys.ToArray())
            if (!_buttons.Contains(known) || !Pressable(ui, known)) _pressableSince.Remove(known);
        foreach (var b in _buttons)
            if (Pressable(ui, b)) _pressableSince.TryAdd(b, now);

        foreach (var (button, settle) in Wanted())
            if (_pressableSince.TryGetValue(button, out var since) && now - since >= settle) return button;
        return null;
    }

    /// <summary>The buttons worth pressing now, first choice first: an advertisement's close button (a rewarded one
    /// once it has granted its reward), then the choices of the pages.</summary>
    private IEnumerable<(Button Button, float Settle)> Wanted()
    {
        foreach (var page in runtime.FindAll<AdPage>())
            if (!page.Rewarded || page.RewardGranted) yield return (page.CloseButton, 1f);
        var roundDone = CampaignRoundDone();
        foreach (var (method, settle) in Choices)
            foreach (var b in _buttons)
                if (b.OnClickMethod == method && IsWanted(b, roundDone)) yield return (b, settle);
    }

    /// <summary>The current level is the last one: its success page leads back to the menu, and the menu to the first
    /// level through the level list instead of its play button (which would play the last level again).</summary>
    private static bool CampaignRoundDone() =>
        MenuManager.me is { } menu && menu.levelSceneNames.Length > 0 && menu.CurrentLevel >= menu.levelSceneNames.Length - 1;

    /// <summary>Videos count up within one play of a level; a skip or any button that starts a level ends the play.</summary>
    private void CountVideoContinues(string? method)
    {
        if (method == "ClickVideoContinue") _videoContinues++;
        else if (method is "ClickSkip" or "Next" or "StartGame" or nameof(Level.LevelClick)) _videoContinues = 0;
    }

    /// <summary>Whether a button of the choices is worth pressing in this state of the play and of the round.</summary>
    private bool IsWanted(Button b, bool roundDone) => b.OnClickMethod switch
    {
        "ClickVideoContinue" => _videoContinues < MaxVideoContinues,
        nameof(MenuManager.ExitToMenu) => roundDone,
        nameof(MenuManager.ShowLevels) => roundDone && MenuManager.me?.levelsPage is not { ActiveSelf: true },
        nameof(Level.LevelClick) => b.GetComponent<Level>()?.Index == 0,
        "StartGame" => !roundDone,
        _ => true,
    };

    /// <summary>On screen, pressable, at least half opaque (not faded out) and the top-most button at its middle.</summary>
    private static bool Pressable(UiSystem ui, Button b)
    {
        if (!b.IsActiveAndEnabled || !b.IsInteractableInHierarchy || b.RectTransform is not { } rt) return false;
        if (CanvasGroup.AlphaOf(b.SceneObject) < 0.5f) return false;
        var r = rt.ScreenRect;
        return ui.ButtonAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)) == b;
    }
}
