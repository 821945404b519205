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
    public static AnimationClip Read(string name, string json)
    {
        using var doc = JsonFile.Parse(json, $"animation clip '{name}'");
        var root = doc.RootElement;
        try
        {
            var length = root.TryGetProperty("length", out var l) ? l.GetSingle() : 0f;
            var wrap = root.TryGetProperty("wrap", out var w) ? Enum.Parse<WrapMode>(w.GetString()!, ignoreCase: true) : WrapMode.Once;
            var tracks = new List<AnimationTrack>();
            if (root.TryGetProperty("tracks", out var ts))
                foreach (var t in ts.EnumerateArray()) tracks.Add(ReadTrack(t));
            var events = new List<AnimationEvent>();
            if (root.TryGetProperty("events", out var es))
                foreach (var e in es.EnumerateArray()) events.Add(ReadEvent(e));
            return new AnimationClip(name, length, tracks, events, wrap);
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException or KeyNotFoundException or ArgumentException)
        {
            throw new InvalidDataException($"animation clip '{name}': {e.Message}", e);
        }
    }

    private static AnimationTrack ReadTrack(JsonElement t)
    {
        var path = t.TryGetProperty("path", out var p) ? p.GetString() ?? "" : "";
        var property = t.GetProperty("property").GetString()!;
        var interpolation = t.TryGetProperty("interpolation", out var i) ? Enum.Parse<Interpolation>(i.GetString()!, ignoreCase: true) : Interpolation.Linear;
        var isColor = property.Equals("color", StringComparison.OrdinalIgnoreCase) || property.EndsWith(".Color", StringComparison.Ordinal);
        var keys = new List<Keyframe>();
        foreach (var k in t.GetProperty("keys").EnumerateArray())
        {
            if (k.GetArrayLength() != 2) throw new FormatException($"a key of '{path}' {property} is not [time, value]");
            keys.Add(new Keyframe(k[0].GetSingle(), ReadValue(k[1], isColor)));
        }
        return new AnimationTrack(path, property, keys, interpolation);
    }

    private static Vector4 ReadValue(JsonElement v, bool isColor)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Number: return new Vector4(v.GetSingle(), 0, 0, 0);
            case JsonValueKind.True: return new Vector4(1, 0, 0, 0);
            case JsonValueKind.False: return Vector4.Zero;
            case JsonValueKind.String: return Color.FromHex(v.GetString()!).ToVector4();
            case JsonValueKind.Array:
            {
                var n = v.GetArrayLength();
                if (n is < 1 or > 4) throw new FormatException("a vector value has 1 to 4 numbers");
                var c = new float[4];
                for (var i = 0; i < n; i++) c[i] = v[i].GetSingle();
                if (isColor && n == 3) c[3] = 1f;
                return new Vector4(c[0], c[1], c[2], c[3]);
            }
            default: throw new FormatException($"'{v}' is not a key value");
        }
    }

    private static AnimationEvent ReadEvent(JsonElement e)
    {
        object? argument = null;
        if (e.TryGetProperty("string", out var s)) argument = s.GetString();
        else if (e.TryGetProperty("float", out var f)) argument = f.GetSingle();
        else if (e.TryGetProperty("int", out var i)) argument = i.GetInt32();
        return new AnimationEvent(e.GetProperty("time").GetSingle(), e.GetProperty("function").GetString()!, argument);
    }
}
