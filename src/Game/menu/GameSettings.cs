using FuseCity.Engine;
using FuseCity.Engine.Audio;

namespace FuseCity.Game.Menu;

/// <summary>The player's answer to the question of personalised advertising.</summary>
public enum AdConsent
{
    NotAsked = -1,
    NotPersonalised = 0,
    Personalised = 1,
}

/// <summary>
/// The player's settings, kept in their own file beside the progress (a damaged settings file never touches progress):
/// volumes, the window, reduced motion, the frame rate display and the advertising choice. Each field that is missing,
/// not a whole number or out of its range reads as its default, alone (one log line each when the file is opened);
/// fields the game does not know are kept as they are. Every change is on disk when it returns.
/// </summary>
public sealed class GameSettings
{
    public static readonly SettingField MusicVolumeField = new("musicVolume", 100, 0, 100);
    public static readonly SettingField EffectsVolumeField = new("effectsVolume", 100, 0, 100);
    public static readonly SettingField FullscreenField = new("fullscreen", 0, 0, 1);
    public static readonly SettingField WindowWidthField = new("windowWidth", 540, 160, 8192);
    public static readonly SettingField WindowHeightField = new("windowHeight", 960, 160, 8192);
    public static readonly SettingField FitsScreenField = new("windowFitsScreen", 0, 0, 1);
    public static readonly SettingField ReduceMotionField = new("reduceMotion", 0, 0, 1);
    public static readonly SettingField ShowFrameRateField = new("showFrameRate", 0, 0, 1);
    public static readonly SettingField PersonalisedAdsField = new("personalisedAds", (int)AdConsent.NotAsked, 0, 1);
    public static readonly SettingField AgeRestrictedField = new("ageRestricted", 0, 0, 1);

    public static readonly IReadOnlyList<SettingField> Fields =
    [
        MusicVolumeField, EffectsVolumeField, FullscreenField, WindowWidthField, WindowHeightField, FitsScreenField, ReduceMotionField,
        ShowFrameRateField, PersonalisedAdsField, AgeRestrictedField,
    ];

    public static readonly (int Width, int Height) DefaultWindowSize = (WindowWidthField.Default, WindowHeightField.Default);

    private readonly KeyValueStore _store;

    /// <summary>Opens the settings kept in <paramref name="store"/>, telling once of each field that reads as its default.</summary>
    public GameSettings(KeyValueStore store)
    {
        _store = store;
        foreach (var field in Fields) TellIfUnusable(field);
    }

    private static GameSettings? _saved;

    /// <summary>The settings in the user's data folder (or the one given with --data-dir), opened once per folder.</summary>
    public static GameSettings Saved => _saved is { } open && open._store == Prefs.Settings ? open : _saved = new(Prefs.Settings);

    /// <summary>0 to 100 per cent.</summary>
    public int MusicVolume
    {
        get => Read(MusicVolumeField);
        set => Write(MusicVolumeField, value);
    }

    /// <summary>0 to 100 per cent.</summary>
    public int EffectsVolume
    {
        get => Read(EffectsVolumeField);
        set => Write(EffectsVolumeField, value);
    }

    public bool Fullscreen
    {
        get => Read(FullscreenField) == 1;
        set => Write(FullscreenField, value ? 1 : 0);
    }

    /// <summary>The window's size when it is not fullscreen.</summary>
    public (int Width, int Height) WindowSize
    {
        get => (Read(WindowWidthField), Read(WindowHeightField));
        set => _store.SetInts(new(WindowWidthField.Key, WindowWidthField.Clamped(value.Width)), new(WindowHeightField.Key, WindowHeightField.Clamped(value.Height)));
    }

    /// <summary>The window fills the screen (still a window, unlike <see cref="Fullscreen"/>).</summary>
    public bool FitsScreen
    {
        get => Read(FitsScreenField) == 1;
        set => Write(FitsScreenField, value ? 1 : 0);
    }

    /// <summary>No camera shake, slow motion or screen flashes.</summary>
    public bool ReduceMotion
    {
        get => ReduceMotionThisRun ?? Read(ReduceMotionField) == 1;
        set => Write(ReduceMotionField, value ? 1 : 0);
    }

    /// <summary>Reduced motion as this run must have it whatever the file says (a replay plays as it was recorded);
    /// never written to the file.</summary>
    public static bool? ReduceMotionThisRun { get; set; }

    public bool ShowFrameRate
    {
        get => Read(ShowFrameRateField) == 1;
        set => Write(ShowFrameRateField, value ? 1 : 0);
    }

    public AdConsent AdConsent
    {
        get => (AdConsent)Read(PersonalisedAdsField);
        set => Write(PersonalisedAdsField, (int)value);
    }

    public bool AgeRestricted
    {
        get => Read(AgeRestrictedField) == 1;
        set => Write(AgeRestrictedField, value ? 1 : 0);
    }

    /// <summary>Sets the volumes of the music and of the sound effects.</summary>
    public void ApplySound(AudioSystem audio)
    {
        audio.SetGroupVolume(SoundGroup.Music, MusicVolume / 100f);
        audio.SetGroupVolume(SoundGroup.Effects, EffectsVolume / 100f);
    }

    /// <summary>Asks the window to be as the settings say; <paramref name="windowSize"/>, when given, is this run's own.</summary>
    public void ApplyDisplay((int Width, int Height)? windowSize = null)
    {
        DisplayMode.Fullscreen = windowSize is null && Fullscreen;
        DisplayMode.WindowSize = windowSize ?? (FitsScreen ? null : WindowSize);
        DisplayMode.ShowFrameRate = ShowFrameRate;
    }

    /// <summary>Keeps the window as it is now (the player may have changed it with F11 or by dragging) for the next run.</summary>
    public void RememberDisplay()
    {
        Fullscreen = DisplayMode.Fullscreen;
        FitsScreen = DisplayMode.WindowSize is null;
        if (DisplayMode.WindowSize is { } size) WindowSize = size;
    }

    private int Read(SettingField field) =>
        _store.HasKey(field.Key) && field.Holds(_store.GetInt(field.Key)) ? _store.GetInt(field.Key) : field.Default;

    private void Write(SettingField field, int value)
    {
        if (value != field.Default && !field.Holds(value))
            throw new ArgumentOutOfRangeException(nameof(value), value, $"'{field.Key}' takes {field.Min} to {field.Max}");
        _store.SetInt(field.Key, value);
    }

    private void TellIfUnusable(SettingField field)
    {
        if (_store.OtherValue(field.Key) is { } text)
            Log.Warning($"settings: '{field.Key}' holds {Shortened(text)}, not a whole number; it reads as {field.Default}");
        else if (_store.HasKey(field.Key) && !field.Holds(_store.GetInt(field.Key)))
            Log.Warning($"settings: '{field.Key}' is {_store.GetInt(field.Key)}, outside {field.Min} to {field.Max}; it reads as {field.Default}");
    }

    private static string Shortened(string json) => json.Length <= 40 ? json : json[..39] + "…";
}

/// <summary>One setting as the file keeps it: a whole number in a range, with the value it has when unset.</summary>
public sealed record SettingField(string Key, int Default, int Min, int Max)
{
    public bool Holds(int value) => value >= Min && value <= Max;

    public int Clamped(int value) => Math.Clamp(value, Min, Max);
}
