namespace FuseCity.Engine;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every loaded scene and becomes the active one.</summary>
    Single,

    /// <summary>The new scene joins the loaded scenes; the active scene stays as it is.</summary>
    Additive,
}

/// <summary>A scene load or unload that completes over frames; a timed sequence can yield it to wait for it.</summary>
public sealed class SceneOperation : IAsyncOperation
{
    internal SceneOperation(string sceneName, int startFrame)
    {
        SceneName = sceneName;
        StartFrame = startFrame;
    }

    public string SceneName { get; }

    /// <summary>The scene loaded (once done) or being unloaded.</summary>
    public Scene? Scene { get; internal set; }

    public bool IsDone { get; private set; }

    public float Progress { get; internal set; }

    /// <summary>Raised once, when the operation is done.</summary>
    public event Action<SceneOperation>? Completed;

    internal int StartFrame { get; }

    internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
