/*
 * Loads the real Menu scene and checks its wiring: which parts are assigned, what starts hidden,
 * and which object and method each button calls. The constructor opens a scratch profile, builds
 * the content world, loads the scene and finds the MenuManager that the tests read from. Buttons
 * are checked by method name and target rather than by pressing them; only the balance test
 * changes stored progress.
 */
using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;
using FuseCity.Game.Tests.Content;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The menu scene as shipped: the result pages, the continue offer and the coin displays are wired to the menu.</summary>
public sealed class ResultPagesSceneTests : IDisposable
{
    /// <summary>
    /// Declared before the world so that saved progress already points at the scratch folder when
    /// the world starts; Dispose undoes the two in reverse.
    /// </summary>
    private readonly ScratchProfile _profile = new();
    private readonly ContentWorld _world = new();
    private readonly MenuManager _menu;

    public ResultPagesSceneTests()
    {
        SceneManager.LoadScene("Menu");
        _world.Runner.RunFrames(2);
        _menu = _world.Runtime.FindFirst<MenuManager>()!;
    }

    public void Dispose()
    {
        _world.Dispose();
        _profile.Dispose();
    }

    [Fact]
    public void Every_part_of_the_result_pages_is_in_place_and_hidden_until_needed()
    {
        var m = _menu;
        Assert.All(new object?[]
        {
            m.adManager, m.failPage, m.continuePage, m.completionPage, m.doubleUpButton, m.useCreditsButton, m.levelInfo, m.slider,
            m.sliderBackground, m.continueClip, m.nextLevelButton, m.winPrizeText, m.doubleUpPrizeText, m.coinAudioClip, m.doubleUpClip,
            m.doubleUpClaimedText, m.winTopScore, m.coinParticles,
        }, Assert.NotNull);
        Assert.False(m.failPage!.ActiveSelf);
        Assert.False(m.continuePage!.ActiveSelf);
        Assert.False(m.completionPage!.ActiveSelf);
        Assert.Equal(3, m.completionStarAnimations.Length);
        // The first child of each completion star is the part that must start hidden, while the
        // star itself may stay active.
        Assert.All(m.completionStarAnimations, s => Assert.False(s.Transform.Children[0].SceneObject.ActiveSelf));
        // Stars and chimes are paired by index, so the arrays must be equally long, with at least
        // four entries for the four achievements.
        Assert.Equal(m.starAnimations.Length, m.achievementClips.Length);
        Assert.True(m.starAnimations.Length >= 4);
        Assert.Equal(new[] { "Achievement1", "Achievement2", "Achievement3", "Achievement4" }, m.achievementClips.Select(c => c.Name).Take(4));
        Assert.Contains(m.doubleUpButton, m.rewardButtons);
    }

    [Fact]
    public void The_continue_offer_counts_down_on_its_own_panel_and_its_buttons_reach_it()
    {
        var offer = _menu.continuePage!.GetComponentInChildren<CounterSet>(includeInactive: true)!;
        Assert.NotNull(offer.counterText);
        Assert.NotNull(offer.relatedCanvasGroup);
        Assert.NotNull(offer.continuePanel);
        // The buttons start hidden with their page, hence includeInactive. The lists compared
        // below are ordered, so moving a button in the scene breaks the test, and buttons[0] has
        // to stay the coin button.
        var buttons = _menu.continuePage.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.Equal(new[] { "ClickCreditsContinue", "ClickVideoContinue", "ClickSkip" }, buttons.Select(b => b.OnClickMethod));
        // The clicks go to the object holding the CounterSet, not to the menu as on the success
        // page.
        Assert.All(buttons, b => Assert.Same(offer.SceneObject, b.OnClickTarget));
        Assert.Contains(buttons.Single(b => b.OnClickMethod == "ClickVideoContinue"), _menu.rewardButtons);
        Assert.Same(_menu.useCreditsButton, buttons[0]);
    }

    [Fact]
    public void The_success_pages_buttons_call_the_menu()
    {
        var buttons = _menu.completionPage!.GetComponentsInChildren<Button>(includeInactive: true);
        Assert.Equal(new[] { "DoubleUpPrize", "ExitToMenu", "Restart", "Next" }, buttons.Select(b => b.OnClickMethod));
        Assert.All(buttons, b => Assert.Same(_menu.SceneObject, b.OnClickTarget));
    }

    [Fact]
    public void The_menu_and_the_success_page_each_show_the_balance()
    {
        // The page starts hidden, so it is switched on and given a frame before its coin display
        // is counted with the menu's.
        _menu.completionPage!.SetActive(true);
        _world.Runner.RunFrames(1);
        var displays = _world.Runtime.FindAll<CoinUpdater>();
        Assert.Equal(2, displays.Count);

        // A fresh profile holds 200 coins, so adding 4800 gives the 5,000 that both displays must
        // show without another frame being run.
        Assert.True(CoinUpdater.CoinTransaction(4800));

        Assert.All(displays, d => Assert.Equal("5,000", d.coinAmount!.Value));
    }
}
