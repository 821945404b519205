namespace FuseCity.Engine;

/// <summary>
/// Loads scene files into the runtime and unloads them. A file is read into dormant objects first, so a faulty file
/// throws <see cref="SceneLoadException"/> and leaves the loaded scenes as they were. Asynchronous operations finish
/// in a later frame: the load's objects are created (Awake, OnEnable) at the start of that frame and started (Start)
/// in the same frame, before its per-frame steps.
/// </summary>
public sealed class SceneLoader : EngineSystem
{
    private readonly List<PendingLoad> _loads = new();
    private readonly List<SceneOperation> _unloads = new();

    /// <summary>Scene changes happen before input and everything else of the frame.</summary>
    public override int Order => SystemOrder.SceneLoader;

    /// <summary>Replaces every loaded scene with the scene at <paramref name="buildIndex"/> of the build list, now.</summary>
    public Scene LoadScene(int buildIndex) => LoadScene(SceneManager.BuildListName(buildIndex));

    /// <summary>Replaces every loaded scene with the scene file <paramref name="name"/>, now: the old scenes' objects are
    /// gone at once (torn down at the end of the frame), the new ones are created and start next frame.</summary>
    public Scene LoadScene(string name)
    {
        var roots = Read(name);
        return Replace(name, roots);
    }

    public SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Additive) =>
        LoadSceneAsync(SceneManager.BuildListName(buildIndex), mode);

    /// <summary>Starts loading the scene file <paramref name="name"/>; it is read now (a faulty file throws here) and
    /// its objects come to life at the start of the next frame.</summary>
    public SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive)
    {
        var roots = Read(name);
        var operation = new SceneOperation(name, Runtime.Clock.FrameCount) { Progress = 0.5f };
        _loads.Add(new PendingLoad(operation, roots, mode));
        return operation;
    }

    /// <summary>Unloads the first loaded scene named <paramref name="name"/>: its objects are gone at once and torn down
    /// at the end of this frame; the operation is done next frame. A load of that name still under way is called off.</summary>
    public SceneOperation UnloadSceneAsync(string name)
    {
        var operation = new SceneOperation(name, Runtime.Clock.FrameCount);
        var pending = _loads.FindIndex(l => l.Operation.SceneName == name);
        if (Runtime.FindScene(name) is { } scene)
        {
            operation.Scene = scene;
            Runtime.UnloadScene(scene);
        }
        else if (pending >= 0)
        {
            _loads[pending].Operation.Finish();
            _loads.RemoveAt(pending);
        }
        else
        {
            throw new InvalidOperationException($"no scene named '{name}' is loaded");
        }
        _unloads.Add(operation);
        return operation;
    }

    /// <summary>Loads the active scene again from its file, replacing every loaded scene.</summary>
    public Scene ReloadActiveScene() => LoadScene(Runtime.ActiveScene.Name);

    protected internal override void BeginFrame()
    {
        var frame = Runtime.Clock.FrameCount;
        for (var i = 0; i < _unloads.Count; i++)
        {
            if (_unloads[i].StartFrame >= frame) continue;
            var done = _unloads[i];
            _unloads.RemoveAt(i--);
            done.Finish();
        }
        for (var i = 0; i < _loads.Count; i++)
        {
            if (_loads[i].Operation.StartFrame >= frame) continue;
            var load = _loads[i];
            _loads.RemoveAt(i--);
            load.Operation.Scene = load.Mode == LoadSceneMode.Single
                ? Replace(load.Operation.SceneName, load.Roots)
                : Add(load.Operation.SceneName, load.Roots);
            load.Operation.Finish();
        }
    }

    private List<SceneObject> Read(string name)
    {
        TemplateFiles.RegisterLoader();
        if (!ContentFiles.IsContentName(name))
            throw new SceneLoadException(AppInfo.ContentRoot, "", "", $"'{name}' is not a scene name (a name, or folder/name, inside the scenes folder)");
        var file = ContentFiles.ScenePath(name);
        if (!File.Exists(file)) throw new SceneLoadException(file, "", "", $"there is no scene named '{name}'");
        return SceneFileReader.ReadScene(file, Runtime);
    }

    private Scene Replace(string name, List<SceneObject> roots)
    {
        var scene = Runtime.CreateScene(name, SceneManager.BuildIndexOf(name));
        Runtime.ActiveScene = scene;
        foreach (var old in Runtime.Scenes.ToArray())
            if (old != scene) Runtime.UnloadScene(old);
        Runtime.MarkLevelLoaded();
        Bring(scene, roots);
        return scene;
    }

    private Scene Add(string name, List<SceneObject> roots)
    {
        var scene = Runtime.CreateScene(name, SceneManager.BuildIndexOf(name));
        Bring(scene, roots);
        return scene;
    }

    /// <summary>Every object joins the scene before the first callback runs, so Awake can find the whole scene.</summary>
    private void Bring(Scene scene, List<SceneObject> roots)
    {
        foreach (var root in roots)
        {
            root.Walk(o => o.Scene = scene);
            scene.AddRoot(root);
        }
        foreach (var root in roots) root.Walk(static o => o.UpdateActiveInHierarchy());
        foreach (var root in roots) Runtime.RefreshHierarchy(root);
    }

    private readonly record struct PendingLoad(SceneOperation Operation, List<SceneObject> Roots, LoadSceneMode Mode);
}
