using System.Text.Json;

namespace FuseCity.Engine;

/// <summary>
/// Whole numbers (32-bit) saved under text keys in one JSON file. Every <see cref="SetInt"/> is on disk when it
/// returns, and the values of one <see cref="SetInts"/> reach it together: the whole store is written to a temporary
/// file, flushed to the device and renamed over the old file, so a crash at any moment leaves either the old or the new
/// file, never a torn one. A missing file is an empty store.
/// <para>
/// Damage costs only what it touches, and the file as it was is always kept: a value that is not a 32-bit whole number
/// reads as the caller's default and is written back as it was until a set replaces it (a copy of the file is kept
/// first); a damaged file (malformed JSON, a key given twice) keeps every value that could be read, is copied aside
/// under a name no earlier copy has and written again without the damage (one log line). A file with nothing usable,
/// one too big to read, or something that is not a file at all (a folder, a pipe, a device) is moved aside and the
/// store starts empty; when a file cannot be kept aside, saving is off for the run (one log line), so it is never
/// written over. Disk faults are logged once, never thrown.
/// </para>
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    /// <summary>The store holds a few hundred keys; a file far bigger than that is not read into memory.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly SortedDictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();

    /// <summary>Values set since the last save that reached the disk.</summary>
    private readonly SortedDictionary<string, int> _unsaved = new(StringComparer.Ordinal);

    /// <summary>A set replaced a value the store could not read: the next save keeps a copy of the file first.</summary>
    private bool _copyBeforeSave;

    /// <summary>A file that could not be kept aside is never written over.</summary>
    private bool _savingOff;

    /// <summary>Writing fails and the caller has been told so (by a log line, or by <see cref="CheckWriting"/>).</summary>
    private bool _saveFailureLogged;

    /// <summary>Opens (reads) the store kept in <paramref name="directory"/> under <paramref name="fileName"/>; the
    /// folder is made on the first save.</summary>
    public KeyValueStore(string directory, string fileName = FileName)
    {
        Directory = directory;
        FilePath = Path.Combine(directory, fileName);
        Read();
    }

    public string Directory { get; }

    public string FilePath { get; }

    /// <summary>Why changes are not reaching the disk, in a few words for the player (the log has the system's reason),
    /// or null while saving works.</summary>
    public string? SavingProblem { get; private set; }

    /// <summary>Raised just before a save starts writing, with the values it carries that the file does not hold yet.</summary>
    public event Action<IReadOnlyList<KeyValuePair<string, int>>>? Saving;

    /// <summary>Raised once a save is on disk (renamed into place), with the same values as its <see cref="Saving"/>.</summary>
    public event Action<IReadOnlyList<KeyValuePair<string, int>>>? Saved;

    /// <summary>The whole number under <paramref name="key"/>; the default when there is none, or when the file holds
    /// something else there (see <see cref="OtherValue"/>).</summary>
    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v.IsNumber ? v.Number : defaultValue;
    }

    /// <summary>Whether a whole number is stored under <paramref name="key"/>.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) && v.IsNumber;
    }

    /// <summary>The JSON text the file holds under <paramref name="key"/> when it is not a 32-bit whole number
    /// (a text, a fraction, a number out of range, an object), else null.</summary>
    public string? OtherValue(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate) return _values.TryGetValue(key, out var v) ? v.OtherJson : null;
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
                if (_values.TryGetValue(key, out var old))
                {
                    if (old.IsNumber && old.Number == value) continue;
                    _copyBeforeSave |= !old.IsNumber;
                }
                _values[key] = StoredValue.Of(value);
                _unsaved[key] = value;
            }
            if (_unsaved.Count > 0) Save();
        }
    }

    /// <summary>Makes the folder and writes and removes a scratch file in it: null when that works, else why not with
    /// the system's reason (<see cref="SavingProblem"/> then tells it in short, and saves that fail do not log again).</summary>
    public string? CheckWriting()
    {
        lock (_gate)
        {
            if (_savingOff) return SavingProblem;
            var scratch = FilePath + ".check";
            try
            {
                System.IO.Directory.CreateDirectory(Directory);
                using (var stream = new FileStream(scratch, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    stream.WriteByte((byte)'\n');
                    stream.Flush(flushToDisk: true);
                }
                File.Delete(scratch);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                _saveFailureLogged = true;
                SavingProblem = $"'{Directory}' cannot be written";
                return $"{SavingProblem} ({FirstLine(e.Message)})";
            }
        }
    }

    private void Read()
    {
        switch (FileKinds.Of(FilePath))
        {
            case FileKind.Missing:
                return;
            case FileKind.Directory:
                MoveAside("it is a folder, not a file", System.IO.Directory.Move);
                return;
            case FileKind.Other:
                MoveAside("it is not a plain file (a pipe or a device)", File.Move);
                return;
        }
        if (ReadCapped() is not { } bytes) return;
        var file = SavedDataParser.Parse(bytes);
        foreach (var (key, value) in file.Values) _values[key] = value;
        if (file.Damage.Count == 0) return;
        var damage = string.Join("; ", file.Damage);
        if (_values.Count == 0) MoveAside(damage, File.Move);
        else KeepWhatCouldBeRead(damage);
    }

    /// <summary>The file's bytes, or null when it was too big or unreadable (and so moved aside). The cap holds for
    /// files that tell no size, as many of the system's do.</summary>
    private byte[]? ReadCapped()
    {
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var bytes = new MemoryStream();
            var buffer = new byte[64 * 1024];
            int read;
            while ((read = stream.Read(buffer)) > 0)
            {
                bytes.Write(buffer, 0, read);
                if (bytes.Length <= MaxFileBytes) continue;
                stream.Dispose();
                MoveAside($"it is more than the {MaxFileBytes} bytes the store reads", File.Move);
                return null;
            }
            return bytes.ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside($"it cannot be read: {FirstLine(e.Message)}", File.Move);
            return null;
        }
    }

    /// <summary>Copies the damaged file aside and writes what could be read in its place at once, so the next start
    /// reads a sound file and makes no second copy.</summary>
    private void KeepWhatCouldBeRead(string damage)
    {
        if (CopyAside($"saved data '{FilePath}' is damaged ({damage})") is not { } aside) return;
        Log.Error($"saved data '{FilePath}' is damaged ({damage}); copied it to '{aside}' and kept the {(_values.Count == 1 ? "one value" : $"{_values.Count} values")} that could be read");
        Save();
    }

    /// <summary>Moves what stands in the file's place out of the way of the next save; if that fails, saving stays off.</summary>
    private void MoveAside(string problem, Action<string, string> move)
    {
        try
        {
            var aside = FreeAsideName();
            move(FilePath, aside);
            Log.Error($"saved data '{FilePath}' is unusable ({problem}); moved it to '{aside}' and starting without saved data");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SavingOff($"saved data '{FilePath}' is unusable ({problem})", e);
        }
    }

    /// <summary>A copy of the file as it is now, under a free name; null (saving off, one log line) when it cannot be made.</summary>
    private string? CopyAside(string why)
    {
        try
        {
            var aside = FreeAsideName();
            File.Copy(FilePath, aside, overwrite: false);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SavingOff(why, e);
            return null;
        }
    }

    private void SavingOff(string why, Exception e)
    {
        _savingOff = true;
        SavingProblem = $"'{FilePath}' could not be kept aside";
        Log.Error($"{why} and could not be kept aside ({FirstLine(e.Message)}); saving is off for this run so the file is kept as it is");
    }

    /// <summary>prefs.json.corrupt-DATE-TIME, with -2, -3, ... when an earlier copy of the same second is there.</summary>
    private string FreeAsideName()
    {
#pragma warning disable RS0030 // the date only names the copy kept aside; nothing in play reads it
        var stem = $"{FilePath}.corrupt-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
#pragma warning restore RS0030
        var aside = stem;
        for (var n = 2; FileKinds.Of(aside) != FileKind.Missing; n++) aside = $"{stem}-{n}";
        return aside;
    }

    private void Save()
    {
        if (_savingOff) return;
        if (_copyBeforeSave)
        {
            if (CopyAside($"saved data '{FilePath}' holds values about to be replaced") is null) return;
            _copyBeforeSave = false;
        }
        var temporary = FilePath + ".tmp";
        var carried = _unsaved.ToArray();
        Saving?.Invoke(carried);
        try
        {
            System.IO.Directory.CreateDirectory(Directory);
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                Write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, FilePath, overwrite: true);
            _unsaved.Clear();
            _saveFailureLogged = false;
            SavingProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_saveFailureLogged) return;
            _saveFailureLogged = true;
            SavingProblem = $"'{FilePath}' could not be written";
            Log.Error($"saved data '{FilePath}' could not be written ({FirstLine(e.Message)}); changes are kept until the game ends " +
                      "and saved when writing works again");
            return;
        }
        Saved?.Invoke(carried);
    }

    private void Write(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var (key, value) in _values)
        {
            writer.WritePropertyName(key);
            if (value.IsNumber) writer.WriteNumberValue(value.Number);
            else writer.WriteRawValue(value.OtherJson!);
        }
        writer.WriteEndObject();
    }

    private static string FirstLine(string message) => message.Split('\n')[0].Trim();
}
