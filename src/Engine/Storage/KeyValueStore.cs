using System.Text.Json;

namespace FuseCity.Engine;

/// <summary>
/// Whole numbers (32-bit) saved under text keys in one JSON file. Every <see cref="SetInt"/> is on disk when it
/// returns: the whole store is written to a temporary file, flushed to the device and renamed over the old file, so a
/// crash at any moment leaves either the old or the new file, never a torn one. A missing file is an empty store; an
/// unreadable one is moved aside (one log line) and the store starts empty. Disk faults are logged, never thrown.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _unsaved;

    /// <summary>Opens (reads) the store kept in <paramref name="directory"/>; the folder is made on the first save.</summary>
    public KeyValueStore(string directory)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        Read();
    }

    public string Directory { get; }

    public string FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) ? v : defaultValue;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.ContainsKey(key);
    }

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/> and saves the file before returning.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value && !_unsaved) return;
            _values[key] = value;
            Save();
        }
    }

    private void Read()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"saved data '{FilePath}' cannot be read ({e.Message}); starting without saved data");
            return;
        }
        if (Parse(bytes, out var problem)) return;
        _values.Clear();
        MoveAside(problem);
    }

    private bool Parse(byte[] bytes, out string problem)
    {
        problem = "";
        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "it is not a JSON object";
                return false;
            }
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Number || !entry.Value.TryGetInt32(out var v))
                {
                    problem = $"the value of '{entry.Name}' is not a 32-bit whole number";
                    return false;
                }
                _values[entry.Name] = v;
            }
            return true;
        }
        catch (JsonException e)
        {
            problem = $"malformed JSON: {e.Message}";
            return false;
        }
    }

    private void MoveAside(string problem)
    {
        var aside = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(FilePath, aside, overwrite: true);
            Log.Error($"saved data '{FilePath}' is corrupt ({problem}); moved it to '{aside}' and starting without saved data");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"saved data '{FilePath}' is corrupt ({problem}) and could not be moved aside ({e.Message}); starting without saved data");
        }
    }

    private void Save()
    {
        var temporary = FilePath + ".tmp";
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
                {
                    writer.WriteStartObject();
                    foreach (var (key, value) in _values) writer.WriteNumber(key, value);
                    writer.WriteEndObject();
                }
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            _unsaved = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unsaved = true;
            Log.Error($"saved data '{FilePath}' could not be written ({e.Message}); the change is kept until the game ends");
        }
    }
}
