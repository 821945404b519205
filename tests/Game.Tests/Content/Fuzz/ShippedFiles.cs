/*
 * Lists the content files on disk and pairs each with a scene whose play reads it. Under walks a
 * fixed table of folders; a scene file is its own host, and for other files it asks HostScenes,
 * which is built first because its answers depend on having read the top-level scenes. For each of
 * those scenes HostScenes gathers the string values in its JSON, then follows strings that match a
 * template file into that template. A reference is therefore a plain text match: a string value
 * equal to an asset name counts, whichever field holds it.
 */
using System.Text.Json;

namespace FuseCity.Game.Tests.Content.Fuzz;

/// <summary>The kinds of shipped content file, each read by its own loader.</summary>
public enum ContentKind { Scene, Template, Material, Clip, StateMachine, Settings, Sound }

/// <summary>One shipped content file: its kind, its asset name, its path under the content folder, and the scene
/// that reads it in play (the file is loaded, then that scene is played).</summary>
public sealed record ShippedFile(ContentKind Kind, string Name, string RelativePath, string HostScene)
{
    public bool IsJson => Kind != ContentKind.Sound;

    /// <summary>The damage kinds that make sense for the file: every kind for JSON, the byte kinds for sounds.</summary>
    public IReadOnlyList<Damage> DamageKinds => IsJson ? Enum.GetValues<Damage>() : ContentDamage.ByteDamage;

    public override string ToString() => RelativePath;
}

/// <summary>Lists every shipped content file a loader reads, in a fixed order.</summary>
public static class ShippedFiles
{
    /// <summary>
    /// Host for a file that no top-level scene mentions, directly or through templates.
    /// </summary>
    private const string DefaultHost = "Level01";

    /// <summary>
    /// The row order is the order of the result, and the extension decides which files in a folder
    /// are listed.
    /// </summary>
    private static readonly (ContentKind Kind, string Folder, string Extension)[] Folders =
    [
        (ContentKind.Scene, "scenes", ".json"),
        (ContentKind.Template, "templates", ".json"),
        (ContentKind.Material, "materials", ".json"),
        (ContentKind.Clip, "animations", ".json"),
        (ContentKind.StateMachine, "animators", ".json"),
        (ContentKind.Settings, "settings", ".json"),
        (ContentKind.Sound, "sounds", ".wav"),
    ];

    public static IReadOnlyList<ShippedFile> Under(string contentRoot)
    {
        var hosts = new HostScenes(contentRoot);
        var files = new List<ShippedFile>();
        foreach (var (kind, folder, extension) in Folders)
        {
            var root = Path.Combine(contentRoot, folder);
            if (!Directory.Exists(root)) continue;
            // The file system promises no order, so the paths are sorted by ordinal value to give
            // the same list on each machine.
            foreach (var path in Directory.EnumerateFiles(root, "*" + extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                // The name is relative to the kind's own folder, without extension and with
                // forward slashes: templates/props/Crate.json becomes props/Crate. It has to have
                // the form that scenes use in their strings, or the host lookup misses it.
                var name = Path.ChangeExtension(Path.GetRelativePath(root, path), null).Replace('\\', '/');
                var host = kind == ContentKind.Scene ? name : hosts.Reading(name) ?? DefaultHost;
                files.Add(new ShippedFile(kind, name, Path.GetRelativePath(contentRoot, path).Replace('\\', '/'), host));
            }
        }
        return files;
    }

    /// <summary>Which scene names a piece of content, itself or through the templates it copies: levels first.</summary>
    private sealed class HostScenes
    {
        private readonly string _root;
        /// <summary>
        /// Strings already read, by file path, so a template shared by several scenes is parsed
        /// once. The sets are handed out uncopied and must not be changed by callers.
        /// </summary>
        private readonly Dictionary<string, HashSet<string>> _texts = new(StringComparer.Ordinal);
        private readonly List<(string Scene, HashSet<string> Names)> _scenes = new();

        /// <summary>
        /// Scenes are kept in search order, names starting with Level first and ordinal order
        /// within each group, so content used by both Arena and Level02 is hosted by Level02. The
        /// scenes folder must exist, or the enumeration throws.
        /// </summary>
        public HostScenes(string root)
        {
            _root = root;
            var scenes = Directory.EnumerateFiles(Path.Combine(root, "scenes"), "*.json").Select(Path.GetFileNameWithoutExtension).OfType<string>()
                .OrderBy(s => s.StartsWith("Level", StringComparison.Ordinal) ? 0 : 1).ThenBy(s => s, StringComparer.Ordinal);
            foreach (var scene in scenes) _scenes.Add((scene, Closure(Path.Combine(root, "scenes", scene + ".json"))));
        }

        /// <summary>
        /// With no match FirstOrDefault gives a default tuple, whose Scene is null, and the caller
        /// then falls back.
        /// </summary>
        public string? Reading(string name) => _scenes.FirstOrDefault(s => s.Names.Contains(name)).Scene;

        private HashSet<string> Closure(string file)
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            var pending = new Stack<string>([file]);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (pending.TryPop(out var next))
            {
                // Templates may name each other or themselves; skipping files already visited
                // makes the walk end.
                if (!seen.Add(next)) continue;
                foreach (var text in Texts(next))
                {
                    names.Add(text);
                    var template = Path.Combine(_root, "templates", text + ".json");
                    // A string containing two dots in a row still counts as a name but is not
                    // followed as a template path.
                    if (!text.Contains("..", StringComparison.Ordinal) && File.Exists(template)) pending.Push(template);
                }
            }
            return names;
        }

        private HashSet<string> Texts(string file)
        {
            if (_texts.TryGetValue(file, out var known)) return known;
            using var document = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var texts = new HashSet<string>(StringComparer.Ordinal);
            Collect(document.RootElement, texts);
            return _texts[file] = texts;
        }

        /// <summary>
        /// Gathers string values at any depth. Property names are not collected, and numbers,
        /// booleans and nulls add nothing.
        /// </summary>
        private static void Collect(JsonElement e, HashSet<string> texts)
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String: texts.Add(e.GetString()!); break;
                case JsonValueKind.Array: foreach (var item in e.EnumerateArray()) Collect(item, texts); break;
                case JsonValueKind.Object: foreach (var p in e.EnumerateObject()) Collect(p.Value, texts); break;
            }
        }
    }
}
