namespace FuseCity.Engine;

/// <summary>The systems whose folder rules the game knows.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// The user's data folder for the game, where each system keeps such data: Linux $XDG_DATA_HOME/FuseCity (else
/// ~/.local/share/FuseCity), Windows %LOCALAPPDATA%\FuseCity (else the profile's AppData\Local), macOS
/// ~/Library/Application Support/FuseCity. The rules are written in each system's own path syntax, so every one of
/// them can be checked on any system.
/// </summary>
public static class DataFolder
{
    public const string GameFolderName = "FuseCity";

    public static DesktopSystem ThisSystem =>
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    public static string Default => For(ThisSystem, Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder on <paramref name="system"/> given its environment and the user's home folder. A variable
    /// that holds a relative folder is ignored, as the XDG rules require.</summary>
    public static string For(DesktopSystem system, Func<string, string?> environment, string home) => system switch
    {
        DesktopSystem.Windows => Join('\\', RootedOrNull(system, environment("LOCALAPPDATA")) ?? Join('\\', home, "AppData", "Local"), GameFolderName),
        DesktopSystem.MacOS => Join('/', home, "Library", "Application Support", GameFolderName),
        _ => Join('/', RootedOrNull(system, environment("XDG_DATA_HOME")) ?? Join('/', home, ".local", "share"), GameFolderName),
    };

    private static string? RootedOrNull(DesktopSystem system, string? folder)
    {
        if (string.IsNullOrEmpty(folder)) return null;
        var rooted = system == DesktopSystem.Windows
            ? folder.StartsWith(@"\\", StringComparison.Ordinal) || (folder.Length >= 3 && char.IsAsciiLetter(folder[0]) && folder[1] == ':' && folder[2] is '\\' or '/')
            : folder.StartsWith('/');
        return rooted ? folder : null;
    }

    private static string Join(char separator, params string[] parts) =>
        string.Join(separator, parts.Select((part, i) => i == 0 ? part.TrimEnd(separator) : part.Trim(separator)));
}
