namespace FuseCity.Engine;

/// <summary>
/// A node of a scene: a name, a tag, a layer, an active flag and a transform, carrying components.
/// Objects made with <c>new</c> join the runtime's active scene; objects that belong to a template stay dormant
/// (no callbacks) until a copy is spawned.
/// </summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    public SceneObject(string name = "Object") : this(name, EngineRuntime.Current, EngineRuntime.Current.ActiveScene) { }

    internal SceneObject(string name, EngineRuntime runtime, Scene? scene)
    {
        Name = name;
        Runtime = runtime;
        Scene = scene;
        Transform = new Transform();
        AttachComponent(Transform);
        scene?.AddRoot(this);
        UpdateActiveInHierarchy();
    }

    public EngineRuntime Runtime { get; }

    /// <summary>The scene this object lives in; null for the dormant objects of a template.</summary>
    public Scene? Scene { get; internal set; }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Layer 0–31, used by physics masks, cameras and navigation sources.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            _layer = value;
        }
    }

    /// <summary>Designer's mark for scenery that never moves (navigation sources, static batching).</summary>
    public bool IsStatic { get; set; }

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and through all of its parents, in a live scene.</summary>
    public bool ActiveInHierarchy { get; private set; }

    public IReadOnlyList<Component> Components => _components;

    internal bool IsLive => Scene is not null && !IsDestroyed;

    /// <summary>A new child of this object, in the same scene (or dormant with it, inside a template).</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, Runtime, null);
        child.Scene = Scene;
        child.Transform.SetParent(Transform, worldPositionStays: false);
        return child;
    }

    internal void SetActiveRaw(bool active) => _activeSelf = active;

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        _activeSelf = active;
        Runtime.RefreshHierarchy(this);
    }

    internal void UpdateActiveInHierarchy()
    {
        var parent = Transform.Parent?.SceneObject;
        ActiveInHierarchy = IsLive && _activeSelf && (parent is null || parent.ActiveInHierarchy);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type == typeof(Transform))
            throw new ArgumentException($"'{type.FullName}' is not a component type that can be added", nameof(type));
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachComponent(component);
        Runtime.Wake(component);
        return component;
    }

    /// <summary>Adds a component without running any callback (template building and spawning).</summary>
    internal void AttachComponent(Component component)
    {
        component.SceneObject = this;
        component.Name = Name;
        _components.Add(component);
        Runtime.Register(component);
    }

    internal void DetachComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of type T on this object or its descendants, depth first in child order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        // Index loops here and below: a foreach over the read-only view would box its enumerator at every call.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && Scene is not null) return;
        GetComponents(results);
        for (var i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    /// <summary>First component of type T on this object or the nearest parent that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Depth-first walk of this object and its descendants, in child order.</summary>
    public void Walk(Action<SceneObject> visit)
    {
        visit(this);
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.Walk(visit);
    }

    /// <summary>Puts this object and its descendants in <paramref name="scene"/> (a plain walk: a lambda naming the scene
    /// would be a new closure for every spawned copy).</summary>
    internal void MoveTreeToScene(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.MoveTreeToScene(scene);
    }

    /// <summary>Path from the scene root, e.g. "City/Block3/Tower".</summary>
    public string Path => Transform.Parent is null ? Name : $"{Transform.Parent.SceneObject.Path}/{Name}";

    internal void OnParentChanged(bool wasRoot)
    {
        var isRoot = Transform.Parent is null;
        if (wasRoot && !isRoot) Scene?.RemoveRoot(this);
        if (!wasRoot && isRoot) Scene?.AddRoot(this);
        var parentScene = Transform.Parent?.SceneObject.Scene;
        if (!isRoot && parentScene != Scene) MoveTreeToScene(parentScene);
        Runtime.RefreshHierarchy(this);
    }
}
