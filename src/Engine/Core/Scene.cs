namespace FuseCity.Engine;

/// <summary>A loaded scene: its name, its place in the build list and its root objects in order.</summary>
public sealed class Scene
{
    // Roots in order, with their places for the membership test; removals leave a mark and the list is compacted when
    // it is next read, so adding or removing each of many roots costs the same however many there are.
    private readonly List<SceneObject> _roots = new();
    private readonly Dictionary<SceneObject, int> _places = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<SceneObject> _removed = new(ReferenceEqualityComparer.Instance);

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position in the build list, or -1 for a scene made at run time.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> RootObjects
    {
        get
        {
            Compact();
            return _roots;
        }
    }

    internal void AddRoot(SceneObject o)
    {
        if (_removed.Contains(o)) Compact(); // a root that comes back goes to the end
        if (!_places.TryAdd(o, _roots.Count)) return;
        _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o)
    {
        if (_places.ContainsKey(o)) _removed.Add(o);
    }

    internal int IndexOfRoot(SceneObject o)
    {
        Compact();
        return _places.TryGetValue(o, out var place) ? place : -1;
    }

    private void Compact()
    {
        if (_removed.Count == 0) return;
        foreach (var o in _removed) _places.Remove(o);
        _roots.RemoveAll(_removed.Contains);
        _removed.Clear();
        for (var i = 0; i < _roots.Count; i++) _places[_roots[i]] = i;
    }

    public override string ToString() => Name;
}
