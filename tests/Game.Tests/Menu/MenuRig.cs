/*
 * Builds a MenuManager in code instead of loading the menu scene, for tests of result pages,
 * rewards and the continue offer. The constructor replaces static services, creates the objects
 * the menu's fields refer to and runs one frame; tests then act through Menu and Offer and read
 * Recorded, Continues and Saved. Time advances through the AdTestWorld, which also holds the
 * runner. The rig changes static state, so it must be disposed to put the analytics service back
 * and drop its event handler.
 */
using FuseCity.Engine;
using FuseCity.Engine.Animation;
using FuseCity.Engine.Audio;
using FuseCity.Engine.UI;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;
using FuseCity.Game.Models;
using FuseCity.Game.Platform;
using FuseCity.Game.Tests.Ads;
using EngineAnimation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Tests.Menu;

/// <summary>
/// A menu with the result pages and the continue offer wired as the menu scene wires them, an ad manager on a scripted
/// SDK (ready, both formats loaded), saved progress of its own and a recorder for analytics. Frames last a quarter
/// second. Levels load the small widget scene, which is enough for the menu's loading and unloading steps.
/// </summary>
public sealed class MenuRig : IDisposable
{
    public const string LevelScene = "UiDemo";

    private readonly ScratchProfile _profile = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the service that was in
    /// place before Recorded replaces it, and Dispose can restore it.
    /// </summary>
    private readonly IAnalyticsService _analytics = Analytics.Service;

    public MenuRig(int levels = 2)
    {
        // The level state is static and would otherwise carry over from an earlier test.
        LevelManager.gameState = LevelManager.GameState.NotStarted;
        Ads = new AdTestWorld();
        GameContent.Register();
        Analytics.Service = Recorded;
        // A static event keeps its subscribers alive, so Dispose must remove this handler or later
        // tests would go on counting into this rig.
        MenuManager.ContinueEvent += CountContinue;

        var menuObject = new SceneObject("Menu");
        Menu = menuObject.AddComponent<MenuManager>();
        Menu.levelNames = Enumerable.Range(1, levels).Select(i => $"Level {i}").ToArray();
        // All levels name the same scene, so tests have to tell them apart by index and not by
        // scene name.
        Menu.levelSceneNames = Enumerable.Repeat(LevelScene, levels).ToArray();
        Menu.adManager = Ads.AddReadyManager();

        Menu.slider = new SceneObject("Bar").AddComponent<RectTransform>();
        Menu.slider.AnchorMin = Menu.slider.AnchorMax = new System.Numerics.Vector2(0, 0.5f);
        Menu.sliderBackground = Menu.slider.SceneObject.AddComponent<Image>();
        // Four bar stars pair with the four clips Achievement1 to Achievement4 on the next line;
        // the success page below has three stars of its own.
        Menu.starAnimations = Enumerable.Range(0, 4).Select(i => Star($"Bar Star {i}", "Achieve", "AchieveReset")).ToArray();
        Menu.achievementClips = Enumerable.Range(0, 4).Select(i => Assets.Get<SoundClip>($"Achievement{i + 1}")).ToArray();
        Menu.coinAudioClip = Assets.Get<SoundClip>("CoinTick");
        Menu.doubleUpClip = Assets.Get<SoundClip>("DoubleUp");
        Menu.continueClip = Assets.Get<SoundClip>("Continue");

        Menu.completionPage = Page("Success Page", "FadeIn", "FadeOut");
        Menu.completionStarAnimations = Enumerable.Range(0, 3).Select(i => Star($"Success Star {i}", "StarPop")).ToArray();
        Menu.winPrizeText = Label("Prize");
        Menu.doubleUpPrizeText = Label("Double Up Prize");
        Menu.doubleUpButton = new SceneObject("Double Up").AddComponent<Button>();
        Menu.doubleUpClaimedText = Label("Claimed");
        Menu.nextLevelButton = new SceneObject("Next").AddComponent<Button>();
        Menu.levelInfo = Label("Hint");
        Menu.winTopScore = new SceneObject("Best Badge").AddComponent<EngineAnimation>();

        Menu.failPage = new SceneObject("Fail Page");
        Menu.failPage.SetActive(false);
        Menu.continuePage = Page("Continue Page", "FadeIn", "FadeOut");
        var offer = Menu.continuePage.CreateChild("Card");
        var countDown = offer.AddComponent<EngineAnimation>();
        countDown.PlayAutomatically = false;
        countDown.AddClip(Assets.Get<AnimationClip>(CounterSet.CountDownClip));
        Offer = offer.AddComponent<CounterSet>();
        Offer.counterText = offer.CreateChild("Counter").AddComponent<Text>();
        Offer.relatedCanvasGroup = offer.CreateChild("Choices").AddComponent<CanvasGroup>();
        Menu.useCreditsButton = offer.CreateChild("Coins").AddComponent<Button>();
        var video = offer.CreateChild("Video").AddComponent<Button>();
        // The double-up button is the same object as in doubleUpButton, so it must be created
        // before this line. Index 0 is the continue offer's video button.
        Menu.rewardButtons = [video, Menu.doubleUpButton];

        // Runs after the last field is set, so a test begins with a menu that has had a frame with
        // its complete wiring.
        Ads.Frames(1);
    }

    public AdTestWorld Ads { get; }

    public MenuManager Menu { get; }

    public CounterSet Offer { get; }

    public RecordingAnalytics Recorded { get; } = new();

    public int Continues { get; private set; }

    public float Now => Time.Now;

    /// <summary>
    /// Rereads the profile at each access, so read it after the action under test; a value kept
    /// from before won't follow later changes.
    /// </summary>
    public StoredProgress Saved => _profile.Reread();

    public void Seconds(float s) => Ads.Seconds(s);

    /// <summary>
    /// Fails the test when time runs out, so callers need not check a result.
    /// </summary>
    public void Until(Func<bool> done, float maxSeconds = 60f) =>
        Assert.True(Ads.Runner.RunUntil(done, maxSeconds), $"the condition did not hold within {maxSeconds} s");

    /// <summary>The names of the sounds the menu is playing right now.</summary>
    public List<string> SoundsPlaying() =>
        Menu.SceneObject.GetComponents<AudioSource>().Where(s => s.IsPlaying).Select(s => s.Clip!.Name).ToList();

    /// <summary>Puts the menu on level <paramref name="index"/> as a level that plays.</summary>
    public void Playing(int index)
    {
        // The order matters: while the state is Playing, a level click only changes the current
        // level. Clicking first, from the menu state, would start loading the scene.
        Menu.gameState = MenuManager.GameState.Playing;
        Menu.Level_LevelClicked(index);
    }

    /// <summary>
    /// Coins change by a difference, so the current amount is subtracted: from 30 to 100 is a
    /// transaction of 70, from 30 to 10 one of -20. The assertion stops the test if the transaction
    /// is refused.
    /// </summary>
    public void SetCoins(int coins) => Assert.True(CoinUpdater.CoinTransaction(coins - CoinUpdater.GetCoins()));

    /// <summary>
    /// Reads the first child, which Star creates as "Lit". It works only for objects made by Star;
    /// winTopScore, for instance, has no such child.
    /// </summary>
    public static bool Lit(EngineAnimation star) => star.Transform.Children[0].SceneObject.ActiveSelf;

    private void CountContinue() => Continues++;

    /// <summary>
    /// Pages start inactive and their animations don't play by themselves, so anything a test sees
    /// playing was started by the code under test.
    /// </summary>
    private static SceneObject Page(string name, params string[] clips)
    {
        var page = new SceneObject(name);
        page.AddComponent<CanvasGroup>();
        var player = page.AddComponent<EngineAnimation>();
        player.PlayAutomatically = false;
        foreach (var clip in clips) player.AddClip(Assets.Get<AnimationClip>(clip));
        page.SetActive(false);
        return page;
    }

    private static EngineAnimation Star(string name, params string[] clips)
    {
        var star = new SceneObject(name);
        var player = star.AddComponent<EngineAnimation>();
        player.PlayAutomatically = false;
        // The first clip also becomes the player's own Clip, so at least one name must be passed.
        player.Clip = Assets.Get<AnimationClip>(clips[0]);
        foreach (var clip in clips) player.AddClip(Assets.Get<AnimationClip>(clip));
        star.CreateChild("Lit").SetActive(false);
        return player;
    }

    private static Text Label(string name) => new SceneObject(name).AddComponent<Text>();

    public void Dispose()
    {
        // The recorder stays in place while the ad world shuts down, so events sent during that
        // step don't reach the restored service. The profile goes last, after everything that
        // might still use it.
        MenuManager.ContinueEvent -= CountContinue;
        Ads.Dispose();
        Analytics.Service = _analytics;
        _profile.Dispose();
    }
}
