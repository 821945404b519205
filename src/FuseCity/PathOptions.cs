using FuseCity.Engine;

namespace FuseCity.App;

/// <summary>
/// Checks the command line's names and paths before the game starts, so a bad one ends in one line (exit 2) and a
/// content name can never reach outside the content folder.
/// </summary>
internal static class PathOptions
{
    /// <summary>A scene of the content folder (a name, or folder/name).</summary>
    public static string SceneName(string option, string text)
    {
        var scenes = SceneFolder.Scenes();
        return scenes.Contains(ContentName(option, text, "DrawingDemo"), StringComparer.Ordinal)
            ? text
            : throw new CommandLineException($"{option} takes a scene of the content folder ({string.Join(", ", scenes)}), not '{ShownValue.Of(text)}'");
    }

    /// <summary>A level of the build list.</summary>
    public static string LevelName(string option, string text)
    {
        var levels = SceneFolder.Levels();
        return levels.Contains(ContentName(option, text, "Level01"), StringComparer.Ordinal)
            ? text
            : throw new CommandLineException($"{option} takes a level of the build list ({string.Join(", ", levels)}), not '{ShownValue.Of(text)}'");
    }

    /// <summary>A name inside the content folder (a name, or folder/name); no other name is looked for.</summary>
    private static string ContentName(string option, string text, string example) =>
        ContentFiles.IsContentName(text)
            ? text
            : throw new CommandLineException($"{option} takes a name inside the content folder (e.g. {example}), not '{ShownValue.Of(text)}'");

    /// <summary>The folder for saved progress: made now if it is missing.</summary>
    public static string DataFolder(string option, string text)
    {
        var full = FullPath(option, text, "a folder");
        if (File.Exists(full)) throw new CommandLineException($"{option}: '{ShownValue.Of(text)}' is a file, not a folder");
        MakeFolder(option, full);
        return full;
    }

    /// <summary>A PNG file to write; its folder is made now, so a path that cannot be written fails before the game runs.</summary>
    public static string ScreenshotFile(string option, string text) => PictureFile(option, text, "PNG", ".png");

    /// <summary>A GIF file to write; its folder is made now.</summary>
    public static string GifFile(string option, string text) => PictureFile(option, text, "GIF", ".gif");

    private static string PictureFile(string option, string text, string kind, string extension)
    {
        var full = FullPath(option, text, $"a {kind} file path");
        if (Directory.Exists(full)) throw new CommandLineException($"{option}: '{ShownValue.Of(text)}' is a folder, not a file");
        if (!full.EndsWith(extension, StringComparison.OrdinalIgnoreCase))
            throw new CommandLineException($"{option} saves a {kind}: the file name must end in {extension}, not '{ShownValue.Of(text)}'");
        MakeFolder(option, Path.GetDirectoryName(full)!);
        return text;
    }

    /// <summary>A replay file to read; what it holds is checked when it is read.</summary>
    public static string ReplayFile(string option, string text)
    {
        var full = FullPath(option, text, "a replay file path");
        if (Directory.Exists(full)) throw new CommandLineException($"{option}: '{ShownValue.Of(text)}' is a folder, not a file");
        return full;
    }

    private static string FullPath(string option, string text, string what)
    {
        if (text.Length == 0 || text.Any(char.IsControl)) throw new CommandLineException($"{option} takes {what}, not '{ShownValue.Of(text)}'");
        try
        {
            return Path.GetFullPath(text);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new CommandLineException($"{option}: '{ShownValue.Of(text)}' is not a usable path ({FirstLine(e.Message)})");
        }
    }

    private static void MakeFolder(string option, string folder)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new CommandLineException($"{option}: cannot make the folder '{ShownValue.Of(folder)}': {FirstLine(e.Message)}");
        }
    }

    /// <summary>The first line of a system message, which may quote the value it failed on.</summary>
    private static string FirstLine(string message) => ShownValue.Of(message.Split('\n')[0].Trim());
}
