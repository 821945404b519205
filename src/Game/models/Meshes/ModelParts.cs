using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Models.Meshes;

/// <summary>What every model component does with what it built: show it, and give it a body shape.</summary>
internal static class ModelParts
{
    /// <summary>The name of the shared vertex-coloured material every model is drawn with.</summary>
    public const string ToyMaterial = "Toy";

    /// <summary>Puts <paramref name="mesh"/> on the object's renderer (made when missing), drawn with the toy material unless another is set.</summary>
    public static MeshRenderer Show(SceneObject obj, Mesh mesh)
    {
        var renderer = obj.GetComponent<MeshRenderer>() ?? obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial ??= Assets.Get<Material>(ToyMaterial);
        return renderer;
    }

    /// <summary>A box collider of <paramref name="size"/> standing on the object's origin, unless the object has a collider already.</summary>
    public static void EnsureBox(SceneObject obj, System.Numerics.Vector3 size)
    {
        if (obj.GetComponent<Collider>() is not null) return;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new System.Numerics.Vector3(0, size.Y * 0.5f, 0);
    }
}
