/*
 * Builds object trees from a level or template file in two passes. ReadObject walks the JSON
 * recursively, creating objects, copying templates and attaching components, and queues each
 * component's "fields" in _pending. Finish then indexes the complete trees, sets the queued values
 * and runs the content checks, so a reference may name an object that comes later in the file. One
 * reader serves one file, as the queue, the path index and the object count belong to it. The
 * parsed document must stay open until Finish returns, because the queue points into it.
 */
using System.Numerics;
using System.Text.Json;

namespace FuseCity.Engine;

/// <summary>
/// Reads a scene file ({"objects": [...]}) or a template file (one object) into dormant object trees: every object,
/// component and designer value is in place, but nothing is live and no callback has run. Any fault throws a
/// <see cref="SceneLoadException"/> before anything joins a scene.
/// </summary>
internal sealed class SceneFileReader
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    /// <summary>
    /// Keys outside these lists are errors, and the message prints the list in this order.
    /// </summary>
    private static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "static", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// An instance has no "components" or "children": its content comes from the template, and
    /// "fields" changes values on the copy's root.
    /// </summary>
    private static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "static", "position", "rotation", "scale", "fields"];
    private static readonly string[] ComponentKeys = ["type", "enabled", "fields"];

    /// <summary>Far beyond any level, yet well inside what single-precision physics and the broad phase handle.</summary>
    private static readonly ValueRangeAttribute PositionRange = new(-100_000, 100_000);

    /// <summary>A scale is a size factor: above zero (no mirroring, no flattening to nothing) and not absurd.</summary>
    private static readonly ValueRangeAttribute ScaleRange = new(1e-4, 10_000);

    /// <summary>
    /// The most objects one file may make, template copies and everything in them included. Loaded, the largest
    /// shipped level holds 175 objects, the menu 351 and the drawing demo 950: this leaves room for levels many times
    /// larger, while a file pasted full of copies (20,000 more houses grow the game to 1.9 GB) is refused before
    /// anything is built.
    /// </summary>
    public const int MaxObjectsPerFile = 5_000;

    /// <summary>
    /// Gives errors their file name; its path index stays empty until Finish fills it.
    /// </summary>
    private readonly SceneFileContext _file;
    /// <summary>
    /// Component values waiting for Finish, in the order they were met.
    /// </summary>
    private readonly List<PendingFields> _pending = new();
    /// <summary>
    /// Running total of objects this file makes, held against MaxObjectsPerFile.
    /// </summary>
    private int _objects;

    private SceneFileReader(string file, EngineRuntime runtime) => _file = new SceneFileContext(file, runtime);

    /// <summary>The dormant root objects of a scene file, in file order.</summary>
    public static List<SceneObject> ReadScene(string file, EngineRuntime runtime)
    {
        var reader = new SceneFileReader(file, runtime);
        // Disposed when the method returns, after Finish has read the last queued element.
        using var document = reader.Parse();
        var top = document.RootElement;
        // The kind is tested first because TryGetProperty throws on JSON that is not an object.
        if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("objects", out var objects))
            throw reader._file.Error("", "objects", "a scene file is an object with an \"objects\" array");
        // Refuses other top-level keys, so a misspelt or misplaced setting is reported instead of
        // ignored.
        foreach (var key in top.EnumerateObject())
            if (key.Name != "objects") throw reader._file.Error("", key.Name, $"unknown setting '{key.Name}' of a scene file");
        if (objects.ValueKind != JsonValueKind.Array) throw reader._file.Error("", "objects", "expected an array of objects");

        var roots = new List<SceneObject>();
        var i = 0;
        // The index text is for error messages about an entry whose name is not known yet or is
        // empty.
        foreach (var entry in objects.EnumerateArray()) roots.Add(reader.ReadObject(entry, null, "", $"objects[{i++}]"));
        reader.Finish(roots);
        return roots;
    }

    /// <summary>The dormant root of a template file; it is named <paramref name="name"/> unless the file names it.</summary>
    public static SceneObject ReadTemplate(string file, string name, EngineRuntime runtime)
    {
        var reader = new SceneFileReader(file, runtime);
        using var document = reader.Parse();
        // The file's top element is the object itself, without an "objects" array around it.
        var root = reader.ReadObject(document.RootElement, null, "", name, defaultName: name);
        reader.Finish([root]);
        return root;
    }

    /// <summary>
    /// Unreadable files, malformed JSON and repeated keys leave here as load errors naming the
    /// file. The caller owns the returned document and must dispose it.
    /// </summary>
    private JsonDocument Parse()
    {
        string text;
        try
        {
            text = File.ReadAllText(_file.File);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw _file.Error("", "", $"cannot be read: {e.Message}", e);
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, JsonOptions);
        }
        catch (JsonException e)
        {
            throw _file.Error("", "", $"malformed JSON at {JsonErrorText.Describe(e)}", e);
        }
        // The parser accepts repeated keys and a lookup returns the last one, so without this
        // check the earlier value would be lost unnoticed.
        if (JsonDuplicateKeys.Find(document.RootElement) is { } twice)
        {
            // The caller never receives this document, so it has to be released here.
            document.Dispose();
            throw _file.Error("", twice.Path, $"the key '{twice.Key}' is given twice in one object");
        }
        return document;
    }

    /// <summary>
    /// Creates one object with its settings and, for a plain object, its components and children.
    /// The order is fixed: name and path first, since errors use them, then the object, its parent,
    /// its settings and what lies below.
    /// </summary>
    private SceneObject ReadObject(JsonElement json, SceneObject? parent, string parentPath, string where, string defaultName = "Object")
    {
        if (json.ValueKind != JsonValueKind.Object) throw _file.Error(Join(parentPath, where), "", "expected an object");
        var isInstance = json.TryGetProperty("template", out var templateName);
        // The name is the one given, else the template's name, else the default: {"template":
        // "Crate"} alone is called Crate.
        var name = json.TryGetProperty("name", out var n)
            ? n.ValueKind == JsonValueKind.String ? n.GetString()! : throw _file.Error(Join(parentPath, where), "name", "expected a text")
            : isInstance && templateName.ValueKind == JsonValueKind.String ? templateName.GetString()! : defaultName;
        // An empty name would leave a gap in error paths, so the position stands in, as in
        // Town/children[2].
        var path = Join(parentPath, name.Length > 0 ? name : where);
        var values = new FileValueReader(_file, path);
        foreach (var key in json.EnumerateObject())
            if (!(isInstance ? InstanceKeys : ObjectKeys).Contains(key.Name))
                throw _file.Error(path, key.Name, $"unknown setting '{key.Name}' of {(isInstance ? "a template instance" : "an object")}" +
                                                  $" (expected {string.Join(", ", isInstance ? InstanceKeys : ObjectKeys)})");

        Template? template = null;
        // A plain object counts as one; an instance is counted in Instantiate, by the size of its
        // template.
        if (!isInstance) CountMade(1, values);
        var o = isInstance ? Instantiate(templateName, path, values, out template) : new SceneObject(name, _file.Runtime, scene: null);
        o.Name = name;
        // Position, rotation and scale are local values, so the object joins its parent without
        // converting them, and the settings read next are relative to that parent.
        if (parent is not null) o.Transform.SetParent(parent.Transform, worldPositionStays: false);
        ReadObjectSettings(json, o, path, values);

        if (isInstance)
        {
            if (json.TryGetProperty("fields", out var overrides)) ReadOverrides(overrides, o, path, template!);
            return o;
        }
        if (json.TryGetProperty("components", out var components)) ReadComponents(components, o, path);
        if (json.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw _file.Error(path, "children", "expected an array of objects");
            var i = 0;
            // The result can be dropped because SetParent has already hung the child below this
            // object.
            foreach (var child in children.EnumerateArray()) ReadObject(child, o, path, $"children[{i++}]");
        }
        return o;
    }

    /// <summary>
    /// Finds the template by name and returns a dormant copy of its tree for this instance. The
    /// template itself goes out too, for the messages of ReadOverrides.
    /// </summary>
    private SceneObject Instantiate(JsonElement templateName, string path, FileValueReader values, out Template template)
    {
        if (templateName.ValueKind != JsonValueKind.String) throw _file.Error(path, "template", "expected the name of a template");
        var name = templateName.GetString()!;
        // Tested before the lookup, so an empty or rooted name, or one with a ".." part, gets its
        // own message.
        if (!ContentFiles.IsContentName(name))
            throw values.Fail("template", $"'{name}' is not a template name (a name, or folder/name, inside the templates folder)");
        try
        {
            template = Assets.Get<Template>(name);
        }
        catch (AssetNotFoundException)
        {
            throw values.Fail("template", $"unknown template '{name}'");
        }
        // Must precede the copy: with 4,990 objects so far, a template of 20 is refused without
        // being copied.
        CountMade(template.ObjectCount, values);
        return SceneCloner.CopyDormant(template.Root, _file.Runtime);
    }

    /// <summary>Counts <paramref name="objects"/> more objects of the file, before they are made; past
    /// <see cref="MaxObjectsPerFile"/> the file is refused.</summary>
    private void CountMade(int objects, FileValueReader values)
    {
        _objects += objects;
        // The limit itself is allowed: 5,000 objects pass and 5,001 fail.
        if (_objects > MaxObjectsPerFile)
            throw values.Fail("", $"the file makes more than {MaxObjectsPerFile} objects (template copies included), more than any scene may hold");
    }

    /// <summary>
    /// A key that is absent leaves the present value alone, so an instance keeps what its template
    /// set and a new object keeps its defaults.
    /// </summary>
    private void ReadObjectSettings(JsonElement json, SceneObject o, string path, FileValueReader values)
    {
        // A null tag is accepted and means "Untagged".
        if (json.TryGetProperty("tag", out var tag)) o.Tag = (string?)values.Read(tag, typeof(string), "tag") ?? "Untagged";
        if (json.TryGetProperty("layer", out var layer))
        {
            // The cast cannot meet null, as Read refuses null for a value type.
            var l = (int)values.Read(layer, typeof(int), "layer")!;
            if (l is < 0 or > 31) throw _file.Error(path, "layer", $"layers are 0 to 31, not {l}");
            o.Layer = l;
        }
        if (json.TryGetProperty("active", out var active)) o.SetActiveRaw((bool)values.Read(active, typeof(bool), "active")!);
        if (json.TryGetProperty("static", out var isStatic)) o.IsStatic = (bool)values.Read(isStatic, typeof(bool), "static")!;
        var t = o.Transform;
        // Each of the three falls back to the object's current local value, so a file may move an
        // instance without restating its rotation or scale.
        var position = json.TryGetProperty("position", out var p) ? InRange(values, values.Vector(p, "position"), PositionRange, "position") : t.LocalPosition;
        var rotation = json.TryGetProperty("rotation", out var r) ? values.Rotation(r, "rotation") : t.LocalRotation;
        var scale = json.TryGetProperty("scale", out var s) ? InRange(values, values.Vector(s, "scale"), ScaleRange, "scale") : t.LocalScale;
        t.SetLocalsRaw(position, rotation, scale);
    }

    private static Vector3 InRange(FileValueReader values, Vector3 value, ValueRangeAttribute range, string field) =>
        range.Problem(value) is { } problem ? throw values.Fail(field, problem) : value;

    /// <summary>
    /// Creates and attaches the components in file order. Their "fields" are only queued, since a
    /// "ref" among them may name an object not read yet.
    /// </summary>
    private void ReadComponents(JsonElement components, SceneObject o, string path)
    {
        if (components.ValueKind != JsonValueKind.Array) throw _file.Error(path, "components", "expected an array of components");
        var i = 0;
        foreach (var entry in components.EnumerateArray())
        {
            var where = $"components[{i++}]";
            if (entry.ValueKind != JsonValueKind.Object) throw _file.Error(path, where, "expected an object with a \"type\"");
            foreach (var key in entry.EnumerateObject())
                if (!ComponentKeys.Contains(key.Name))
                    throw _file.Error(path, $"{where}.{key.Name}", $"unknown setting '{key.Name}' of a component (expected type, enabled, fields)");
            if (!entry.TryGetProperty("type", out var typeName) || typeName.ValueKind != JsonValueKind.String)
                throw _file.Error(path, $"{where}.type", "each component needs a \"type\" naming its class");
            // Find returns null both for an unknown name and for one that several classes share;
            // problem tells them apart.
            var type = ComponentTypes.Find(typeName.GetString()!, out var problem) ?? throw _file.Error(path, $"{where}.type", problem);
            var component = Create(type, path, where);
            o.AttachComponent(component);
            // A plain boolean needs no other object, so it is set at once instead of waiting for
            // Finish.
            if (entry.TryGetProperty("enabled", out var enabled))
                component.Enabled = (bool)new FileValueReader(_file, path).Read(enabled, typeof(bool), $"{type.Name}.enabled")!;
            if (entry.TryGetProperty("fields", out var fields)) _pending.Add(new PendingFields(component, path, fields));
        }
    }

    private Component Create(Type type, string path, string where)
    {
        try
        {
            // Accepts a parameterless constructor that is not public as well.
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            // An exception from the constructor arrives wrapped, so its inner message is shown; a
            // missing constructor has no inner exception and shows its own.
            throw _file.Error(path, $"{where}.type", $"{type.Name} cannot be created: {(e.InnerException ?? e).Message}", e);
        }
    }

    /// <summary>"fields": {"Type": {...}} of a template instance: new values for components of the copy's root.</summary>
    private void ReadOverrides(JsonElement overrides, SceneObject o, string path, Template template)
    {
        if (overrides.ValueKind != JsonValueKind.Object) throw _file.Error(path, "fields", "expected an object of component types and their fields");
        foreach (var entry in overrides.EnumerateObject())
        {
            // Keys are component types, by short or full name, under the same rules as a
            // component's "type".
            var type = ComponentTypes.Find(entry.Name, out var problem) ?? throw _file.Error(path, $"fields.{entry.Name}", problem);
            var component = o.GetComponent(type) ?? throw _file.Error(path, $"fields.{entry.Name}", $"the template {template.Describe()} has no {type.Name} on its root");
            // Joins the same queue as ordinary fields, so overrides may hold references too.
            // Fields not named here keep the values copied from the template.
            _pending.Add(new PendingFields(component, path, entry.Value));
        }
    }

    /// <summary>Once every object exists, references can be resolved: sets the designer values.</summary>
    private void Finish(List<SceneObject> roots)
    {
        // Must come before the loop: until the index is filled, each "ref" would be reported as an
        // unknown object.
        _file.Index(roots);
        foreach (var pending in _pending)
        {
            // The component's actual class decides which members the file may set.
            var type = pending.Component.GetType();
            if (pending.Fields.ValueKind != JsonValueKind.Object)
                throw _file.Error(pending.ObjectPath, type.Name, "expected an object of field names and values");
            var values = new FileValueReader(_file, pending.ObjectPath);
            foreach (var field in pending.Fields.EnumerateObject())
            {
                var where = $"{type.Name}.{field.Name}";
                if (!SettableMember.TryFind(type, field.Name, out var member, out var refusal))
                    throw _file.Error(pending.ObjectPath, where, refusal ?? $"{type.Name} has no field or property '{field.Name}'");
                // This overload also applies the member's range and item count.
                var value = values.Read(field.Value, member, where);
                try
                {
                    member.Set(pending.Component, value);
                }
                catch (ArgumentException e)
                {
                    // A value rejected with an ArgumentException on setting becomes a load error
                    // that names the object and the field.
                    throw _file.Error(pending.ObjectPath, where, e.Message, e);
                }
            }
        }
        // Runs after the whole queue, because a check may look at values of other components in
        // the file.
        CheckContent(roots);
    }

    /// <summary>Every required reference is set, and components that depend on other content of the file check it now,
    /// before anything is live.</summary>
    private void CheckContent(List<SceneObject> roots)
    {
        foreach (var root in roots) Check(root, root.Name);

        // Visits an object's components before its children, so the first fault reported is the
        // one highest in the tree along that path.
        void Check(SceneObject o, string path)
        {
            foreach (var component in o.Components)
            {
                var type = component.GetType();
                // Required members come before the component's own check, which can therefore
                // count on its own being set. Components later in the file may not have been
                // tested yet.
                foreach (var member in SettableMember.Required(type))
                    if (member.Get(component) is null)
                        throw _file.Error(path, $"{type.Name}.{member.Name}", $"must be set: a {type.Name} cannot work without it");
                if (component is IContentCheck check) check.CheckContent(new ContentCheck(_file, path, roots));
            }
            foreach (var child in o.Transform.Children) Check(child.SceneObject, Join(path, child.SceneObject.Name));
        }
    }

    /// <summary>
    /// Must build paths as SceneFileContext.Index does, so that a path in a message can be used in
    /// a "ref": "" and "Town" give Town, then "House" gives Town/House.
    /// </summary>
    private static string Join(string parentPath, string name) => parentPath.Length == 0 ? name : $"{parentPath}/{name}";

    /// <summary>
    /// One component's unread values. Fields is a view into the parsed document and is valid only
    /// while that is open; ObjectPath is kept for error messages.
    /// </summary>
    private readonly record struct PendingFields(Component Component, string ObjectPath, JsonElement Fields);
}
