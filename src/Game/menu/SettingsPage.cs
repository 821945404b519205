using System.Globalization;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.UI;

namespace FuseCity.Game.Menu;

/// <summary>
/// The settings page, over the main menu or the pause overlay: music and effects volume, fullscreen, the window's
/// size, reduced motion, the frame rate read-out, the advertising choice and whether the player is a child. Every change applies at once and is
/// saved at once. It works in real time, so it runs while a paused level's clock stands still.
/// </summary>
public sealed class SettingsPage : Component
{
    /// <summary>Volume buttons move in steps of this many per cent.</summary>
    public const int VolumeStep = 10;

    /// <summary>The window sizes offered, then "Fit screen".</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(540, 960), (720, 1280), (1280, 720), (1600, 900)];

    public const string FitScreen = "Fit screen";

    private const float RowHeight = 150f;
    private const float FirstRowY = -260f;

    private readonly Dictionary<string, Text> _values = new(StringComparer.Ordinal);
    private GameSettings _settings = null!;
    private (int, int, bool, (int, int)?, bool, bool, AdConsent, bool) _shown;

    /// <summary>Opens the page on top of everything but advertisements.</summary>
    public static SettingsPage Open()
    {
        var page = new SceneObject("Settings Page").AddComponent<SettingsPage>();
        page.Build(GameSettings.Saved);
        return page;
    }

    private void Build(GameSettings settings)
    {
        _settings = settings;
        SceneObject.AddComponent<Canvas>().SortOrder = 500;
        var panel = Widgets.Dialog(SceneObject, new Vector2(940, 1560), "SETTINGS", 84);

        var row = 0;
        Stepper(panel, row++, "Music", nameof(MusicDown), nameof(MusicUp));
        Stepper(panel, row++, "Effects", nameof(EffectsDown), nameof(EffectsUp));
        Toggle(panel, row++, "Fullscreen", nameof(ToggleFullscreen));
        Toggle(panel, row++, "Window", nameof(NextWindowSize));
        Toggle(panel, row++, "Reduce motion", nameof(ToggleReduceMotion));
        Toggle(panel, row++, "Frame rate", nameof(ToggleFrameRate));
        Toggle(panel, row++, "Personalised ads", nameof(TogglePersonalisedAds));
        Toggle(panel, row, "Player under 16", nameof(ToggleAgeRestricted));
        Widgets.PillButton(panel, "Back Button", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(560, 150), "BACK", 64, Widgets.Yellow, SceneObject, nameof(Close));
        _shown = Shown();
        Refresh();
    }

    public void MusicDown() => SetVolumes(_settings.MusicVolume - VolumeStep, _settings.EffectsVolume);

    public void MusicUp() => SetVolumes(_settings.MusicVolume + VolumeStep, _settings.EffectsVolume);

    public void EffectsDown() => SetVolumes(_settings.MusicVolume, _settings.EffectsVolume - VolumeStep);

    public void EffectsUp() => SetVolumes(_settings.MusicVolume, _settings.EffectsVolume + VolumeStep);

    public void ToggleFullscreen()
    {
        DisplayMode.Fullscreen = !DisplayMode.Fullscreen;
        _settings.RememberDisplay();
    }

    /// <summary>The next of the offered sizes, then fitted to the screen, then the first again.</summary>
    public void NextWindowSize()
    {
        (int, int)?[] choices = [.. WindowSizes.Select(size => ((int, int)?)size), null];
        var at = Array.IndexOf(choices, DisplayMode.WindowSize);
        DisplayMode.WindowSize = choices[(at + 1) % choices.Length];
        DisplayMode.Fullscreen = false;
        _settings.RememberDisplay();
    }

    public void ToggleReduceMotion() => _settings.ReduceMotion = !_settings.ReduceMotion;

    public void ToggleFrameRate()
    {
        _settings.ShowFrameRate = !_settings.ShowFrameRate;
        DisplayMode.ShowFrameRate = _settings.ShowFrameRate;
    }

    /// <summary>The new choice reaches the ad network at once.</summary>
    public void TogglePersonalisedAds()
    {
        _settings.AdConsent = _settings.AdConsent == AdConsent.Personalised ? AdConsent.NotPersonalised : AdConsent.Personalised;
        MenuManager.me?.adManager?.SetGDPRStatus();
    }

    /// <summary>The ad network is told at once that the player is a child (or no longer is).</summary>
    public void ToggleAgeRestricted()
    {
        _settings.AgeRestricted = !_settings.AgeRestricted;
        MenuManager.me?.adManager?.SetGDPRStatus();
    }

    public void Close() => Runtime.Destroy(SceneObject);

    /// <summary>The page shows the settings as they are, F11 and a dragged window included; the texts are made again
    /// only when something shown has changed.</summary>
    protected override void Update()
    {
        var now = Shown();
        if (now == _shown) return;
        _shown = now;
        Refresh();
    }

    private (int, int, bool, (int, int)?, bool, bool, AdConsent, bool) Shown() =>
        (_settings.MusicVolume, _settings.EffectsVolume, DisplayMode.Fullscreen, DisplayMode.WindowSize, _settings.ReduceMotion,
            _settings.ShowFrameRate, _settings.AdConsent, _settings.AgeRestricted);

    private void SetVolumes(int music, int effects)
    {
        _settings.MusicVolume = Math.Clamp(music, 0, 100);
        _settings.EffectsVolume = Math.Clamp(effects, 0, 100);
        _settings.ApplySound(Runtime.GetSystem<AudioSystem>());
    }

    private void Refresh()
    {
        Show(nameof(MusicUp), Percent(_settings.MusicVolume));
        Show(nameof(EffectsUp), Percent(_settings.EffectsVolume));
        Show(nameof(ToggleFullscreen), OnOff(DisplayMode.Fullscreen));
        Show(nameof(NextWindowSize), DisplayMode.WindowSize is { } window ? $"{window.Width} × {window.Height}" : FitScreen);
        Show(nameof(ToggleReduceMotion), OnOff(_settings.ReduceMotion));
        Show(nameof(ToggleFrameRate), OnOff(_settings.ShowFrameRate));
        Show(nameof(TogglePersonalisedAds), _settings.AdConsent == AdConsent.Personalised ? "Yes" : "No");
        Show(nameof(ToggleAgeRestricted), _settings.AgeRestricted ? "Yes" : "No");
    }

    private void Show(string method, string value)
    {
        if (_values[method].Value != value) _values[method].Value = value;
    }

    private static string Percent(int volume) => string.Create(CultureInfo.InvariantCulture, $"{volume} %");

    private static string OnOff(bool on) => on ? "On" : "Off";

    private static float RowY(int row) => FirstRowY - row * RowHeight;

    private static void Caption(SceneObject panel, int row, string caption) =>
        Widgets.AddText(Widgets.Rect(panel, caption, new Vector2(0, 1), new Vector2(0, 1), new Vector2(60, RowY(row)), new Vector2(420, 120), new Vector2(0, 0.5f)),
            caption, 48, Widgets.Ink, TextAnchor.MiddleLeft);

    /// <summary>A row with a value between a minus and a plus button.</summary>
    private void Stepper(SceneObject panel, int row, string caption, string down, string up)
    {
        Caption(panel, row, caption);
        var anchor = new Vector2(1, 1);
        Widgets.PillButton(panel, caption + " Down", anchor, new Vector2(-390, RowY(row)), new Vector2(110, 110), "-", 72, Widgets.Yellow, SceneObject, down);
        var value = Widgets.Rect(panel, caption + " Value", anchor, anchor, new Vector2(-240, RowY(row)), new Vector2(180, 110));
        _values[up] = Widgets.AddText(value, "", 50, Widgets.Ink, TextAnchor.MiddleCenter);
        Widgets.PillButton(panel, caption + " Up", anchor, new Vector2(-90, RowY(row)), new Vector2(110, 110), "+", 64, Widgets.Yellow, SceneObject, up);
    }

    /// <summary>A row with one button that shows the value and changes it.</summary>
    private void Toggle(SceneObject panel, int row, string caption, string method)
    {
        Caption(panel, row, caption);
        var anchor = new Vector2(1, 1);
        _values[method] = Widgets.PillButton(panel, caption + " Button", anchor, new Vector2(-240, RowY(row)), new Vector2(410, 110), "", 48, Color.White, SceneObject, method);
    }
}
