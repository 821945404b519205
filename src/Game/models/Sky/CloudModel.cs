using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Sky;

/// <summary>A puffy toy cloud: a flat-bottomed heap of white balls, drawn unlit so it stays bright against the sky.</summary>
public sealed class CloudModel : Component
{
    public const string CloudMaterial = "Cloud";

    [ValueRange(0.5, 200)]
    public float length = 9f;
    public int seed = 1;

    protected override void Awake()
    {
        var random = new Random(seed);
        var mesh = new MeshBuilder();
        var puffs = Math.Max(3, (int)(length / 1.8f));
        for (var i = 0; i < puffs; i++)
        {
            var along = -length * 0.5f + length * (i + 0.5f) / puffs;
            // Middle puffs are the biggest, so the cloud swells in the middle and thins at its ends.
            var middle = 1f - MathF.Abs(along) / (length * 0.5f);
            var radius = 1.1f + 1.4f * middle + random.NextSingle() * 0.5f;
            var centre = new Vector3(along, radius * 0.35f, (random.NextSingle() - 0.5f) * 1.5f);
            mesh.Add(ProceduralMeshes.Sphere(1f, 12, 6), MeshBuilder.Place(centre, Quaternion.Identity, new Vector3(radius, radius * 0.7f, radius)), Color.White);
        }
        var renderer = ModelParts.Show(SceneObject, mesh.Build("Cloud"));
        renderer.SharedMaterial = Assets.Get<Material>(CloudMaterial);
        renderer.CastShadows = false;
        renderer.ReceiveShadows = false;
    }
}
