namespace FuseCity.Engine;

public enum RuntimePlatform { Desktop, Android, IPhone }

/// <summary>Facts about the application and the device it runs on.</summary>
public static class AppInfo
{
    public static RuntimePlatform Platform { get; set; } = RuntimePlatform.Desktop;

    /// <summary>Development build (the --dev switch): debug aids and authoring-only features.</summary>
    public static bool IsDevelopment { get; set; }

    /// <summary>Screen (window) size in pixels; the platform layer keeps it current.</summary>
    public static int ScreenWidth { get; set; } = 540;

    public static int ScreenHeight { get; set; } = 960;

    /// <summary>Seconds of no input before the screen may dim; phones honour it, the desktop ignores it.</summary>
    public static int SleepTimeout { get; set; }

    /// <summary>The device's local date and time; replaceable for tests.</summary>
#pragma warning disable RS0030 // the wall clock's one door: the ad pacing and analytics stamps read the local time on purpose
    public static Func<DateTime> LocalNow { get; set; } = () => DateTime.Now;
#pragma warning restore RS0030

    /// <summary>Folder that holds the game's content files.</summary>
    public static string ContentRoot { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// The content folder the designer edits, when the game runs from a build of the source tree (the game reads a
    /// copy under <see cref="ContentRoot"/>); errors about content files name the file here. Null when there is none.
    /// </summary>
    public static string? ContentSourceRoot { get; set; }
}
