/*
 * Turns the bytes of a content file into a damaged copy plus a description of the damage. Apply
 * sends truncation and bit flips to methods that work on raw bytes, and the other kinds to Edit,
 * which parses the JSON, lets one helper change the tree in place, and writes it out again.
 * Helpers that need a token no tree can hold put Placeholder in the tree and hand the token back
 * through raw, and Edit swaps it in after serialising. The choices come from the caller's Random,
 * so the same file, kind and random state give the same damage.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace FuseCity.Game.Tests.Content.Fuzz;

/// <summary>The ways a content file is damaged: what a bad disk, a bad merge, a designer's slip or a hostile edit do.</summary>
public enum Damage
{
    Truncation,
    ByteFlip,
    WrongType,
    UnknownField,
    DroppedField,
    HugeNumber,
    NonFiniteNumber,
    DeepNesting,
    ForeignTypeName,
    TraversalName,
}

/// <summary>A damaged copy of a file and a short description of what was done to it.</summary>
public readonly record struct DamagedFile(byte[] Bytes, string What);

/// <summary>
/// Makes one damaged copy of a file from a seeded random source. Text damage works on the JSON tree and writes raw
/// tokens (NaN, 1e999, ten thousand brackets) through placeholders, since a JSON tree cannot hold them.
/// </summary>
public static class ContentDamage
{
    /// <summary>The damage kinds that apply to files that are not JSON (sounds): only the bytes can be hurt.</summary>
    public static readonly Damage[] ByteDamage = [Damage.Truncation, Damage.ByteFlip];

    /// <summary>
    /// Far beyond the depth of 64 at which System.Text.Json stops reading by default.
    /// </summary>
    public const int DeepNestingDepth = 10_000;

    /// <summary>
    /// Has to be a string that no content file contains, since Edit replaces every occurrence of it
    /// in the output.
    /// </summary>
    private const string Placeholder = "\u0001RAW\u0001";

    /// <summary>
    /// Accepts comments and trailing commas in the source file; neither survives into the damaged
    /// copy, which is written from the tree.
    /// </summary>
    private static readonly JsonDocumentOptions ReadOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Each token is valid JSON near or past a numeric limit: 1e39 and -3.5e38 overflow a float,
    /// 2147483648 and -2147483649 miss the int range by one, 9.3e18 exceeds a long, and 4.9e-324 is
    /// the smallest positive double.
    /// </summary>
    private static readonly string[] HugeNumbers =
        ["1e308", "-1e308", "1.7976931348623157e308", "1e39", "-3.5e38", "2147483648", "-2147483649", "9.3e18", "123456789012345678901234567890", "4.9e-324"];

    /// <summary>
    /// 1e999 and -1e999 are valid JSON syntax but overflow a double; the other three are not JSON
    /// at all.
    /// </summary>
    private static readonly string[] NonFiniteTokens = ["NaN", "Infinity", "-Infinity", "1e999", "-1e999"];

    private static readonly string[] NonFiniteTexts = ["NaN", "Infinity", "-Infinity", "1e999"];

    private static readonly string[] ForeignTypes =
        ["System.IO.File", "System.Diagnostics.Process", "System.Object", "System.IO.FileInfo, System.IO.FileSystem", "Microsoft.Win32.Registry",
         "System.AppDomain", "FuseCity.Engine.Transform", "System.Reflection.Assembly"];

    private static readonly string[] TraversalNames =
        ["../../../../etc/passwd", "..\\..\\..\\Windows\\win.ini", "/etc/passwd", "C:\\Windows\\win.ini", "templates/../../secret", "Building/..",
         "./Building", "\\\\server\\share\\x", "~/x", "..", "a/../../b", "%2e%2e%2fetc%2fpasswd", "nul\u0000", "CON"];

    /// <summary>Keys that hold the names of other content; traversal names go there first.</summary>
    private static readonly string[] NameKeys = ["template", "asset", "ref", "clip", "pose", "texture", "shader", "defaultState", "from", "to", "name", "path"];

    /// <summary>
    /// The input array is left unchanged, because each route builds a new one. Kinds other than the
    /// two in ByteDamage need a file that parses as JSON.
    /// </summary>
    public static DamagedFile Apply(Damage kind, byte[] file, Random random) => kind switch
    {
        Damage.Truncation => Truncate(file, random),
        Damage.ByteFlip => FlipBytes(file, random),
        _ => Edit(kind, file, random),
    };

    /// <summary>Half of the byte damage lands in the first bytes, where a file's structure (a WAV header, the
    /// opening of a JSON file) is, rather than somewhere in a long run of data.</summary>
    private const int HeadBytes = 64;

    /// <summary>
    /// The inner draw picks the range and the outer one the position: in a 1,000-byte file, half
    /// the draws give 0 to 63 and the other half 0 to 999. A file under 64 bytes uses its own
    /// length, so the result is a valid index into any non-empty file.
    /// </summary>
    private static int Place(byte[] file, Random random) => random.Next(random.Next(2) == 0 ? Math.Min(HeadBytes, file.Length) : file.Length);

    private static DamagedFile Truncate(byte[] file, Random random)
    {
        // The position is below the length, so a non-empty file loses at least one byte, and a cut
        // at 0 leaves nothing.
        var at = Place(file, random);
        return new DamagedFile(file[..at], $"cut at byte {at} of {file.Length}");
    }

    private static DamagedFile FlipBytes(byte[] file, Random random)
    {
        var damaged = (byte[])file.Clone();
        var flips = 1 + random.Next(4);
        var where = new List<string>();
        for (var i = 0; i < flips; i++)
        {
            var at = Place(damaged, random);
            // A mask with a single bit set, so the XOR is sure to change the byte: a draw of 5
            // gives 0x20, which turns 'A' into 'a' and is listed as position^20.
            var mask = (byte)(1 << random.Next(8));
            damaged[at] ^= mask;
            where.Add($"{at}^{mask:x2}");
        }
        return new DamagedFile(damaged, $"bytes flipped at {string.Join(", ", where)}");
    }

    private static DamagedFile Edit(Damage kind, byte[] file, Random random)
    {
        var tree = JsonNode.Parse(Encoding.UTF8.GetString(file), documentOptions: ReadOptions)!;
        // Stays empty for kinds whose damage the tree can hold, which tells the step after
        // serialising that there is nothing to swap in.
        var raw = "";
        var what = kind switch
        {
            Damage.WrongType => WrongType(tree, random),
            Damage.UnknownField => UnknownField(tree, random),
            Damage.DroppedField => DroppedField(tree, random),
            Damage.HugeNumber => SwapNumber(tree, random, HugeNumbers, out raw),
            Damage.NonFiniteNumber => NonFinite(tree, random, out raw),
            Damage.DeepNesting => DeepNesting(tree, random, out raw),
            Damage.ForeignTypeName => ForeignTypeName(tree, random),
            Damage.TraversalName => TraversalName(tree, random),
            _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "not a text damage"),
        };
        var text = tree.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        // Searches for the placeholder in its serialised form, with quotes and escaped control
        // characters, so the quotes go too and the token stands bare: a quoted placeholder becomes
        // NaN, not "NaN".
        if (raw.Length > 0) text = text.Replace(JsonSerializer.Serialize(Placeholder), raw, StringComparison.Ordinal);
        return new DamagedFile(Encoding.UTF8.GetBytes(text), $"{kind}: {what}");
    }

    /// <summary>
    /// Also the fallback for DroppedField, ForeignTypeName and TraversalName when they find nothing
    /// to work on; the description then still starts with the kind that was asked for.
    /// </summary>
    private static string WrongType(JsonNode tree, Random random)
    {
        var (node, path) = Pick(Nodes(tree).ToList(), random);
        // The options are built anew on each call, so the chosen node has no parent yet and can be
        // attached. Nodes skips nulls, which leaves only booleans for the last arm.
        var options = node switch
        {
            JsonObject => new JsonNode?[] { new JsonArray(), 5, "text", null, true },
            JsonArray => [new JsonObject(), 5, "text", null],
            JsonValue v when v.GetValueKind() == JsonValueKind.String => [5, new JsonArray(), new JsonObject(), null, false],
            JsonValue v when v.GetValueKind() == JsonValueKind.Number => ["5", true, new JsonArray(), null, new JsonObject()],
            _ => [1, "true", new JsonArray()],
        };
        var replacement = options[random.Next(options.Length)];
        Replace(node, replacement);
        return $"{path} made {replacement?.ToJsonString() ?? "null"}";
    }

    /// <summary>A designer's typo: a key renamed by one letter, or a key that no reader knows added beside the others.</summary>
    private static string UnknownField(JsonNode tree, Random random)
    {
        var objects = Nodes(tree).Where(n => n.Node is JsonObject).Select(n => ((JsonObject)n.Node, n.Path)).ToList();
        // Nodes leaves out the top level, so it is added by hand; this also gives a file without
        // nested objects something to damage.
        if (tree is JsonObject top) objects.Add((top, "$"));
        var (o, path) = objects[random.Next(objects.Count)];
        if (o.Count > 0 && random.Next(2) == 0)
        {
            var key = o.ElementAt(random.Next(o.Count)).Key;
            var typo = Typo(key, random);
            // A typo that matches an existing key would overwrite that field, so the method then
            // goes on to add an unknown key instead.
            if (!o.ContainsKey(typo))
            {
                var value = o[key];
                // A node that still has a parent cannot be attached again, so it is removed before
                // being stored under the new key. The renamed field moves to the end of the
                // object.
                o.Remove(key);
                o[typo] = value;
                return $"{path}.{key} renamed '{typo}'";
            }
        }
        var added = new[] { "colour", "speeed", "extra", "__proto__", "$type", "comment" }[random.Next(6)];
        o[added] = 1;
        return $"{path}.{added} added";
    }

    /// <summary>
    /// Drops, doubles or swaps one letter, and the result differs from the key each time. For
    /// "speed", dropping index 1 gives "seed", doubling index 2 gives "speeed" and swapping index 2
    /// gives "spaed". Dropping the only letter of a key would leave it empty, so "a" becomes "ax".
    /// </summary>
    private static string Typo(string key, Random random)
    {
        if (key.Length == 0) return "x";
        var at = random.Next(key.Length);
        return random.Next(3) switch
        {
            0 => key.Remove(at, 1) is { Length: > 0 } shorter ? shorter : key + "x",
            1 => key.Insert(at, key[at].ToString()),
            _ => key[..at] + (key[at] == 'e' ? 'a' : 'e') + key[(at + 1)..],
        };
    }

    private static string DroppedField(JsonNode tree, Random random)
    {
        // Array elements are not candidates, and neither are fields whose value is null, since
        // Nodes does not yield them.
        var properties = Nodes(tree).Where(n => n.Node.Parent is JsonObject).ToList();
        if (properties.Count == 0) return WrongType(tree, random);
        var (node, path) = Pick(properties, random);
        ((JsonObject)node.Parent!).Remove(node.GetPropertyName());
        return $"{path} removed";
    }

    /// <summary>
    /// Serves both HugeNumber and the bare-token form of NonFinite, which differ only in the tokens
    /// passed in. In a file without numbers, any value may be replaced.
    /// </summary>
    private static string SwapNumber(JsonNode tree, Random random, string[] tokens, out string raw)
    {
        var numbers = Nodes(tree).Where(n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
        raw = tokens[random.Next(tokens.Length)];
        var (node, path) = numbers.Count > 0 ? Pick(numbers, random) : Pick(Nodes(tree).ToList(), random);
        Replace(node, Placeholder);
        return $"{path} = {raw}";
    }

    /// <summary>NaN and infinities as bare tokens (not JSON, but what a careless writer emits), as an overflowing
    /// literal, or as texts where a number belongs.</summary>
    private static string NonFinite(JsonNode tree, Random random, out string raw)
    {
        // Two times in three the token goes in bare; otherwise it goes in as an ordinary string,
        // and raw stays empty so that Edit leaves the text alone.
        if (random.Next(3) > 0) return SwapNumber(tree, random, NonFiniteTokens, out raw);
        raw = "";
        var numbers = Nodes(tree).Where(n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.Number).ToList();
        var (node, path) = numbers.Count > 0 ? Pick(numbers, random) : Pick(Nodes(tree).ToList(), random);
        var text = NonFiniteTexts[random.Next(NonFiniteTexts.Length)];
        Replace(node, text);
        return $"{path} = \"{text}\"";
    }

    /// <summary>A value replaced by ten thousand nested arrays or objects, or by the top level itself nested so.</summary>
    private static string DeepNesting(JsonNode tree, Random random, out string raw)
    {
        var arrays = random.Next(2) == 0;
        // The array form is 20,000 characters long; the object form nests {"a": 10,000 times
        // around a 1 and comes to 60,001.
        raw = arrays
            ? new string('[', DeepNestingDepth) + new string(']', DeepNestingDepth)
            : string.Concat(Enumerable.Repeat("{\"a\":", DeepNestingDepth)) + "1" + new string('}', DeepNestingDepth);
        var (node, path) = Pick(Nodes(tree).ToList(), random);
        Replace(node, Placeholder);
        return $"{path} = {DeepNestingDepth} nested {(arrays ? "arrays" : "objects")}";
    }

    /// <summary>A type name from outside the game's assemblies where a component type is named (or, without one, in any text).</summary>
    private static string ForeignTypeName(JsonNode tree, Random random)
    {
        var name = ForeignTypes[random.Next(ForeignTypes.Length)];
        var typeValues = Nodes(tree).Where(n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String && n.Node.Parent is JsonObject &&
                                                n.Node.GetPropertyName() == "type").ToList();
        // Matches a non-empty "fields" object that sits beside a "template" key. One time in
        // three, when there is such an object, one of its keys is renamed to the foreign name
        // rather than a value being replaced.
        var overrides = Nodes(tree).Where(n => n.Node is JsonObject { Count: > 0 } && n.Node.Parent is JsonObject parent && parent.ContainsKey("template") &&
                                               n.Node.GetPropertyName() == "fields").ToList();
        if (overrides.Count > 0 && random.Next(3) == 0)
        {
            var (node, path) = Pick(overrides, random);
            var fields = (JsonObject)node;
            var key = fields.ElementAt(random.Next(fields.Count)).Key;
            var value = fields[key];
            // Detached first, because a node with a parent cannot be stored under a second key.
            fields.Remove(key);
            fields[name] = value;
            return $"{path}.{key} renamed '{name}'";
        }
        var candidates = typeValues.Count > 0 ? typeValues : Strings(tree).ToList();
        if (candidates.Count == 0) return WrongType(tree, random);
        var (target, at) = Pick(candidates, random);
        Replace(target, name);
        return $"{at} = \"{name}\"";
    }

    private static string TraversalName(JsonNode tree, Random random)
    {
        var name = TraversalNames[random.Next(TraversalNames.Length)];
        var strings = Strings(tree).ToList();
        var names = strings.Where(n => n.Node.Parent is JsonObject && NameKeys.Contains(n.Node.GetPropertyName())).ToList();
        // Three times in four a value under one of NameKeys is chosen if there is one; otherwise
        // any string will do.
        var candidates = names.Count > 0 && random.Next(4) > 0 ? names : strings;
        if (candidates.Count == 0) return WrongType(tree, random);
        var (node, path) = Pick(candidates, random);
        Replace(node, name);
        // Shows a NUL character as \0 so that the description stays printable.
        return $"{path} = \"{name.Replace("\u0000", "\\0", StringComparison.Ordinal)}\"";
    }

    /// <summary>
    /// Needs a list with at least one entry, as indexing an empty one throws.
    /// </summary>
    private static (JsonNode Node, string Path) Pick(List<(JsonNode Node, string Path)> nodes, Random random) => nodes[random.Next(nodes.Count)];

    /// <summary>
    /// Keeps the value's place in its parent; a null replacement is written as JSON null rather
    /// than removing the field. A node without a parent is left as it is, which does not arise for
    /// nodes that come from Nodes.
    /// </summary>
    private static void Replace(JsonNode node, JsonNode? replacement)
    {
        switch (node.Parent)
        {
            case JsonObject o: o[node.GetPropertyName()] = replacement; break;
            case JsonArray a: a[node.GetElementIndex()] = replacement; break;
        }
    }

    private static IEnumerable<(JsonNode Node, string Path)> Strings(JsonNode tree) =>
        Nodes(tree).Where(n => n.Node is JsonValue v && v.GetValueKind() == JsonValueKind.String);

    /// <summary>Every value below the top, with its path.</summary>
    private static IEnumerable<(JsonNode Node, string Path)> Nodes(JsonNode node)
    {
        // A JSON null appears as C# null, with no node to give a path or parent, so the loop
        // passes over it. The walk is lazy, so callers copy the results to a list before changing
        // the tree.
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (var child in children)
        {
            if (child is null) continue;
            yield return (child, child.GetPath());
            foreach (var inner in Nodes(child)) yield return inner;
        }
    }
}
