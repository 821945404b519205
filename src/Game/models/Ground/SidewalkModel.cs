using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Ground;

/// <summary>
/// A city block's raised pavement: a slab with a kerb along its edge and paving joints, or, as a park, a ring of
/// pavement around a lawn crossed by two paths. Centred on its object, standing on the ground.
/// </summary>
public sealed class SidewalkModel : Component
{
    [ValueRange(0.1, 1000)]
    public float width = 9f;
    [ValueRange(0.1, 1000)]
    public float depth = 9f;
    [ValueRange(0.01, 10)]
    public float height = 0.15f;
    /// <summary>Width of the pavement ring around a park's lawn.</summary>
    [ValueRange(0, 100)]
    public float ringWidth = 1.3f;
    public bool park;

    protected override void Awake()
    {
        var mesh = new MeshBuilder();
        var top = height;
        mesh.AddBox(new Vector3(0, top * 0.5f, 0), new Vector3(width, top, depth), Palette.Sidewalk);
        AddKerb(mesh, top);
        AddJoints(mesh, top);
        if (park) AddLawn(mesh, top);
        ModelParts.Show(SceneObject, mesh.Build("Sidewalk")).CastShadows = false;
        ModelParts.EnsureBox(SceneObject, new Vector3(width, top, depth));
    }

    private void AddKerb(MeshBuilder mesh, float top)
    {
        const float kerb = 0.22f;
        var y = top * 0.5f + 0.005f;
        var h = top + 0.01f;
        mesh.AddBox(new Vector3(0, y, (depth - kerb) * 0.5f), new Vector3(width, h, kerb), Palette.Kerb);
        mesh.AddBox(new Vector3(0, y, -(depth - kerb) * 0.5f), new Vector3(width, h, kerb), Palette.Kerb);
        mesh.AddBox(new Vector3((width - kerb) * 0.5f, y, 0), new Vector3(kerb, h, depth - kerb * 2f), Palette.Kerb);
        mesh.AddBox(new Vector3(-(width - kerb) * 0.5f, y, 0), new Vector3(kerb, h, depth - kerb * 2f), Palette.Kerb);
    }

    /// <summary>Faint lines between paving slabs, every metre and a bit, across the whole block.</summary>
    private void AddJoints(MeshBuilder mesh, float top)
    {
        const float step = 1.2f;
        var joint = Palette.Sidewalk.Shade(0.9f);
        var y = top + 0.004f;
        for (var x = -width * 0.5f + step; x < width * 0.5f - 0.1f; x += step)
            Strip(mesh, new Vector3(x, y, 0), 0.04f, depth - 0.5f, joint);
        for (var z = -depth * 0.5f + step; z < depth * 0.5f - 0.1f; z += step)
            Strip(mesh, new Vector3(0, y, z), width - 0.5f, 0.04f, joint);
    }

    private void AddLawn(MeshBuilder mesh, float top)
    {
        var w = width - ringWidth * 2f;
        var d = depth - ringWidth * 2f;
        mesh.AddBox(new Vector3(0, top + 0.03f, 0), new Vector3(w, 0.06f, d), Palette.Park);
        mesh.AddBox(new Vector3(0, top + 0.05f, 0), new Vector3(w + 0.12f, 0.04f, 1.1f), Palette.Sand.Shade(1.05f));
        mesh.AddBox(new Vector3(0, top + 0.05f, 0), new Vector3(1.1f, 0.04f, d + 0.12f), Palette.Sand.Shade(1.05f));
        // A low hedge frames the lawn's four corners.
        var hx = w * 0.5f;
        var hz = d * 0.5f;
        foreach (var (sx, sz) in new[] { (1, 1), (1, -1), (-1, 1), (-1, -1) })
        {
            var along = (hx - 0.55f) * 0.5f;
            mesh.AddBox(new Vector3(sx * (0.55f + along), top + 0.2f, sz * (hz - 0.15f)), new Vector3(hx - 0.55f - 0.1f, 0.35f, 0.3f), Palette.TreeCrown.Shade(0.9f));
            var acrossZ = (hz - 0.55f) * 0.5f;
            mesh.AddBox(new Vector3(sx * (hx - 0.15f), top + 0.2f, sz * (0.55f + acrossZ)), new Vector3(0.3f, 0.35f, hz - 0.55f - 0.1f), Palette.TreeCrown.Shade(0.9f));
        }
    }

    private static void Strip(MeshBuilder mesh, Vector3 centre, float sizeX, float sizeZ, Color color)
    {
        var x = sizeX * 0.5f;
        var z = sizeZ * 0.5f;
        mesh.AddQuad(centre + new Vector3(-x, 0, z), centre + new Vector3(x, 0, z), centre + new Vector3(x, 0, -z), centre + new Vector3(-x, 0, -z), color);
    }
}
