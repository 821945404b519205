/*
 * Drives the menu's replay offers with scripted touches and notes what the theatre is asked to do.
 * A StagedTheatre makes itself the static PlayTheatre.Current; its settable properties decide what
 * the pages offer, and its two lists collect the requests that come back. Each test reaches a page
 * through ResultPage or ShowLevels, taps buttons and then compares those lists. Because the
 * current theatre is static, it has to be set before the world is built and cleared once the world
 * is gone.
 */
using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Engine.Replay;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;

namespace FuseCity.Game.Tests.Menu;

/// <summary>A theatre that notes what it is asked to show, with the plays and notice a test gives it.</summary>
internal sealed class StagedTheatre : IPlayTheatre, IDisposable
{
    public StagedTheatre() => PlayTheatre.Current = this;

    /// <summary>
    /// Starts with a path, so a play counts as kept unless a test sets null.
    /// </summary>
    public string? LastPlay { get; set; } = "replays/Tiny0-000007.fcreplay";

    public bool Busy { get; set; }

    public string? Notice { get; set; }

    public Dictionary<string, string> BestPlays { get; } = new(StringComparer.Ordinal);

    public List<string> Watched { get; } = new();

    public List<string> Pictured { get; } = new();

    /// <summary>
    /// A level without an entry gives null, which stands for having no best play; names must match
    /// in case.
    /// </summary>
    public string? BestPlay(string level) => BestPlays.GetValueOrDefault(level);

    public void Watch(string replay) => Watched.Add(replay);

    public void SaveChainGif(string replay) => Pictured.Add(replay);

    public void Dispose() => PlayTheatre.Current = null;
}

/// <summary>The result pages offer the play just finished again and as a picture; the level list offers each level's
/// best play, pressed through the real input path.</summary>
public sealed class ReplayOfferTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the theatre is already current when
    /// the MenuWorld is built.
    /// </summary>
    private readonly StagedTheatre _theatre = new();
    private readonly ScriptedInputSource _input = new();
    private readonly MenuWorld _world;

    public ReplayOfferTests()
    {
        _world = new MenuWorld(p => p.UnlockedLevel = 2);
        _world.Runtime.GetSystem<InputSystem>().Source = _input;
    }

    public void Dispose()
    {
        _world.Dispose();
        _theatre.Dispose();
    }

    /// <summary>
    /// The centre is read at the moment of the tap, so the button must already be laid out where it
    /// will be pressed. The five frames give the press, the two-frame wait and the release time to
    /// be played.
    /// </summary>
    private void Tap(Button button)
    {
        var centre = button.RectTransform!.ScreenRect.Center;
        _input.Press(centre).Wait(2).Release(centre);
        _world.Runner.RunFrames(5);
    }

    /// <summary>
    /// Single makes a missing or duplicated button fail here rather than let a test tap the wrong
    /// one.
    /// </summary>
    private static Button ButtonNamed(SceneObject page, string name) =>
        page.GetComponentsInChildren<Button>().Single(b => b.SceneObject.Name == name);

    private static Text Notice(SceneObject page) =>
        page.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == "Replay Notice");

    private SceneObject ResultPage(bool passed)
    {
        _world.PlayLevel(0);
        _world.Seconds(3f);
        if (passed) _world.Menu.LevelManager_SuccessEvent(3000, 1000, 2);
        else _world.Menu.LevelManager_FailEvent(100, 1000);
        // The success page opens five seconds after the pass, so seven are enough. The fail page
        // opens at once but has given way to the continue page by four seconds, so only one is
        // run.
        _world.Seconds(passed ? 7f : 1f);
        return passed ? _world.Menu.completionPage! : _world.Menu.failPage!;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_result_page_shows_the_play_just_finished_again_and_saves_its_picture(bool passed)
    {
        var page = ResultPage(passed);
        // Set with the page already open, so the last check holds only if the page picks up a
        // notice that arrives later.
        _theatre.Notice = "Saved to ScreenCapture/Tiny0-000007.gif";

        Tap(ButtonNamed(page, "Watch Replay Button"));
        Tap(ButtonNamed(page, "Save GIF Button"));

        Assert.Equal([_theatre.LastPlay!], _theatre.Watched);
        Assert.Equal([_theatre.LastPlay!], _theatre.Pictured);
        Assert.Equal("Saved to ScreenCapture/Tiny0-000007.gif", Notice(page).Value);
    }

    [Fact]
    public void A_play_that_was_not_kept_is_offered_neither_way_and_the_page_says_so()
    {
        _theatre.LastPlay = null;
        var page = ResultPage(passed: true);

        var watch = ButtonNamed(page, "Watch Replay Button");
        Assert.False(watch.Interactable);
        Tap(watch);

        Assert.Empty(_theatre.Watched);
        Assert.Equal("This play was not kept.", Notice(page).Value);
    }

    [Fact]
    public void While_a_replay_is_on_the_buttons_wait()
    {
        var page = ResultPage(passed: true);
        // Turned on after the page opened; the extra frame lets the page notice before the tap.
        _theatre.Busy = true;
        _world.Runner.RunFrames(1);

        Tap(ButtonNamed(page, "Save GIF Button"));

        Assert.Empty(_theatre.Pictured);
        Assert.False(ButtonNamed(page, "Watch Replay Button").Interactable);
    }

    [Fact]
    public void Only_open_levels_with_a_best_play_offer_it_and_its_button_shows_that_play_instead_of_starting_the_level()
    {
        // With UnlockedLevel at 2, levels 0 to 2 are open. Tiny1 is open and has a best play,
        // Tiny0 and Tiny2 are open without one, and Tiny3 is locked without one, so only index 1
        // may offer.
        _theatre.BestPlays["Tiny1"] = "replays/Tiny1-best.fcreplay";
        _theatre.BestPlays["Tiny4"] = "replays/Tiny4-best.fcreplay"; // locked: not offered
        _world.Menu.ShowLevels();
        _world.Seconds(2f);

        var entries = Enumerable.Range(0, MenuWorld.TinyLevels).Select(i => _world.Menu.levelsRoot!.GetChild(i).SceneObject).ToList();
        var offered = entries.Select(e => e.GetComponentsInChildren<Button>().Any(b => b.SceneObject.Name == "Best Play Button")).ToList();
        Assert.Equal([false, true, false, false, false], offered);

        Tap(ButtonNamed(entries[1], "Best Play Button"));

        Assert.Equal(["replays/Tiny1-best.fcreplay"], _theatre.Watched);
        // The best play button sits inside the level's entry, so these two checks show that the
        // tap did not also start the level.
        Assert.Equal(MenuManager.GameState.Menu, _world.Menu.gameState);
        Assert.Null(_world.Menu.LastLoadedLevel);
    }
}
