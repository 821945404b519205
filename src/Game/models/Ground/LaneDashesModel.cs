/*
 * On waking, it lays as many whole dashes as fit in the length, at least one, into a single
 * shadowless mesh.
 */
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Ground;

/// <summary>A dashed centre line running along its object's forward axis, centred on the object.</summary>
public sealed class LaneDashesModel : Component
{
    [ValueRange(0, 1000)]
    public float length = 10f;
    [ValueRange(0.05, 100)]
    public float dash = 1.1f;
    [ValueRange(0, 100)]
    public float gap = 0.9f;
    [ValueRange(0.01, 10)]
    public float lineWidth = 0.14f;

    protected override void Awake()
    {
        var mesh = new MeshBuilder();
        // A row has one gap fewer than dashes, so a gap is added before dividing: (10 + 0.9) / 2 =
        // 5.45 gives 5 dashes spanning 9.1 m, centred at -4, -2, 0, 2 and 4.
        var count = Math.Max(1, (int)((length + gap) / (dash + gap)));
        var used = count * dash + (count - 1) * gap;
        for (var i = 0; i < count; i++)
            RoadPaint.Rect(mesh, 0f, -used * 0.5f + dash * 0.5f + i * (dash + gap), lineWidth, dash);
        ModelParts.Show(SceneObject, mesh.Build("LaneDashes")).CastShadows = false;
    }
}
