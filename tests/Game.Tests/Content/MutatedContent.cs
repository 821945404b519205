using System.Text.Json.Nodes;
using FuseCity.Engine;

namespace FuseCity.Game.Tests.Content;

/// <summary>
/// A scratch copy of the shipped content folder in which a test writes altered copies of a shipped scene; the game
/// reads content from the copy while it lives.
/// </summary>
public sealed class MutatedContent : IDisposable
{
    private readonly string _previousRoot = AppInfo.ContentRoot;
    private int _written;

    public MutatedContent()
    {
        Root = Path.Combine(Path.GetTempPath(), $"fusecity-mutated-{Guid.NewGuid():N}");
        Copy(_previousRoot, Root);
        AppInfo.ContentRoot = Root;
    }

    public string Root { get; }

    public static string ShippedScene(string name) => File.ReadAllText(ContentFiles.ScenePath(name));

    /// <summary>Writes <paramref name="text"/> as a new scene; returns its name.</summary>
    public string Scene(string text)
    {
        var name = $"Mutated{++_written}";
        File.WriteAllText(ContentFiles.ScenePath(name), text);
        return name;
    }

    /// <summary>The shipped scene with one change made to its tree.</summary>
    public string Scene(string shipped, Action<JsonNode> change)
    {
        var tree = JsonNode.Parse(ShippedScene(shipped), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        change(tree);
        return Scene(tree.ToJsonString());
    }

    /// <summary>The "fields" of the first component of <paramref name="type"/>, on an object or as a template instance's override.</summary>
    public static JsonObject FieldsOf(JsonNode tree, string type) =>
        Walk(tree).Select(o => o["type"]?.GetValue<string>() == type ? o["fields"] as JsonObject : (o["fields"] as JsonObject)?[type] as JsonObject)
            .FirstOrDefault(f => f is not null) ?? throw new InvalidOperationException($"no {type} with fields in the scene");

    /// <summary>The first object named <paramref name="name"/>.</summary>
    public static JsonObject ObjectNamed(JsonNode tree, string name) =>
        Walk(tree).FirstOrDefault(o => o["name"] is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String && v.GetValue<string>() == name)
        ?? throw new InvalidOperationException($"no object '{name}' in the scene");

    public static IEnumerable<JsonObject> Walk(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                yield return o;
                foreach (var (_, child) in o)
                    foreach (var inner in Walk(child)) yield return inner;
                break;
            case JsonArray a:
                foreach (var child in a)
                    foreach (var inner in Walk(child)) yield return inner;
                break;
        }
    }

    private static void Copy(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) Copy(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    public void Dispose()
    {
        AppInfo.ContentRoot = _previousRoot;
        Assets.ClearLoaded();
        Directory.Delete(Root, recursive: true);
    }
}
