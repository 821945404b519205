using System.Collections;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Rendering;
using FuseCity.Engine.UI;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;
using FuseCity.Game.Platform;
using Animation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Menu;

/// <summary>
/// Starting, restarting and leaving levels: a level scene is loaded on top of the menu scene (which is never unloaded)
/// with the wings, the in-level display and the menu music animated in fixed steps, and unloaded again for the menu, a
/// restart or the next level.
/// </summary>
public partial class MenuManager
{
    /// <summary>How long the closed wings keep hiding a freshly loaded level before they open on it.</summary>
    public const float CurtainHoldSeconds = 2f;

    /// <summary>A level scene is about to be loaded from the menu, named by its scene: its objects come to life at the
    /// start of the next frame, the level's first.</summary>
    public static event Action<string>? LevelLoading;

    /// <summary>Prepares and starts the loading of the current level; a restart (<paramref name="retry"/>) skips the menu's fade.</summary>
    public void LoadScene(bool retry)
    {
        foreach (var star in starAnimations) star.Play("AchieveReset");
        StoredProgress.Saved.CurrentLevel = _currentLevel;
        Play2DAudioClip(startAudioClip);
        levelsPage?.SetActive(false);
        ShowLoadError(null);
        gameState = GameState.Playing;
        StartCoroutine(LoadSceneAsync(retry));
        _levelHighScore = StoredProgress.Saved.BestScore(_currentLevel);
        if (highScoreText is not null) highScoreText.Value = _levelHighScore.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
        topScore?.SetActive(_levelHighScore > 0);
    }

    /// <summary>The loading sequence: fade the menu, load the level on top, hand over to its camera, then show the display.</summary>
    public IEnumerator LoadSceneAsync(bool retry)
    {
        _lastLoadedLevel = levelSceneNames[_currentLevel];
        if (levelNameText is not null) levelNameText.Value = levelNames[_currentLevel];
        if (!retry)
        {
            menuWingAnimation?.Play("FadeMenuOut");
            yield return new WaitForSeconds(0.6f);
        }
        SceneOperation load;
        try
        {
            load = SceneManager.LoadSceneAsync(_lastLoadedLevel, LoadSceneMode.Additive);
            LevelLoading?.Invoke(_lastLoadedLevel);
        }
        catch (SceneLoadException e)
        {
            BackToMenuAfterFailedLoad(e);
            yield break;
        }
        while (!load.IsDone) yield return null;
        _menuCamera?.SceneObject.SetActive(false);
        // The load leaves the level's data young in the heap and much garbage beside it: collecting now, while the wings
        // still hide the level, moves that data to the old generation here instead of in a collection in mid-play.
        GC.Collect();
        yield return new WaitForSeconds(CurtainHoldSeconds);

        levelNameText?.Transform.Parent?.Parent?.SceneObject.GetComponent<Animation>()?.Play();
        menuWingAnimation?.Play(retry ? "JustWingsOut" : "WingsOut");
        gameMenuPage?.SetActive(true);
        gameMenuPage?.GetComponent<Animation>()?.Play("FadeIn");
        menuMusicAnimation?.Play("FadeMusicOut");
        yield return new WaitForSeconds(1.1f);

        menuPage?.SetActive(false);
        MenuMusic?.Stop();
        _hasTopScore = false;
        ShowBanner("Touch Anything to Explode!");
        Analytics.CustomEvent(levelNames[_currentLevel] + "_Start");
        var walkingThrough = walkthrough is not null && walkthrough.BeginIfDue(_currentLevel);
        if (_currentLevel <= 2 && handAnimation is not null && !walkingThrough)
        {
            handAnimation.Rewind();
            handAnimation.Play();
        }
    }

    /// <summary>
    /// The level's file cannot be read (broken, or naming a template that is not there): one log line names the file
    /// and the field, the player is back on the menu with a one-line message and can pick another level. Picked again,
    /// the same fault shows the notice again but is logged only once.
    /// </summary>
    private void BackToMenuAfterFailedLoad(SceneLoadException e)
    {
        var levelName = levelNames[_currentLevel];
        var line = $"level '{levelName}' could not be loaded: {e.Message}";
        if (_loadErrorsLogged.Add(line)) Log.Error(line);
        _lastLoadedLevel = null;
        gameState = GameState.Menu;
        menuPage?.SetActive(true);
        gameMenuPage?.SetActive(false);
        _menuCamera?.SceneObject.SetActive(true);
        menuWingAnimation?.Play("WingsIn");
        if (MenuMusic is { IsPlaying: false } music)
        {
            menuMusicAnimation?.Play("FadeMusicIn");
            music.Play();
        }
        ShowLoadError($"{levelName} could not be loaded.");
    }

    private readonly HashSet<string> _loadErrorsLogged = new(StringComparer.Ordinal);

    /// <summary>The menu's one-line notice of a level that failed to load; null hides it.</summary>
    private void ShowLoadError(string? message)
    {
        if (loadErrorText is null) return;
        loadErrorText.Value = message ?? "";
        loadErrorText.SceneObject.SetActive(message is not null);
    }

    /// <summary>The unloading sequence: clear the level's effects and objects, bring the menu back, unload the level
    /// scene, then either load the current level again (<paramref name="retry"/>) or bring the music back.</summary>
    public IEnumerator UnLoadSceneAsync(bool retry)
    {
        walkthrough?.End();
        PoolManager.me?.Reset();
        Destructable.SelfDestroy();
        menuPage?.SetActive(true);
        menuWingAnimation?.Play(retry ? "JustWingsIn" : "WingsIn");
        gameMenuPage?.GetComponent<Animation>()?.Play("FadeOut");
        yield return new WaitForSeconds(0.5f);

        gameMenuPage?.SetActive(false);
        if (_lastLoadedLevel is { } level)
        {
            SceneManager.UnloadSceneAsync(level);
            _lastLoadedLevel = null;
            yield return null;
        }
        _menuCamera?.SceneObject.SetActive(true);
        gameState = GameState.Menu;
        if (retry)
        {
            LoadScene(true);
            yield break;
        }
        menuMusicAnimation?.Play("FadeMusicIn");
        if (MenuMusic is { } music)
        {
            music.Stop();
            music.Play();
        }
    }

    /// <summary>Starts the unloading sequence and nothing else.</summary>
    public void UnloadScene(bool retry) => StartCoroutine(UnLoadSceneAsync(retry));

    /// <summary>Back to the menu from the success page.</summary>
    public void ExitToMenu()
    {
        gameState = GameState.Menu;
        menuWingAnimation?.Play("WingsIn");
        completionPage?.GetComponent<Animation>()?.Play("FadeOut");
        Invoke(nameof(HideCompletionMenuLate), 1f);
        StartCoroutine(UnLoadSceneAsync(false));
    }

    /// <summary>Plays the level again from the success page.</summary>
    public void Restart()
    {
        completionPage?.GetComponent<Animation>()?.Play("FadeOut");
        Invoke(nameof(HideCompletionMenuLate), 1f);
        StartCoroutine(UnLoadSceneAsync(true));
    }

    /// <summary>Plays the next level from the success page; the success page stays, faded out, until it is needed again.
    /// Faded out, its buttons take no presses: a tap in the next level must not press an unseen Next or Menu.</summary>
    public void Next()
    {
        _currentLevel++;
        StoredProgress.Saved.CurrentLevel = _currentLevel;
        completionPage?.GetComponent<Animation>()?.Play("FadeOut");
        SetCompletionPageInteractable(false);
        StartCoroutine(UnLoadSceneAsync(true));
    }

    private void SetCompletionPageInteractable(bool interactable)
    {
        if (completionPage?.GetComponent<CanvasGroup>() is { } group) group.Interactable = interactable;
    }

    private void HideCompletionMenuLate() => completionPage?.SetActive(false);

    /// <summary>The menu music's source, on the object of its fading clips.</summary>
    private AudioSource? MenuMusic => menuMusicAnimation?.GetComponent<AudioSource>();
}
