using FuseCity.Engine;

namespace FuseCity.App;

/// <summary>The scene files of the content folder, by name. Names are compared exactly, whether or not the folder's
/// file system minds case or trailing spaces, so a name that works on one machine works on every machine.</summary>
internal static class SceneFolder
{
    private const string LevelPrefix = "Level";

    /// <summary>Every scene, one in a sub-folder as folder/name, in ordinal order.</summary>
    public static IReadOnlyList<string> Scenes() => Names(SearchOption.AllDirectories).ToList();

    /// <summary>The level files (Level*.json) at the top of the folder, in ordinal order.</summary>
    public static IReadOnlyList<string> Levels() =>
        Names(SearchOption.TopDirectoryOnly).Where(name => name.StartsWith(LevelPrefix, StringComparison.Ordinal)).ToList();

    private static IEnumerable<string> Names(SearchOption depth)
    {
        var folder = Path.GetDirectoryName(ContentFiles.ScenePath("Splash"))!;
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*.json", depth)
            .Where(file => file.EndsWith(".json", StringComparison.Ordinal))
            .Select(file => Path.ChangeExtension(Path.GetRelativePath(folder, file), null).Replace(Path.DirectorySeparatorChar, '/'))
            .Order(StringComparer.Ordinal);
    }
}
