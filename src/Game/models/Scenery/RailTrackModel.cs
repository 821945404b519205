using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Scenery;

/// <summary>
/// A straight railway track along the object's forward axis: a gravel bed, wooden sleepers and two steel rails,
/// all low enough for a train's body to ride over. Its collider is the bed.
/// </summary>
public sealed class RailTrackModel : Component
{
    private const float BedWidth = 3.4f;
    private const float BedHeight = 0.06f;
    private const float Gauge = 1.5f;
    private const float SleeperPitch = 0.8f;

    [ValueRange(2, 1000)]
    public float length = 60f;

    protected override void Awake()
    {
        var mesh = new MeshBuilder();
        mesh.AddBox(new Vector3(0, BedHeight * 0.5f, 0), new Vector3(BedWidth, BedHeight, length), Palette.Sidewalk.Shade(0.75f));
        var sleepers = (int)(length / SleeperPitch);
        for (var i = 0; i < sleepers; i++)
        {
            var z = -length * 0.5f + (i + 0.5f) * SleeperPitch;
            mesh.AddBox(new Vector3(0, BedHeight + 0.02f, z), new Vector3(2.3f, 0.04f, 0.26f), Palette.TreeTrunk);
        }
        foreach (var x in new[] { -Gauge * 0.5f, Gauge * 0.5f })
            mesh.AddBox(new Vector3(x, BedHeight + 0.06f, 0), new Vector3(0.1f, 0.05f, length), Palette.Steel);
        ModelParts.Show(SceneObject, mesh.Build("Rail Track")).CastShadows = false;

        if (GetComponent<Collider>() is not null) return;
        var box = SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(BedWidth, BedHeight, length);
        box.Center = new Vector3(0, BedHeight * 0.5f, 0);
    }
}
