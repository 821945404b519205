/*
 * Gives a storage test a unique temporary path and swaps the global log sink for a list until
 * Dispose restores it.
 */
namespace FuseCity.Engine.Tests.Storage;

/// <summary>A fresh data folder for one test, deleted afterwards; log lines are captured meanwhile.</summary>
public sealed class StorageFolder : IDisposable
{
    /// <summary>
    /// Read before the constructor body replaces the sink, so Dispose can put it back.
    /// </summary>
    private readonly Action<LogLevel, string> _previousSink = Log.Sink;

    public StorageFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"fusecity-data-{Guid.NewGuid():N}");
        Log.Sink = (level, message) => { lock (Lines) Lines.Add($"{level}: {message}"); };
    }

    public string Path { get; }

    public string File => System.IO.Path.Combine(Path, KeyValueStore.FileName);

    public List<string> Lines { get; } = new();

    public void Write(string text)
    {
        Directory.CreateDirectory(Path);
        System.IO.File.WriteAllText(File, text);
    }

    public void Dispose()
    {
        Log.Sink = _previousSink;
        // Some tests place a plain file at this path to block writing, so both kinds are removed.
        if (System.IO.File.Exists(Path)) System.IO.File.Delete(Path);
        if (Directory.Exists(Path))
        {
            Directory.Delete(Path, recursive: true);
        }
    }
}
