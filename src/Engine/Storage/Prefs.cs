namespace FuseCity.Engine;

/// <summary>The game's saved progress and the player's settings, for game code: two stores in the user's data folder,
/// or the folder the program was told to use (--data-dir). Kept apart, so settings never touch progress.</summary>
public static class Prefs
{
    private static readonly object Gate = new();
    private static string? _directory;
    private static KeyValueStore? _store;
    private static KeyValueStore? _settings;

    public const string SettingsFileName = "settings.json";

    /// <summary>Keeps the saved data in <paramref name="directory"/> from now on (read on first use).</summary>
    public static void UseDirectory(string directory)
    {
        lock (Gate)
        {
            _directory = Path.GetFullPath(directory);
            _store = null;
            _settings = null;
        }
    }

    public static KeyValueStore Store
    {
        get
        {
            lock (Gate) return _store ??= new KeyValueStore(_directory ?? DataFolder.Default);
        }
    }

    /// <summary>The player's settings, in <see cref="SettingsFileName"/> beside the progress.</summary>
    public static KeyValueStore Settings
    {
        get
        {
            lock (Gate) return _settings ??= new KeyValueStore(_directory ?? DataFolder.Default, SettingsFileName);
        }
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetInts(params ReadOnlySpan<KeyValuePair<string, int>> values) => Store.SetInts(values);

    public static bool HasKey(string key) => Store.HasKey(key);
}
