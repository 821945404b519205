using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Scenery;

/// <summary>
/// A tower crane of a building site: a yellow lattice mast on a concrete foot, a jib along the object's forward axis
/// with a hook hanging from its trolley, and a counter-jib with its weights behind. Only the mast collides.
/// </summary>
public sealed class CraneModel : Component
{
    private const float Mast = 1.1f;
    private const float Bay = 1.4f;

    [ValueRange(4, 60)]
    public float height = 16f;
    [ValueRange(2, 40)]
    public float jib = 11f;
    /// <summary>Where the trolley with the hook stands along the jib, 0 at the mast to 1 at its tip.</summary>
    [ValueRange(0, 1)]
    public float trolley = 0.6f;

    protected override void Awake()
    {
        var yellow = Palette.BarrelYellow;
        var mesh = new MeshBuilder();
        mesh.AddBox(new Vector3(0, 0.3f, 0), new Vector3(2.4f, 0.6f, 2.4f), Palette.Sidewalk.Shade(0.9f));
        AddMast(mesh, yellow);
        var top = height + 0.4f;
        mesh.AddBox(new Vector3(0, top, jib * 0.5f), new Vector3(0.6f, 0.5f, jib), yellow);
        mesh.AddBox(new Vector3(0, top, -2.2f), new Vector3(0.6f, 0.5f, 4.4f), yellow);
        mesh.AddBox(new Vector3(0, top - 0.6f, -3.6f), new Vector3(1.2f, 1.2f, 1.4f), Palette.Sidewalk.Shade(0.8f));
        mesh.AddBox(new Vector3(0, top - 0.7f, 0.9f), new Vector3(1.0f, 1.0f, 1.0f), Palette.Sky.Shade(0.8f));
        mesh.AddBox(new Vector3(0, top + 1.6f, 0), new Vector3(0.3f, 3.0f, 0.3f), yellow);
        var hookAt = 1.5f + (jib - 2f) * trolley;
        var hookDrop = height * 0.45f;
        mesh.AddBox(new Vector3(0, top - 0.35f, hookAt), new Vector3(0.7f, 0.2f, 0.8f), Palette.DarkSteel);
        mesh.AddBox(new Vector3(0, top - 0.4f - hookDrop * 0.5f, hookAt), new Vector3(0.04f, hookDrop, 0.04f), Palette.DarkSteel);
        mesh.AddBox(new Vector3(0, top - 0.5f - hookDrop, hookAt), new Vector3(0.3f, 0.25f, 0.2f), Palette.GasRed);
        ModelParts.Show(SceneObject, mesh.Build("Crane"));

        if (GetComponent<Collider>() is not null) return;
        var box = SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(Mast, height, Mast);
        box.Center = new Vector3(0, height * 0.5f, 0);
    }

    /// <summary>Four corner posts with a cross brace on every face of every bay.</summary>
    private void AddMast(MeshBuilder mesh, Color color)
    {
        var half = Mast * 0.5f;
        foreach (var (x, z) in new[] { (-half, -half), (half, -half), (half, half), (-half, half) })
            mesh.AddBox(new Vector3(x, height * 0.5f + 0.3f, z), new Vector3(0.1f, height, 0.1f), color);
        var bays = (int)(height / Bay);
        for (var i = 0; i < bays; i++)
        {
            var y = 0.6f + (i + 0.5f) * Bay;
            var slope = MathF.Atan2(Bay, Mast);
            foreach (var face in new[] { 0f, 90f, 180f, 270f })
            {
                var turn = MathUtil.Euler(0f, face, 0f);
                var centre = Vector3.Transform(new Vector3(0, y, half), turn);
                var brace = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slope * ((i & 1) == 0 ? 1f : -1f));
                mesh.AddBox(centre, new Vector3(MathF.Sqrt(Bay * Bay + Mast * Mast), 0.06f, 0.06f), brace, color);
            }
        }
    }
}
