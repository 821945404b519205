namespace FuseCity.Engine.Rendering;

/// <summary>
/// What a runtime has to draw: its enabled cameras in enabling order, its visible renderers and 3D texts.
/// The platform reads it after each frame.
/// </summary>
public sealed class RenderWorld : EngineSystem
{
    public override int Order => SystemOrder.Rendering;

    private readonly List<Camera> _cameras = new();
    private readonly List<Renderer> _renderers = new();
    private readonly List<TextMesh> _texts = new();

    public static RenderWorld Of(EngineRuntime runtime) => runtime.GetSystem<RenderWorld>();

    public static RenderWorld Current => Of(EngineRuntime.Current);

    /// <summary>Enabled cameras on active objects, in the order they were enabled (the last one is the newest).</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Enabled renderers on active objects, in no particular order.</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    public IReadOnlyList<TextMesh> Texts => _texts;

    internal void Add(Camera camera)
    {
        _cameras.Remove(camera);
        _cameras.Add(camera);
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    internal void Remove(Renderer renderer) => SwapRemove(_renderers, renderer);

    internal void Add(TextMesh text) => _texts.Add(text);

    internal void Remove(TextMesh text) => SwapRemove(_texts, text);

    private static void SwapRemove<T>(List<T> list, T item) where T : class
    {
        var i = list.LastIndexOf(item);
        if (i < 0) return;
        list[i] = list[^1];
        list.RemoveAt(list.Count - 1);
    }
}
