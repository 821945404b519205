using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Ground;

/// <summary>
/// A zebra crossing: bold white stripes side by side across a road of <see cref="roadWidth"/> (along the object's
/// right axis), each <see cref="crossingDepth"/> long in the direction of traffic (the forward axis).
/// </summary>
public sealed class ZebraCrossingModel : Component
{
    [ValueRange(0.5, 100)]
    public float roadWidth = 4f;
    [ValueRange(0.1, 50)]
    public float crossingDepth = 2.2f;
    [ValueRange(0.05, 10)]
    public float stripe = 0.45f;

    protected override void Awake()
    {
        var mesh = new MeshBuilder();
        var pitch = stripe * 2f;
        var count = Math.Max(1, (int)((roadWidth - 0.3f + stripe) / pitch));
        var used = count * pitch - stripe;
        for (var i = 0; i < count; i++)
            RoadPaint.Rect(mesh, -used * 0.5f + stripe * 0.5f + i * pitch, 0f, stripe, crossingDepth);
        ModelParts.Show(SceneObject, mesh.Build("ZebraCrossing")).CastShadows = false;
    }
}
