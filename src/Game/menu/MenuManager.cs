using System.Globalization;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Input;
using FuseCity.Engine.Rendering;
using FuseCity.Engine.Replay;
using FuseCity.Engine.UI;
using FuseCity.Game.Ads;
using FuseCity.Game.Level;
using Animation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Menu;

using Input = FuseCity.Engine.Input.Input;

/// <summary>
/// The one owner of everything the player sees outside the 3D city: the menu pages, the level list, the in-level
/// display, the result screens and the continue offer. Lives in the menu scene for the whole run; level scenes are
/// loaded on top of it and unloaded again. Its members are spread over several files by topic: this one holds the
/// start-up, the per-frame work, the level list, the in-level display and the small utilities.
/// </summary>
public partial class MenuManager : Component
{
    public enum GameState
    {
        Menu = 0,
        /// <summary>Declared for the level load but never entered: a load goes straight to <see cref="Playing"/>.</summary>
        Loading = 1,
        Playing = 2,
        GameOver = 3,
    }

    private static Action? _continueEvent;

    /// <summary>The player continued a failed level; the level's controller grants the continue. Raised through
    /// <c>continueEvent</c>.</summary>
    public static event Action? ContinueEvent
    {
        add => _continueEvent += value;
        remove => _continueEvent -= value;
    }

    /// <summary>Far more levels than the campaign's fifteen, few enough for the level list to lay out.</summary>
    public const int MaxLevels = 100;

    /// <summary>The live menu, set at start-up.</summary>
    public static MenuManager? me;

    public AdManager? adManager;
    public GameState gameState = GameState.Menu;
    public Animation? menuWingAnimation;
    public SceneObject? menuPage;
    public SceneObject? completionPage;
    public SceneObject? levelsPage;
    public SceneObject? gameMenuPage;
    public Template? levelsTemplate;
    public Template? unlockForMoreTemplate;
    public Template? dummyLevelTemplate;
    public Template? levelTemplate;
    public Animation? excellence;
    public Animation? highScore;
    public Transform? levelsRoot;
    /// <summary>What the level list calls each level, in the order of <see cref="levelSceneNames"/>.</summary>
    public string[] levelNames = [];
    /// <summary>The levels' scene files, in play order; a menu without one has nothing to play.</summary>
    [ItemCount(1, MaxLevels)]
    public string[] levelSceneNames = [];
    public Text? scoreText;
    public Text? monsterText;
    public Text? dynamiteText;
    public Text? timerText;
    public Text? levelTargetText;
    public Text? maxBombText;
    public Animation[] starAnimations = [];
    public Animation? menuMusicAnimation;
    public SoundClip? startAudioClip;
    public SoundClip? excellenceAudioClip;
    public SoundClip? topScoreAudioClip;
    public Text? levelNameText;
    public Text? highScoreText;
    public SceneObject? topScore;
    public Animation? infoText;
    public Animation? handAnimation;
    /// <summary>The first level's walkthrough, shown in place of the tap hint until the player has been through it.</summary>
    public Walkthrough? walkthrough;
    public RectTransform? gameTopBar;

    /// <summary>On the menu page: tells the player that the level just picked could not be loaded.</summary>
    public Text? loadErrorText;

    private int _currentLevel;
    private Camera? _menuCamera;
    private string? _lastLoadedLevel;
    private int _unlockedLevel;
    private int _levelHighScore;
    private bool _hasTopScore;

    /// <summary>Index of the selected or playing level.</summary>
    public int CurrentLevel => _currentLevel;

    /// <summary>Scene name of the level scene that is loaded or loading, or null.</summary>
    public string? LastLoadedLevel => _lastLoadedLevel;

    /// <summary>The current play has beaten the stored best score.</summary>
    public bool HasTopScore => _hasTopScore;

    protected override void Start()
    {
        me = this;
        Runtime.Clock.TargetFrameRate = 60;
        // The splash screen's camera may still be live while the menu starts: take the menu scene's own.
        _menuCamera = Camera.AllEnabled.FirstOrDefault(c => c.SceneObject.Scene == SceneObject.Scene && c.SceneObject.CompareTag("MainCamera")) ?? Camera.Main;
        var settings = GameSettings.Saved;
        settings.ApplySound(Runtime.GetSystem<AudioSystem>());
        ConsentPage.AskIfNotAnswered(settings);
        new ProgressRepair(Prefs.Store, levelSceneNames.Length).Run();
        var progress = StoredProgress.Saved;
        _currentLevel = progress.CurrentLevel;
        _unlockedLevel = progress.UnlockedLevel;
        CoinUpdater.PayUnpaidPrize();
        if (Prefs.Store.SavingProblem is { } problem) ShowLoadError($"progress cannot be saved: {problem}");

        SubscribeOutcomeHandlers();
        LevelManager.UpdateDynamitesVisibilityEvent += LevelManager_UpdateDynamitesVisibilityEvent;
        LevelManager.UpdateDynamitesEvent += LevelManager_UpdateDynamitesEvent;
        LevelManager.UpdateMonstersEvent += LevelManager_UpdateMonstersEvent;
        LevelManager.UpdateScoresEvent += LevelManager_UpdateScoresEvent;
        LevelManager.UpdateTimerEvent += LevelManager_UpdateTimerEvent;
        LevelManager.UpdateCompletionEvent += LevelManager_UpdateCompletionEvent;
        LevelManager.AchievementEvent += LevelManager_AchievementEvent;
        LevelManager.ShowNoBombInfo += LevelManager_ShowNoBombInfo;
        SubscribeContinueHandlers();
        Level.LevelClicked += Level_LevelClicked;
        LevelManager.OnInitLevel += InitLevel;
        if (PlayTheatre.Current is not null) SceneObject.AddComponent<ReplayButtons>().menu = this;
    }

    /// <summary>Success and failure of a level (the result screens): <c>SuccessEvent</c>, then <c>FailEvent</c>.</summary>
    partial void SubscribeOutcomeHandlers();

    /// <summary>The continue offer's three choices, then the ad manager's reward events, in that order.</summary>
    partial void SubscribeContinueHandlers();

    /// <summary>
    /// The menu lives for the whole run; should its scene ever go (a test tearing the world down), its handlers must
    /// not outlive it.
    /// </summary>
    protected override void OnDestroy()
    {
        LevelManager.UpdateDynamitesVisibilityEvent -= LevelManager_UpdateDynamitesVisibilityEvent;
        LevelManager.UpdateDynamitesEvent -= LevelManager_UpdateDynamitesEvent;
        LevelManager.UpdateMonstersEvent -= LevelManager_UpdateMonstersEvent;
        LevelManager.UpdateScoresEvent -= LevelManager_UpdateScoresEvent;
        LevelManager.UpdateTimerEvent -= LevelManager_UpdateTimerEvent;
        LevelManager.UpdateCompletionEvent -= LevelManager_UpdateCompletionEvent;
        LevelManager.AchievementEvent -= LevelManager_AchievementEvent;
        LevelManager.ShowNoBombInfo -= LevelManager_ShowNoBombInfo;
        Level.LevelClicked -= Level_LevelClicked;
        LevelManager.OnInitLevel -= InitLevel;
        UnsubscribeOutcomeHandlers();
        if (ReferenceEquals(me, this)) me = null;
        UnsubscribeContinueHandlers();
    }

    partial void UnsubscribeOutcomeHandlers();

    partial void UnsubscribeContinueHandlers();
    /// <summary>Lays out the screen.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void Update()
    {
        ArrangeScreen();
        if (AppInfo.IsDevelopment) TakeScreenShot();
    }

    /// <summary>Tall screens (taller than 1.8 times their width) push the in-level display's top bar further down.</summary>
    public void ArrangeScreen()
    {
        if (gameTopBar is null) return;
        var ratio = AppInfo.ScreenHeight / (float)AppInfo.ScreenWidth;
        gameTopBar.AnchoredPosition = new System.Numerics.Vector2(0f, ratio > 1.8f ? -130f : -60f);
    }

    // ---------------- the level list ----------------

    /// <summary>Shows the level list, freshly filled; only from the menu.</summary>
    public void ShowLevels()
    {
        if (gameState != GameState.Menu) return;
        FillLevels();
        levelsPage?.SetActive(true);
    }

    /// <summary>Hides the level list a second later, once its page has animated out.</summary>
    public void HideLevels() => Invoke(nameof(HideLateLevels), 1f);

    private void HideLateLevels() => levelsPage?.SetActive(false);

    /// <summary>One entry per level, the unlock-for-more entry, and five placeholders fading out below them.</summary>
    public void FillLevels()
    {
        if (levelsRoot is null || levelTemplate is null) return;
        foreach (var child in levelsRoot.Children.ToArray()) Runtime.Destroy(child.SceneObject);
        for (var i = 0; i < levelSceneNames.Length; i++)
        {
            var entry = Runtime.Spawn(levelTemplate, levelsRoot);
            var available = i <= _unlockedLevel;
            var bestPlay = available ? PlayTheatre.Current?.BestPlay(levelSceneNames[i]) : null;
            entry.GetComponent<Level>()?.Init(i, available, i == _currentLevel, levelNames[i], bestPlay);
        }
        if (unlockForMoreTemplate is not null) Runtime.Spawn(unlockForMoreTemplate, levelsRoot);
        if (dummyLevelTemplate is null) return;
        for (var k = 1; k <= 5; k++)
        {
            var placeholder = Runtime.Spawn(dummyLevelTemplate, levelsRoot);
            if (placeholder.GetComponent<CanvasGroup>() is { } group) group.Alpha = (6 - k) / 5f;
        }
    }

    /// <summary>Starts the current level; only from the menu.</summary>
    public void StartGame()
    {
        if (gameState == GameState.Menu) LoadScene(false);
    }

    /// <summary>Starts the level whose scene is <paramref name="sceneName"/> as its entry in the list would; false when the
    /// list has no such level or a level is already on.</summary>
    public bool StartLevelNamed(string sceneName)
    {
        var index = Array.IndexOf(levelSceneNames, sceneName);
        if (index < 0 || gameState != GameState.Menu) return false;
        _currentLevel = index;
        LoadScene(false);
        return true;
    }

    /// <summary>A level entry was pressed: it becomes the current level, and from the menu it starts.</summary>
    public void Level_LevelClicked(int levelIndex)
    {
        _currentLevel = levelIndex;
        if (gameState == GameState.Menu) LoadScene(false);
    }

    // ---------------- the in-level display ----------------

    /// <summary>The level has started: its target score and its number of charges.</summary>
    public void InitLevel(LevelManager levelManager)
    {
        if (levelTargetText is not null) levelTargetText.Value = levelManager.levelTargetScore.ToString("N0", CultureInfo.InvariantCulture);
        if (maxBombText is not null) maxBombText.Value = "x" + levelManager.dynamites.ToString(CultureInfo.InvariantCulture);
    }

    public void LevelManager_UpdateScoresEvent(int scores)
    {
        if (scoreText is not null) scoreText.Value = scores.ToString("N0", CultureInfo.InvariantCulture);
        if (_levelHighScore < 1 || scores <= _levelHighScore) return;
        _hasTopScore = true;
        highScore?.Play();
        _levelHighScore = int.MaxValue;
        Play2DAudioClip(topScoreAudioClip);
    }

    public void LevelManager_UpdateMonstersEvent(int monsters)
    {
        if (monsterText is not null) monsterText.Value = monsters.ToString(CultureInfo.InvariantCulture);
    }

    public void LevelManager_UpdateDynamitesEvent(int dynamites)
    {
        if (dynamiteText is not null) dynamiteText.Value = dynamites.ToString(CultureInfo.InvariantCulture);
        if (dynamites == 0) ShowBanner("You Planted All the Bombs!");
    }

    public void LevelManager_UpdateDynamitesVisibilityEvent(bool active) => dynamiteText?.Transform.Parent?.SceneObject.SetActive(active);

    public void LevelManager_UpdateTimerEvent(string time, Color color)
    {
        if (timerText is null) return;
        timerText.Color = color;
        timerText.Value = time;
    }

    /// <summary>Celebrates reaching the fourth target with a single charge.</summary>
    public void LevelManager_AchievementEvent(int achievement, int usedDynamites)
    {
        if (achievement != 3 || usedDynamites != 1) return;
        excellence?.Play();
        Play2DAudioClip(excellenceAudioClip);
    }

    public void LevelManager_ShowNoBombInfo() { }

    /// <summary>The message banner shows <paramref name="message"/> from the start of its clip.</summary>
    private void ShowBanner(string message)
    {
        if (infoText is null) return;
        if (infoText.GetComponent<Text>() is { } banner) banner.Value = message;
        infoText.Stop();
        infoText.Play();
    }

    // ---------------- utilities ----------------

    /// <summary>Plays a sound once, not placed in space; each call has its own source, so sounds overlap freely.</summary>
    public void Play2DAudioClip(SoundClip? clip)
    {
        if (clip is null) return;
        var source = SceneObject.AddComponent<AudioSource>();
        source.SpatialBlend = 0f;
        source.Clip = clip;
        source.Volume = 1f;
        source.Play();
        Runtime.Destroy(source, clip.Length);
    }

    /// <summary>Development aid: Space saves the screen under the data folder's ScreenCapture/, named after the level and the screen size.</summary>
    public void TakeScreenShot()
    {
        if (!AppInfo.IsDevelopment || !Input.GetKeyDown(Key.Space)) return;
        var levelName = _currentLevel >= 0 && _currentLevel < levelNames.Length ? levelNames[_currentLevel] : "";
        var name = ScreenCaptureName(levelName, AppInfo.ScreenWidth, AppInfo.ScreenHeight, GameRandom.Range(0, 10_000_000));
        ScreenCapture.CaptureScreenshot(Path.Combine(Prefs.Store.Directory, "ScreenCapture", name));
    }

    /// <summary>"LEVEL_WxH_N.png", the level's name cut down to letters, digits, '-' and '_' so it can never leave the folder.</summary>
    public static string ScreenCaptureName(string levelName, int width, int height, int number)
    {
        var safe = new string(levelName.Select(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' ? c : '_').ToArray());
        if (safe.Length == 0) safe = "Level";
        return string.Create(CultureInfo.InvariantCulture, $"{safe}_{width}x{height}_{number}.png");
    }

    /// <summary>Asking for a rating has no place on the desktop.</summary>
    // Named by the game's design; nothing calls it.
    public void AskForRating(bool force) { }
}
