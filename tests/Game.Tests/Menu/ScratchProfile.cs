using FuseCity.Engine;
using FuseCity.Game.Level;

namespace FuseCity.Game.Tests.Menu;

/// <summary>Saved progress in a folder of its own for one test, as on a fresh installation; the folder goes afterwards.</summary>
public sealed class ScratchProfile : IDisposable
{
    public ScratchProfile()
    {
        Folder = Path.Combine(Path.GetTempPath(), "fusecity-profile-" + Guid.NewGuid().ToString("N"));
        Prefs.UseDirectory(Folder);
    }

    public string Folder { get; }

    public string FilePath => Path.Combine(Folder, KeyValueStore.FileName);

    /// <summary>The progress as a new run of the game would read it from disk.</summary>
    public StoredProgress Reread() => new(new KeyValueStore(Folder));

    public void Dispose()
    {
        Prefs.UseDirectory(Path.Combine(Path.GetTempPath(), "fusecity-tests-" + Environment.ProcessId));
        if (Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }
}
