using System.Numerics;

namespace FuseCity.Engine;

/// <summary>Spawning copies of templates and of live objects.</summary>
public static class SpawnExtensions
{
    /// <summary>A live copy of <paramref name="template"/> at a world pose, optionally under <paramref name="parent"/>; its
    /// components wake (Awake, OnEnable) before this returns and start on the next frame.</summary>
    public static SceneObject Spawn(this EngineRuntime runtime, Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        runtime.Spawn(template.Root, position, rotation, parent);

    /// <summary>A live copy of <paramref name="template"/> at a world pose in <paramref name="scene"/>, whichever scene is
    /// active: it goes when that scene unloads.</summary>
    public static SceneObject Spawn(this EngineRuntime runtime, Template template, Vector3 position, Quaternion rotation, Scene scene) =>
        Copy(runtime, template.Root, position, rotation, scene, parent: null);

    public static SceneObject Spawn(this EngineRuntime runtime, Template template, Transform? parent = null)
    {
        var t = template.Root.Transform;
        return runtime.Spawn(template.Root, t.LocalPosition, t.LocalRotation, parent);
    }

    /// <summary>A live copy of any object tree (a template's root or a live object).</summary>
    public static SceneObject Spawn(this EngineRuntime runtime, SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Copy(runtime, original, position, rotation, parent?.SceneObject.Scene ?? runtime.ActiveScene, parent);

    private static SceneObject Copy(EngineRuntime runtime, SceneObject original, Vector3 position, Quaternion rotation, Scene scene, Transform? parent)
    {
        var copy = SceneCloner.CopyDormant(original, runtime);
        copy.Transform.SetLocalsRaw(position, rotation, original.Transform.LocalScale);
        runtime.Activate(copy, scene, parent);
        return copy;
    }
}
