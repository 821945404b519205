/*
 * Tests the continue panel with a small scene built in code, driven by a test world's clock. The
 * constructor wires a CounterSet to a text, a canvas group and three buttons that call its click
 * methods by name. The page stays inactive until Show, so each test chooses when the countdown
 * starts. Three static events are written to one list of words, and the tests compare that list
 * with the counter text and the canvas group.
 */
using FuseCity.Engine;
using FuseCity.Engine.Animation;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;
using FuseCity.Game.Tests.Level;
using EngineAnimation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The continue offer's panel: its countdown, the three choices and the quarter second before each is reported.</summary>
public sealed class CountDownTests : IDisposable
{
    private readonly LevelTestWorld _world = new();
    private readonly List<string> _reports = new();
    private readonly SceneObject _page;
    private readonly CounterSet _offer;
    private readonly Dictionary<string, Button> _buttons = new();

    public CountDownTests()
    {
        // These events are static and outlive the test, so Dispose must remove the same three
        // handlers or later tests would keep reporting into this instance's list.
        CounterSet.ContinueByCredits += OnCredits;
        CounterSet.ContinueByVideoAd += OnVideo;
        CounterSet.ContinueSkipped += OnSkip;

        _page = new SceneObject("Continue Page");
        // The page is switched off before anything is attached, so the whole tree is wired by the
        // time Show activates it.
        _page.SetActive(false);
        var offer = _page.CreateChild("Offer");
        var player = offer.AddComponent<EngineAnimation>();
        player.PlayAutomatically = false;
        player.AddClip(Assets.Get<AnimationClip>(CounterSet.CountDownClip));
        _offer = offer.AddComponent<CounterSet>();
        _offer.counterText = offer.CreateChild("Counter").AddComponent<Text>();
        var card = offer.CreateChild("Card");
        _offer.continuePanel = card;
        card.AddComponent<EngineAnimation>().PlayAutomatically = false;
        var choices = card.CreateChild("Choices");
        _offer.relatedCanvasGroup = choices.AddComponent<CanvasGroup>();
        foreach (var (name, method) in new[] { ("Coins", "ClickCreditsContinue"), ("Video", "ClickVideoContinue"), ("Skip", "ClickSkip") })
        {
            var button = choices.CreateChild(name).AddComponent<Button>();
            button.OnClickTarget = offer;
            button.OnClickMethod = method;
            _buttons[name] = button;
        }
    }

    public void Dispose()
    {
        CounterSet.ContinueByCredits -= OnCredits;
        CounterSet.ContinueByVideoAd -= OnVideo;
        CounterSet.ContinueSkipped -= OnSkip;
        _world.Dispose();
    }

    private void OnCredits() => _reports.Add("credits");

    private void OnVideo() => _reports.Add("video");

    private void OnSkip() => _reports.Add("skip");

    /// <summary>
    /// Activates the page and runs one frame, so the tests read the panel after its first update
    /// rather than straight after activation.
    /// </summary>
    private void Show()
    {
        _page.SetActive(true);
        _world.Frames(1);
    }

    [Fact]
    public void The_countdown_shows_5_to_1_one_second_apart_with_the_choices_open()
    {
        Show();
        var seen = new List<string> { _offer.counterText!.Value };
        for (var i = 0; i < 4; i++)
        {
            _world.Seconds(1f);
            seen.Add(_offer.counterText.Value);
        }

        Assert.Equal(new[] { "5", "4", "3", "2", "1" }, seen);
        Assert.True(_offer.relatedCanvasGroup!.Interactable);
        Assert.Equal(1f, _offer.relatedCanvasGroup.Alpha);
        Assert.Empty(_reports);
    }

    [Fact]
    public void When_the_countdown_runs_out_a_skip_is_reported_a_quarter_second_later()
    {
        Show();
        // The group ceasing to be interactable marks the end of the countdown; the report must
        // still be missing at that moment, which separates the two steps.
        _world.Until(() => !_offer.relatedCanvasGroup!.Interactable, maxSeconds: 6f);
        var over = _world.Now;
        Assert.Empty(_reports);
        Assert.Equal(0.5f, _offer.relatedCanvasGroup!.Alpha);

        _world.Until(() => _reports.Count > 0, maxSeconds: 1f);

        Assert.Equal(new[] { "skip" }, _reports);
        // The report is noticed on a whole frame, so it may come up to one sixtieth of a second
        // after ChoiceDelay; the extra 0.001 absorbs rounding.
        Assert.InRange(_world.Now - over, CounterSet.ChoiceDelay - 0.001f, CounterSet.ChoiceDelay + 1f / 60f + 0.001f);
    }

    [Theory]
    [InlineData("Coins", "credits")]
    [InlineData("Video", "video")]
    [InlineData("Skip", "skip")]
    public void A_choice_greys_the_panel_halts_the_countdown_and_a_second_tap_does_nothing(string first, string report)
    {
        Show();
        _world.Seconds(1.5f);
        _buttons[first].Click();
        // Clicks all three buttons, the first one included, so both a repeated tap and a change of
        // mind must be ignored.
        foreach (var other in _buttons.Values) other.Click();
        _world.Seconds(6f);

        Assert.Equal(new[] { report }, _reports);
        // After 1.5 seconds the counter has gone from 5 to 4. Six more seconds would exhaust a
        // running countdown, so a remaining "4" proves it halted.
        Assert.Equal("4", _offer.counterText!.Value);
        Assert.False(_offer.relatedCanvasGroup!.Interactable);
    }

    [Fact]
    public void Showing_the_panel_again_restarts_the_countdown_with_the_choices_open()
    {
        Show();
        _world.Seconds(2.5f);
        _buttons["Skip"].Click();
        _world.Seconds(1f);
        _page.SetActive(false);
        _world.Frames(1);

        Show();
        Assert.Equal("5", _offer.counterText!.Value);
        Assert.True(_offer.relatedCanvasGroup!.Interactable);
        _buttons["Coins"].Click();
        _world.Seconds(0.5f);
        // The list is not cleared between showings, so the first round's skip stays in front of
        // the second round's credits.
        Assert.Equal(new[] { "skip", "credits" }, _reports);
    }
}
