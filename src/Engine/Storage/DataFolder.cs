namespace FuseCity.Engine;

/// <summary>The user's data folder for the game: $XDG_DATA_HOME/FuseCity, else ~/.local/share/FuseCity.</summary>
public static class DataFolder
{
    public const string GameFolderName = "FuseCity";

    public static string Default => For(Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The folder given the XDG data home (may be unset) and the user's home folder.</summary>
    public static string For(string? xdgDataHome, string home) =>
        // The XDG rules ignore a relative XDG_DATA_HOME.
        !string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)
            ? Path.Combine(xdgDataHome, GameFolderName)
            : Path.Combine(home, ".local", "share", GameFolderName);
}
