using System.Collections;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Input;
using Animation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Menu;

using Input = FuseCity.Engine.Input.Input;

/// <summary>
/// The desktop's habits around the menu: Escape closes the settings page, asks to quit on the main page, goes back from the level list, and
/// during a level opens the pause overlay (game time and sound stand still; Resume, Restart, Menu). A window that loses
/// focus during a level pauses it too. Restart and Menu leave the level through the menu's own unloading sequence.
/// </summary>
public class DesktopControls : Component
{
    public MenuManager? menuManager;
    public SceneObject? pauseOverlay;
    public SceneObject? quitDialog;

    /// <summary>How long a dialog takes to fade out, in real time (the game's clock may stand still).</summary>
    private const float CloseSeconds = 0.25f;

    public bool IsPaused => pauseOverlay is { ActiveSelf: true };

    /// <summary>Takes the player's keys.</summary>
    protected override bool RunsWhileHeld => true;

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Back();
    }

    /// <summary>What Escape (the back key) does where the player is.</summary>
    public void Back()
    {
        if (menuManager is not { } menu || Runtime.FindAll<ConsentPage>().Exists(page => page.IsAsking)) return;
        if (Runtime.FindAll<SettingsPage>() is [var settings, ..]) settings.Close();
        else if (quitDialog is { ActiveSelf: true }) StayInGame();
        else if (IsPaused) Resume();
        else if (menu.gameState == MenuManager.GameState.Menu)
        {
            if (menu.levelsPage is { ActiveSelf: true }) CloseLevels();
            else if (menu.LastLoadedLevel is null && menu.menuPage is { ActiveSelf: true }) AskToQuit();
        }
        else if (menu.gameState == MenuManager.GameState.Playing && IsLevelOnScreen(menu)) Pause();
    }

    private static bool IsLevelOnScreen(MenuManager menu) => menu.LastLoadedLevel is not null && menu.gameMenuPage is { ActiveSelf: true };

    /// <summary>Freezes the level: game time, every timed sequence and the sound stand still under the overlay.</summary>
    public void Pause()
    {
        if (IsPaused || pauseOverlay is null) return;
        Time.TimeScale = 0f;
        AudioListener.Pause = true;
        pauseOverlay.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        Time.TimeScale = 1f;
        AudioListener.Pause = false;
        StartCoroutine(Close(pauseOverlay));
    }

    public void RestartLevel()
    {
        Resume();
        menuManager?.UnloadScene(true);
    }

    public void BackToMenu()
    {
        Resume();
        menuManager?.UnloadScene(false);
    }

    /// <summary>The level list slides away and the main page is back.</summary>
    public void CloseLevels()
    {
        menuManager?.levelsPage?.GetComponent<Animation>()?.Play("LevelsOut");
        menuManager?.HideLevels();
    }

    public void AskToQuit() => quitDialog?.SetActive(true);

    /// <summary>The settings page, from the main page or over a paused level.</summary>
    public void OpenSettings()
    {
        if (Runtime.FindAll<SettingsPage>().Count == 0) SettingsPage.Open();
    }

    public void StayInGame() => StartCoroutine(Close(quitDialog));

    public void Quit() => Application.Quit();

    /// <summary>A level in play pauses when the window loses focus or is minimised.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused && menuManager is { gameState: MenuManager.GameState.Playing } menu && IsLevelOnScreen(menu)) Pause();
    }

    private static IEnumerator Close(SceneObject? dialog)
    {
        if (dialog is null) yield break;
        dialog.GetComponent<Animation>()?.Play("FadeOut");
        yield return new WaitForSecondsRealtime(CloseSeconds);
        dialog.SetActive(false);
    }
}
