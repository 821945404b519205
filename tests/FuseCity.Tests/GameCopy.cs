namespace FuseCity.Tests;

/// <summary>
/// A scratch copy of the game next to the tests, program and content folder, whose content a test may damage: the
/// game reads its content from beside itself. Errors still name the files under the source tree's content folder,
/// where the designer would mend them.
/// </summary>
public sealed class GameCopy : IDisposable
{
    public GameCopy()
    {
        Folder = Path.Combine(Path.GetTempPath(), $"fusecity-copy-{Guid.NewGuid():N}");
        Copy(AppContext.BaseDirectory, Folder);
    }

    public string Folder { get; }

    /// <summary>The copy's file at <paramref name="relativePath"/> under its content folder.</summary>
    public string Content(string relativePath) => Path.Combine(Folder, "content", relativePath);

    /// <summary>Writes <paramref name="text"/> over the copy's content file at <paramref name="relativePath"/> (e.g. scenes/Level01.json).</summary>
    public void Overwrite(string relativePath, string text) => File.WriteAllText(Content(relativePath), text);

    /// <summary>Puts the shipped text back in the copy's <paramref name="relativePath"/>.</summary>
    public void Restore(string relativePath) => File.Copy(Path.Combine(AppContext.BaseDirectory, "content", relativePath), Content(relativePath), overwrite: true);

    /// <summary>Runs the copy without a display.</summary>
    public GameProcess.Result Run(params string[] args) => GameProcess.RunFrom(Folder, keepDisplay: false, args);

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
