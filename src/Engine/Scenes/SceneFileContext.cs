namespace FuseCity.Engine;

/// <summary>One file being read: where errors point, and the objects its references can name.</summary>
internal sealed class SceneFileContext(string file, EngineRuntime runtime)
{
    private readonly Dictionary<string, SceneObject?> _byPath = new(StringComparer.Ordinal);

    public string File { get; } = file;

    public EngineRuntime Runtime { get; } = runtime;

    public SceneLoadException Error(string objectPath, string field, string problem, Exception? inner = null) =>
        new(File, objectPath, field, problem, inner);

    /// <summary>Indexes the finished trees by path ("Root/Child/Grandchild"); a path that several objects share cannot be named.</summary>
    public void Index(IEnumerable<SceneObject> roots)
    {
        foreach (var root in roots) Index(root, root.Name);
    }

    private void Index(SceneObject o, string path)
    {
        _byPath[path] = _byPath.ContainsKey(path) ? null : o;
        foreach (var child in o.Transform.Children) Index(child.SceneObject, $"{path}/{child.SceneObject.Name}");
    }

    public SceneObject? FindObject(string path, out string problem)
    {
        problem = "";
        if (_byPath.TryGetValue(path, out var found))
        {
            if (found is null) problem = $"several objects have the path '{path}'";
            return found;
        }
        problem = $"no object '{path}' in this file";
        return null;
    }
}
