using System.Numerics;
using System.Text.Json;

namespace FuseCity.Engine;

/// <summary>
/// Reads the values of one content file (a material, a clip) strictly: each value must have the expected kind and
/// keys that the reader does not know are refused (a misspelt key would otherwise be dropped without a word). Every
/// fault is a <see cref="ContentFileException"/> naming the file and the field's path, e.g. "tracks[2].keys[0]".
/// </summary>
public sealed class ContentJsonReader(string file)
{
    public string File { get; } = file;

    public ContentFileException Fail(string field, string problem, Exception? inner = null) => new(File, field, problem, inner);

    /// <summary>The parsed text (comments and trailing commas allowed; at most <see cref="JsonDocumentOptions.MaxDepth"/>'s
    /// default of 64 levels, so deep nesting is a malformed file, not a deep recursion; no key given twice in one object).</summary>
    public JsonDocument Parse(string json)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, JsonFile.Options);
        }
        catch (JsonException e)
        {
            throw Fail("", $"malformed JSON at {JsonErrorText.Describe(e)}", e);
        }
        if (JsonDuplicateKeys.Find(document.RootElement) is { } twice)
        {
            document.Dispose();
            throw Fail(twice.Path, $"the key '{twice.Key}' is given twice in one object");
        }
        return document;
    }

    /// <summary>The object's members, after checking each key is one of <paramref name="known"/>.</summary>
    public JsonElement Object(JsonElement e, string field, params string[] known)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Expected(field, "an object", e);
        foreach (var p in e.EnumerateObject())
            if (!known.Contains(p.Name, StringComparer.Ordinal))
                throw Fail(Join(field, p.Name), $"unknown key '{p.Name}' (expected {string.Join(", ", known)})");
        return e;
    }

    public JsonElement.ArrayEnumerator Array(JsonElement e, string field) =>
        e.ValueKind == JsonValueKind.Array ? e.EnumerateArray() : throw Expected(field, "an array", e);

    public string Text(JsonElement e, string field) => e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Expected(field, "a text", e);

    /// <summary>The name of other content: a name, or folder/name, that stays inside the content folder.</summary>
    public string ContentName(JsonElement e, string field)
    {
        var name = Text(e, field);
        return ContentFiles.IsContentName(name) ? name : throw Fail(field, $"'{name}' is not a content name (a name, or folder/name, inside the content folder)");
    }

    public bool Flag(JsonElement e, string field) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw Expected(field, "true or false", e);

    /// <summary>A finite number that fits a float, from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public float Number(JsonElement e, string field, float min = -1e6f, float max = 1e6f)
    {
        if (e.ValueKind != JsonValueKind.Number) throw Expected(field, "a number", e);
        if (!e.TryGetDouble(out var d) || !double.IsFinite(d) || !float.IsFinite((float)d)) throw Expected(field, "a number that fits a float", e);
        var f = (float)d;
        return f >= min && f <= max ? f : throw Fail(field, $"{e.GetRawText()} is out of range: it must be from {min:R} to {max:R}");
    }

    public int WholeNumber(JsonElement e, string field) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? i : throw Expected(field, "a whole number", e);

    /// <summary>A member of <typeparamref name="T"/> by name (any case); numbers are not members.</summary>
    public T Member<T>(JsonElement e, string field) where T : struct, Enum
    {
        var text = Text(e, field);
        var name = Enum.GetNames<T>().FirstOrDefault(n => string.Equals(n, text, StringComparison.OrdinalIgnoreCase));
        return name is not null ? Enum.Parse<T>(name) : throw Fail(field, $"'{text}' is not one of {string.Join(", ", Enum.GetNames<T>())}");
    }

    /// <summary>"#RRGGBB", "#RRGGBBAA", [r, g, b] or [r, g, b, a] with components from 0 to 1.</summary>
    public Color Colour(JsonElement e, string field)
    {
        if (e.ValueKind == JsonValueKind.String)
        {
            try { return Color.FromHex(e.GetString()!); }
            catch (FormatException x) { throw Fail(field, x.Message, x); }
        }
        var c = Numbers(e, field, 3, 4, 0f, 1f, "a colour \"#RRGGBB\", \"#RRGGBBAA\", [r, g, b] or [r, g, b, a]");
        return new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
    }

    public Vector2 Vector2(JsonElement e, string field, float min = -1e6f, float max = 1e6f)
    {
        var v = Numbers(e, field, 2, 2, min, max, "[x, y]");
        return new Vector2(v[0], v[1]);
    }

    /// <summary><paramref name="least"/> to <paramref name="most"/> numbers in an array.</summary>
    public float[] Numbers(JsonElement e, string field, int least, int most, float min, float max, string shape)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < least || e.GetArrayLength() > most) throw Expected(field, shape, e);
        var values = new float[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            values[i] = Number(item, $"{field}[{i}]", min, max);
            i++;
        }
        return values;
    }

    public ContentFileException Expected(string field, string what, JsonElement got) => Fail(field, $"expected {what}, got {Show(got)}");

    public static string Join(string field, string key) => field.Length == 0 ? key : $"{field}.{key}";

    private static string Show(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the text {Quote(json.GetRawText())}",
        JsonValueKind.Number => $"the number {Quote(json.GetRawText())}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => json.ValueKind.ToString(),
    };

    private static string Quote(string raw) => raw.Length <= 60 ? raw : raw[..59] + "…";
}
