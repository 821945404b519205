using System.Text.Json;

namespace FuseCity.Engine;

/// <summary>Where a key stands in a JSON file: the path of its object, the key, and its place among the object's keys (from 1).</summary>
public readonly record struct JsonKeyPlace(string Parent, string Key, int Position)
{
    /// <summary>"objects[2].components[0].fields.gameTime".</summary>
    public string Path => Parent.Length == 0 ? Key : $"{Parent}.{Key}";
}

/// <summary>
/// Finds a key given twice in one JSON object. The parser keeps both and a reader takes one of them without a word,
/// so a designer's second "gameTime" would quietly win or lose; the content readers refuse the file instead. (The
/// parser's own refusal names neither the object nor the line.)
/// </summary>
public static class JsonDuplicateKeys
{
    /// <summary>The second mention of the first key given twice, in file order, or null when every key is given once.</summary>
    public static JsonKeyPlace? Find(JsonElement root) => Find(root, "");

    private static JsonKeyPlace? Find(JsonElement e, string path)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                HashSet<string>? seen = null;
                var position = 0;
                foreach (var property in e.EnumerateObject())
                {
                    position++;
                    if (!(seen ??= new HashSet<string>(StringComparer.Ordinal)).Add(property.Name)) return new JsonKeyPlace(path, property.Name, position);
                }
                foreach (var property in e.EnumerateObject())
                    if (Find(property.Value, path.Length == 0 ? property.Name : $"{path}.{property.Name}") is { } found) return found;
                return null;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray())
                    if (Find(item, $"{path}[{i++}]") is { } found) return found;
                return null;
            default:
                return null;
        }
    }
}
