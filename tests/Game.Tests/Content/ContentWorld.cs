/*
 * Gives content tests a live engine: the constructor resets level state, creates the runtime and
 * its runner, then registers the content. Dispose unwinds this, so callers hold the object in a
 * using.
 */
using FuseCity.Engine;

namespace FuseCity.Game.Tests.Content;

/// <summary>A fresh headless runtime that reads the game's real content folder, with the game's own content registered.</summary>
public sealed class ContentWorld : IDisposable
{
    public ContentWorld()
    {
        GameStatics.ResetLevelState();
        Runtime = new EngineRuntime { RethrowCallbackExceptions = true };
        Runner = new HeadlessRunner(Runtime);
        GameStatics.RegisterContent();
    }

    public EngineRuntime Runtime { get; }

    public HeadlessRunner Runner { get; }

    public Template Template(string name) => Assets.Get<Template>(name);

    public SceneObject Spawn(string template, System.Numerics.Vector3 position) =>
        Runtime.Spawn(Template(template), position, System.Numerics.Quaternion.Identity);

    public void Dispose()
    {
        // Loops over a copy, because unloading may change the scene list during the loop.
        foreach (var scene in Runtime.Scenes.ToArray()) Runtime.UnloadScene(scene);
        Runtime.Tick(0f);
        Runtime.Dispose();
        Assets.ClearLoaded();
    }
}
