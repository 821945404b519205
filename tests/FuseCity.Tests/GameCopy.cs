namespace FuseCity.Tests;

/// <summary>A copy of the game's build (the files next to the tests, content folder and all) in a scratch folder, so a
/// test can damage a shipped content file without touching the one every other test reads. The copy still names the
/// source tree's content folder in its errors, as the build it was copied from does.</summary>
internal sealed class GameCopy : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), $"fusecity-copy-{Environment.ProcessId}-{Guid.NewGuid():N}");

    public GameCopy()
    {
        var build = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(build, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(_folder, Path.GetRelativePath(build, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>Writes <paramref name="text"/> over the copy's content file at <paramref name="contentPath"/> (e.g. scenes/Level01.json).</summary>
    public void Overwrite(string contentPath, string text) => File.WriteAllText(Path.Combine(_folder, "content", contentPath), text);

    public GameProcess.Result Run(params string[] args) => GameProcess.RunBuild(Path.Combine(_folder, "FuseCity.dll"), args);

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
