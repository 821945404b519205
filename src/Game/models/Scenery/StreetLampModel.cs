using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Scenery;

/// <summary>
/// A street lamp: a dark steel post with an arm reaching over the road along the object's forward axis and a warm
/// lamp drawn unlit, so it glows on a dark evening. Its collider stands round the post only.
/// </summary>
public sealed class StreetLampModel : Component
{
    public const string GlowMaterial = "LampGlow";

    [ValueRange(1, 20)]
    public float height = 4.2f;
    [ValueRange(0, 5)]
    public float reach = 1.1f;

    protected override void Awake()
    {
        var post = new MeshBuilder();
        Round.Upright(post, new Vector3(0, height * 0.5f, 0), 0.07f, height, Palette.DarkSteel, segments: 8);
        post.AddBox(new Vector3(0, 0.12f, 0), new Vector3(0.3f, 0.24f, 0.3f), Palette.DarkSteel);
        post.AddBox(new Vector3(0, height, reach * 0.5f), new Vector3(0.08f, 0.08f, reach + 0.08f), Palette.DarkSteel);
        post.AddBox(new Vector3(0, height - 0.02f, reach), new Vector3(0.36f, 0.12f, 0.5f), Palette.DarkSteel);
        ModelParts.Show(SceneObject, post.Build("Street Lamp"));

        var lamp = SceneObject.CreateChild("Lamp");
        var glow = new MeshBuilder().AddBox(new Vector3(0, height - 0.11f, reach), new Vector3(0.34f, 0.08f, 0.46f), Palette.WindowLit)
            .AddSphere(new Vector3(0, height - 0.2f, reach), 0.22f, Palette.WindowLit, segments: 10);
        var renderer = ModelParts.Show(lamp, glow.Build("Street Lamp Glow"));
        renderer.SharedMaterial = Assets.Get<Material>(GlowMaterial);
        renderer.CastShadows = false;

        if (GetComponent<Collider>() is not null) return;
        var box = SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.3f, height, 0.3f);
        box.Center = new Vector3(0, height * 0.5f, 0);
    }
}
