using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.UI;

namespace FuseCity.Game;

/// <summary>
/// Plays the whole loop through the real input path: the menu's play button, the level itself (through a
/// <see cref="LevelBot"/>), Next once a success page has paid its prize (Retry on the last level, whose Next cannot be
/// pressed), after a failure the coin choice when it is
/// offered, else skip, and the close button of any advertisement. A button is pressed only once it has been on screen, pressable and uncovered for a moment, as a
/// player would see it first; presses land on the button's middle and are released in the next frame.
/// </summary>
public sealed class MenuBot(EngineRuntime runtime) : IInputSource
{
    /// <summary>The buttons the bot presses (by the method they call), first choice first, with how long each must
    /// have been pressable: Next and Retry wait out the success page's count-up.</summary>
    private static readonly (string Method, float Settle)[] Choices =
    {
        ("ClickCreditsContinue", 1f),
        ("ClickSkip", 1f),
        ("Next", 7f),
        ("Restart", 7f),
        ("StartGame", 1f),
    };

    private readonly LevelBot _level = new(runtime);
    private readonly Dictionary<Button, float> _pressableSince = new(ReferenceEqualityComparer.Instance);
    private readonly List<Button> _buttons = new();
    private Vector2? _held;

    /// <summary>Buttons pressed so far, by the method they call, in order.</summary>
    public List<string> Presses { get; } = new();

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
            Presses.Add(button.OnClickMethod ?? button.SceneObject.Name);
            _pressableSince.Remove(button);
            return;
        }
        _level.Poll(frame);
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

    /// <summary>The buttons worth pressing now, first choice first: an advertisement's close button, then the
    /// choices of the pages.</summary>
    private IEnumerable<(Button Button, float Settle)> Wanted()
    {
        foreach (var page in runtime.FindAll<AdPage>()) yield return (page.CloseButton, 1f);
        foreach (var (method, settle) in Choices)
            foreach (var b in _buttons)
                if (b.OnClickMethod == method) yield return (b, settle);
    }

    /// <summary>On screen, pressable, at least half opaque (not faded out) and the top-most button at its middle.</summary>
    private static bool Pressable(UiSystem ui, Button b)
    {
        if (!b.IsActiveAndEnabled || !b.IsInteractableInHierarchy || b.RectTransform is not { } rt) return false;
        if (CanvasGroup.AlphaOf(b.SceneObject) < 0.5f) return false;
        var r = rt.ScreenRect;
        return ui.ButtonAt(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)) == b;
    }
}
