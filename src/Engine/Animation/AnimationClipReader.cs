using System.Numerics;
using System.Text.Json;

namespace FuseCity.Engine.Animation;

/// <summary>
/// Reads a clip from JSON:
/// <code>
/// { "length": 1.5, "wrap": "Once",
///   "tracks": [ { "path": "Panel", "property": "alpha", "interpolation": "Smooth", "keys": [[0, 0], [0.5, 1]] },
///               { "path": "", "property": "color", "keys": [[0, "#FFC93C"], [1, [1, 1, 1, 0.5]]] },
///               { "path": "Lit", "property": "active", "keys": [[0, false], [0.7, true]] } ],
///   "events": [ { "time": 1, "function": "SetText", "string": "2" }, { "time": 1.5, "function": "CountDownOver" } ] }
/// </code>
/// Key values are numbers, flags, arrays of 2 to 4 numbers (vectors, colours) or "#RRGGBB[AA]" colours. An event's
/// argument is given as "string", "float" or "int".
/// </summary>
public static class AnimationClipReader
{
    /// <summary>Clips run for minutes at most; a longer time is a slip of the keyboard.</summary>
    private const float LongestTime = 3600f;

    /// <summary>Far beyond any pixel position, angle or scale a clip drives.</summary>
    private const float LargestValue = 100_000f;

    private static readonly string[] ClipKeys = ["length", "wrap", "tracks", "events"];
    private static readonly string[] TrackKeys = ["path", "property", "interpolation", "keys"];
    private static readonly string[] EventKeys = ["time", "function", "string", "float", "int"];

    /// <summary>The clip <paramref name="name"/> from <paramref name="json"/>; a fault is a <see cref="ContentFileException"/>
    /// naming <paramref name="file"/> (by default the clip's name) and the field.</summary>
    public static AnimationClip Read(string name, string json, string? file = null)
    {
        var reader = new ContentJsonReader(file ?? $"animation clip '{name}'");
        using var doc = reader.Parse(json);
        var root = reader.Object(doc.RootElement, "", ClipKeys);
        var length = root.TryGetProperty("length", out var l) ? reader.Number(l, "length", 0f, LongestTime) : 0f;
        var wrap = root.TryGetProperty("wrap", out var w) ? reader.Member<WrapMode>(w, "wrap") : WrapMode.Once;
        var tracks = new List<AnimationTrack>();
        if (root.TryGetProperty("tracks", out var ts))
            foreach (var t in reader.Array(ts, "tracks")) tracks.Add(ReadTrack(reader, t, $"tracks[{tracks.Count}]"));
        var events = new List<AnimationEvent>();
        if (root.TryGetProperty("events", out var es))
            foreach (var e in reader.Array(es, "events")) events.Add(ReadEvent(reader, e, $"events[{events.Count}]"));
        return new AnimationClip(name, length, tracks, events, wrap);
    }

    private static AnimationTrack ReadTrack(ContentJsonReader reader, JsonElement t, string field)
    {
        reader.Object(t, field, TrackKeys);
        var path = t.TryGetProperty("path", out var p) ? reader.Text(p, $"{field}.path") : "";
        var property = t.TryGetProperty("property", out var pr) ? reader.Text(pr, $"{field}.property") : throw reader.Fail($"{field}.property", "is missing");
        var interpolation = t.TryGetProperty("interpolation", out var i) ? reader.Member<Interpolation>(i, $"{field}.interpolation") : Interpolation.Linear;
        var isColor = property.Equals("color", StringComparison.OrdinalIgnoreCase) || property.EndsWith(".Color", StringComparison.Ordinal);
        if (!t.TryGetProperty("keys", out var ks)) throw reader.Fail($"{field}.keys", "is missing");
        var keys = new List<Keyframe>();
        foreach (var k in reader.Array(ks, $"{field}.keys"))
        {
            var at = $"{field}.keys[{keys.Count}]";
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != 2) throw reader.Expected(at, "[time, value]", k);
            keys.Add(new Keyframe(reader.Number(k[0], $"{at}[0]", 0f, LongestTime), ReadValue(reader, k[1], isColor, $"{at}[1]")));
        }
        if (keys.Count == 0) throw reader.Fail($"{field}.keys", "a track needs at least one key");
        return new AnimationTrack(path, property, keys, interpolation);
    }

    private static Vector4 ReadValue(ContentJsonReader reader, JsonElement v, bool isColor, string field)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Number: return new Vector4(reader.Number(v, field, -LargestValue, LargestValue), 0, 0, 0);
            case JsonValueKind.True: return new Vector4(1, 0, 0, 0);
            case JsonValueKind.False: return Vector4.Zero;
            case JsonValueKind.String: return reader.Colour(v, field).ToVector4();
            case JsonValueKind.Array:
            {
                var c = new float[4];
                reader.Numbers(v, field, 1, 4, -LargestValue, LargestValue, "a value of 1 to 4 numbers").CopyTo(c, 0);
                if (isColor && v.GetArrayLength() == 3) c[3] = 1f;
                return new Vector4(c[0], c[1], c[2], c[3]);
            }
            default: throw reader.Expected(field, "a number, a flag, a colour or an array of 1 to 4 numbers", v);
        }
    }

    private static AnimationEvent ReadEvent(ContentJsonReader reader, JsonElement e, string field)
    {
        reader.Object(e, field, EventKeys);
        object? argument = null;
        if (e.TryGetProperty("string", out var s)) argument = reader.Text(s, $"{field}.string");
        else if (e.TryGetProperty("float", out var f)) argument = reader.Number(f, $"{field}.float", -LargestValue, LargestValue);
        else if (e.TryGetProperty("int", out var i)) argument = reader.WholeNumber(i, $"{field}.int");
        if (!e.TryGetProperty("time", out var time)) throw reader.Fail($"{field}.time", "is missing");
        if (!e.TryGetProperty("function", out var function)) throw reader.Fail($"{field}.function", "is missing");
        return new AnimationEvent(reader.Number(time, $"{field}.time", 0f, LongestTime), reader.Text(function, $"{field}.function"), argument);
    }
}
