using System.Text;
using System.Text.Json;

namespace FuseCity.Engine;

/// <summary>A value as the saved-data file holds it: a 32-bit whole number, or the JSON text of anything else.</summary>
internal readonly record struct StoredValue(int Number, string? OtherJson)
{
    public bool IsNumber => OtherJson is null;

    public static StoredValue Of(int number) => new(number, null);
}

/// <summary>What a saved-data file holds, read as far as it could be, and what was wrong with it.</summary>
internal sealed class SavedDataFile
{
    public SortedDictionary<string, StoredValue> Values { get; } = new(StringComparer.Ordinal);

    /// <summary>Faults that make the file damaged: each one line, empty for a sound file.</summary>
    public List<string> Damage { get; } = [];
}

/// <summary>
/// Reads a saved-data file entry by entry, so one fault costs only what it touches: a value that is not a 32-bit whole
/// number is kept as its JSON text, a key given twice is dropped (neither value can be trusted over the other), and
/// malformed JSON keeps every entry before it. A byte-order mark, comments and trailing commas are read.
/// </summary>
internal static class SavedDataParser
{
    private static readonly JsonReaderOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static SavedDataFile Parse(ReadOnlySpan<byte> bytes)
    {
        if (bytes.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        var file = new SavedDataFile();
        var duplicates = new SortedSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(bytes, Options);
        try
        {
            reader.Read();
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                file.Damage.Add("it is not a JSON object");
                return file;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                var value = ReadValue(ref reader, bytes);
                if (!file.Values.TryAdd(key, value)) duplicates.Add(key);
            }
            // Throws when anything but white space and comments follows the object.
            reader.Read();
        }
        catch (JsonException e)
        {
            file.Damage.Add($"malformed JSON at {JsonErrorText.Describe(e)}");
        }
        foreach (var key in duplicates)
        {
            file.Values.Remove(key);
            file.Damage.Add($"'{key}' is given more than once");
        }
        return file;
    }

    private static StoredValue ReadValue(ref Utf8JsonReader reader, ReadOnlySpan<byte> bytes)
    {
        reader.Read();
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out var number)) return StoredValue.Of(number);
        var start = (int)reader.TokenStartIndex;
        reader.Skip();
        return new StoredValue(0, Encoding.UTF8.GetString(bytes[start..(int)reader.BytesConsumed]));
    }
}
