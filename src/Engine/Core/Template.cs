using System.Numerics;

namespace FuseCity.Engine;

/// <summary>
/// A scene object tree kept as content. Its objects are dormant (no callbacks); <see cref="EngineRuntime.Spawn(Template, Vector3, Quaternion, Transform?)"/>
/// makes live copies of it.
/// </summary>
public sealed class Template : Asset
{
    internal Template(string name, SceneObject root, string? file = null)
    {
        Name = name;
        Root = root;
        File = file is null ? null : ContentFiles.DesignerPath(file);
    }

    /// <summary>The file the template was read from (the one the designer edits); null for a template built in code.</summary>
    public string? File { get; }

    /// <summary>"'Name' (FILE)" for messages about the template, so that they point at the file to mend.</summary>
    public string Describe() => File is null ? $"'{Name}'" : $"'{Name}' ({File})";

    /// <summary>The dormant original; read it, never run it.</summary>
    public SceneObject Root { get; }

    /// <summary>Objects in the template, its root and everything below it: what each copy adds to a scene.</summary>
    public int ObjectCount => _objectCount ??= CountObjects(Root.Transform);

    private int? _objectCount;

    private static int CountObjects(Transform transform)
    {
        var count = 1;
        foreach (var child in transform.Children) count += CountObjects(child);
        return count;
    }

    /// <summary>Builds a template: <paramref name="build"/> fills in the dormant root (add components, CreateChild).</summary>
    public static Template Create(string name, Action<SceneObject> build, EngineRuntime? runtime = null)
    {
        var root = new SceneObject(name, runtime ?? EngineRuntime.Current, scene: null);
        build(root);
        return new Template(name, root);
    }

    /// <summary>A template holding a dormant copy of <paramref name="source"/> as it is now.</summary>
    public static Template FromObject(SceneObject source, string? name = null) =>
        new(name ?? source.Name, SceneCloner.CopyDormant(source, source.Runtime));
}
