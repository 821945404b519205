/*
 * Drives the real menu inside a MenuWorld and checks that an answer or a setting reaches every
 * place that depends on it. Each test opens a page, clicks its buttons by the name of the method
 * they call, lets some time run, and then compares the saved settings with the live state: the
 * scripted ad network's call list, the audio groups or DisplayMode. The order matters, because
 * pages and labels are read only after frames have passed. GameSettings.Saved and DisplayMode are
 * static, so tests set the starting values they rely on.
 */
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.UI;
using FuseCity.Game.Menu;
using FuseCity.Game.Tests.Ads;

namespace FuseCity.Game.Tests.Menu;

/// <summary>The consent question on the first start, and the settings page: every change applies and is saved at once.</summary>
public sealed class SettingsAndConsentTests
{
    /// <summary>
    /// Finds the button by its click method instead of its caption, so a change of wording does not
    /// break the tests. Single throws if no button or more than one on the page calls that method.
    /// </summary>
    private static void Press(SceneObject page, string method)
    {
        var button = page.GetComponentsInChildren<Button>().Single(b => b.OnClickMethod == method);
        button.Click();
    }

    /// <summary>
    /// Reads the label inside the button itself. This suits controls that write their state on
    /// their own face, such as a toggle; values written beside the buttons are read with
    /// ShownValue.
    /// </summary>
    private static string Shown(SceneObject page, string method) =>
        page.GetComponentsInChildren<Button>().Single(b => b.OnClickMethod == method).SceneObject.GetComponentInChildren<Text>()!.Value;

    private static DesktopControls Controls(MenuWorld world) => world.Menu.GetComponent<DesktopControls>()!;

    [Theory]
    [InlineData(nameof(ConsentPage.AgreeToPersonalisedAds), AdConsent.Personalised, "SetHasUserConsent(True)")]
    [InlineData(nameof(ConsentPage.DeclinePersonalisedAds), AdConsent.NotPersonalised, "SetHasUserConsent(False)")]
    public void The_first_start_asks_once_and_the_answer_reaches_the_network_at_once(string answer, AdConsent saved, string told)
    {
        var sdk = new ScriptedAdSdk();
        using (var world = new MenuWorld(sdk: sdk, firstStart: true))
        {
            var page = Assert.Single(world.Runtime.FindAll<ConsentPage>());
            // The first call the scripted network received is a refusal, so it is told there is no
            // consent before the player has answered.
            Assert.Equal("SetHasUserConsent(False)", sdk.Names[0]);
            Controls(world).Back(); // Escape does not dismiss the question
            Assert.False(page.IsDestroyed);

            Press(page.SceneObject, answer);
            // The page is looked for again only after time has run, so that its closing can take
            // effect first.
            world.Seconds(0.1f);

            Assert.Empty(world.Runtime.FindAll<ConsentPage>());
            Assert.Equal(saved, GameSettings.Saved.AdConsent);
            // Takes the last consent call because the refusal at the start is in the list too. For
            // the agreeing row the list holds False first, and True must come after it.
            Assert.Equal(told, sdk.Names.Last(n => n.StartsWith("SetHasUserConsent", StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void A_player_who_has_answered_is_not_asked_again()
    {
        // Keeps firstStart true, as in the test where the question does appear, so the stored
        // answer alone accounts for the missing page.
        using var world = new MenuWorld(progress: _ => GameSettings.Saved.AdConsent = AdConsent.NotPersonalised, firstStart: true);

        Assert.Empty(world.Runtime.FindAll<ConsentPage>());
    }

    [Fact]
    public void The_settings_page_applies_and_saves_every_change_at_once_and_escape_closes_it()
    {
        var sdk = new ScriptedAdSdk();
        using var world = new MenuWorld(sdk: sdk);
        Controls(world).OpenSettings();
        var page = Assert.Single(world.Runtime.FindAll<SettingsPage>()).SceneObject;
        var audio = world.Runtime.GetSystem<AudioSystem>();

        // Two presses for music and one for effects give the two groups different results, 80 and
        // 90, so a mix-up between them would show. The figures fit steps of 10 down from 100.
        Press(page, nameof(SettingsPage.MusicDown));
        Press(page, nameof(SettingsPage.MusicDown));
        Press(page, nameof(SettingsPage.EffectsDown));
        Press(page, nameof(SettingsPage.ToggleReduceMotion));
        Press(page, nameof(SettingsPage.ToggleFrameRate));
        Press(page, nameof(SettingsPage.TogglePersonalisedAds));
        Press(page, nameof(SettingsPage.ToggleAgeRestricted));
        world.Seconds(0.1f);

        var saved = GameSettings.Saved;
        Assert.Equal((80, 90, true, true, AdConsent.Personalised), (saved.MusicVolume, saved.EffectsVolume, saved.ReduceMotion, saved.ShowFrameRate, saved.AdConsent));
        // Settings hold whole per cents while the audio system holds fractions: a saved 80 must
        // arrive as 0.8, compared to five decimal places.
        Assert.Equal(0.8f, audio.GroupVolume(SoundGroup.Music), 5);
        Assert.Equal(0.9f, audio.GroupVolume(SoundGroup.Effects), 5);
        Assert.True(DisplayMode.ShowFrameRate);
        Assert.Equal("SetHasUserConsent(True)", sdk.Names.Last(n => n.StartsWith("SetHasUserConsent", StringComparison.Ordinal)));
        Assert.Equal("SetIsAgeRestrictedUser(True)", sdk.Names.Last(n => n.StartsWith("SetIsAgeRestrictedUser", StringComparison.Ordinal)));
        Assert.True(saved.AgeRestricted);
        Assert.Equal(("80 %", "90 %", "On", "Yes"), (ShownValue(page, "Music"), ShownValue(page, "Effects"),
            Shown(page, nameof(SettingsPage.ToggleReduceMotion)), Shown(page, nameof(SettingsPage.TogglePersonalisedAds))));

        Controls(world).Back();
        world.Seconds(0.1f);
        Assert.Empty(world.Runtime.FindAll<SettingsPage>());
        // The toggle above switched this static flag on, so it is put back to keep the counter out
        // of later tests.
        DisplayMode.ShowFrameRate = false;
    }

    [Fact]
    public void The_window_size_goes_round_the_offered_sizes_and_fit_screen_and_is_remembered()
    {
        using var world = new MenuWorld();
        DisplayMode.WindowSize = (540, 960);
        // Starts from full screen so that the False expected at the end shows that choosing a
        // window size leaves it.
        DisplayMode.Fullscreen = true;
        Controls(world).OpenSettings();
        var page = Assert.Single(world.Runtime.FindAll<SettingsPage>()).SceneObject;

        var seen = new List<string>();
        // One press more than there are sizes, because fit screen is a stop of its own. With four
        // sizes, five presses pass the other three and fit screen and come back to 540 × 960.
        for (var i = 0; i < SettingsPage.WindowSizes.Length + 1; i++)
        {
            Press(page, nameof(SettingsPage.NextWindowSize));
            world.Seconds(0.05f);
            seen.Add(Shown(page, nameof(SettingsPage.NextWindowSize)));
        }

        Assert.Equal(["720 × 1280", "1280 × 720", "1600 × 900", SettingsPage.FitScreen, "540 × 960"], seen);
        Assert.False(DisplayMode.Fullscreen);
        Assert.Equal(((540, 960), false, false), (GameSettings.Saved.WindowSize, GameSettings.Saved.FitsScreen, GameSettings.Saved.Fullscreen));
    }

    /// <summary>
    /// Finds a value by the name of its scene object, so "Music" reads the text on the object
    /// called "Music Value".
    /// </summary>
    private static string ShownValue(SceneObject page, string caption) =>
        page.GetComponentsInChildren<Text>().Single(t => t.SceneObject.Name == caption + " Value").Value;
}
