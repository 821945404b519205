using System.Text.Json;

namespace FuseCity.Engine;

/// <summary>
/// Whole numbers (32-bit) saved under text keys in one JSON file. Every <see cref="SetInt"/> is on disk when it
/// returns, and the values of one <see cref="SetInts"/> reach it together: the whole store is written to a temporary
/// file, flushed to the device and renamed over the old file, so a crash at any moment leaves either the old or the new
/// file, never a torn one. A missing file is an empty store. A file
/// that is corrupt or cannot be read is never written over: it is moved aside under a name no earlier copy has (one
/// log line) and the store starts empty; when it cannot be moved, saving is off for the run (one log line). A byte-order
/// mark, comments and trailing commas are read. Disk faults are logged once, never thrown.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    /// <summary>The store holds a few hundred keys; a file far bigger than that is not read into memory.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly SortedDictionary<string, int> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Values set since the last save that reached the disk.</summary>
    private readonly SortedDictionary<string, int> _unsaved = new(StringComparer.Ordinal);
    private bool _savingOff;
    private bool _saveFailureLogged;

    /// <summary>Opens (reads) the store kept in <paramref name="directory"/>; the folder is made on the first save.</summary>
    public KeyValueStore(string directory)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, FileName);
        Read();
    }

    public string Directory { get; }

    /// <summary>Raised just before a save starts writing, with the values it carries that the file does not hold yet.</summary>
    public event Action<IReadOnlyList<KeyValuePair<string, int>>>? Saving;

    /// <summary>Raised once a save is on disk (renamed into place), with the same values as its <see cref="Saving"/>.</summary>
    public event Action<IReadOnlyList<KeyValuePair<string, int>>>? Saved;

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
    public void SetInt(string key, int value) => SetInts(new KeyValuePair<string, int>(key, value));

    /// <summary>Stores every value and saves them in one file before returning: a crash keeps all of them or none.</summary>
    public void SetInts(params ReadOnlySpan<KeyValuePair<string, int>> values)
    {
        foreach (var (key, _) in values) ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            foreach (var (key, value) in values)
            {
                if (_values.TryGetValue(key, out var old) && old == value) continue;
                _values[key] = value;
                _unsaved[key] = value;
            }
            if (_unsaved.Count > 0) Save();
        }
    }

    private void Read()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            var length = new FileInfo(FilePath).Length;
            if (length > MaxFileBytes)
            {
                MoveAside($"it is {length} bytes, more than the {MaxFileBytes} the store reads");
                return;
            }
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"it cannot be read: {e.Message}");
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
            using var document = JsonDocument.Parse(WithoutByteOrderMark(bytes), JsonOptions);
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
            problem = $"malformed JSON at {JsonErrorText.Describe(e)}";
            return false;
        }
    }

    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? bytes.AsMemory(3) : bytes;

    /// <summary>Moves the file the store cannot use out of the way of the next save; if that fails, saving stays off.</summary>
    private void MoveAside(string problem)
    {
        try
        {
            var aside = FreeAsideName();
            File.Move(FilePath, aside, overwrite: false);
            Log.Error($"saved data '{FilePath}' is unusable ({problem}); moved it to '{aside}' and starting without saved data");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _savingOff = true;
            Log.Error($"saved data '{FilePath}' is unusable ({problem}) and could not be moved aside ({e.Message}); " +
                      "saving is off for this run so the file is kept as it is");
        }
    }

    /// <summary>prefs.json.corrupt-DATE-TIME, with -2, -3, ... when an earlier copy of the same second is there.</summary>
    private string FreeAsideName()
    {
        var stem = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        var aside = stem;
        for (var n = 2; File.Exists(aside) || System.IO.Directory.Exists(aside); n++) aside = $"{stem}-{n}";
        return aside;
    }

    private void Save()
    {
        if (_savingOff) return;
        var temporary = FilePath + ".tmp";
        var carried = _unsaved.ToArray();
        Saving?.Invoke(carried);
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
            _unsaved.Clear();
            _saveFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_saveFailureLogged) return;
            _saveFailureLogged = true;
            Log.Error($"saved data '{FilePath}' could not be written ({e.Message}); changes are kept until the game ends " +
                      "and saved when writing works again");
            return;
        }
        Saved?.Invoke(carried);
    }
}
