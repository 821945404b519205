/*
 * On waking, it builds one box mesh, shows it without casting shadows, and adds a box collider of
 * the same size and position only if the object has none yet.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Ground;

/// <summary>A flat slab of ground (asphalt, a field) whose top lies at its object's origin, with a collider.</summary>
public sealed class GroundModel : Component
{
    [ValueRange(0.1, 5000)]
    public float width = 40f;
    [ValueRange(0.1, 5000)]
    public float depth = 40f;
    [ValueRange(0.01, 100)]
    public float thickness = 0.3f;
    public Color color = Palette.Asphalt;

    protected override void Awake()
    {
        var mesh = new MeshBuilder().AddBox(new Vector3(0, -thickness * 0.5f, 0), new Vector3(width, thickness, depth), color).Build("Ground");
        ModelParts.Show(SceneObject, mesh).CastShadows = false;
        // ModelParts.EnsureBox would stand the box on the origin; here the centre is half a
        // thickness below it, so the collider's top matches the drawn surface.
        if (GetComponent<Collider>() is not null) return;
        var box = SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(width, thickness, depth);
        box.Center = new Vector3(0, -thickness * 0.5f, 0);
    }
}
