using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Vehicles;

/// <summary>
/// A vehicle's look and body shape. When it wakes it shows the kind's shared mesh and gives the object a box collider
/// a little inside the vehicle's driving sizes (so its own sensing, which starts at the front face and the front
/// corners, never meets its own body), standing on the origin.
/// </summary>
public sealed class VehicleModel : Component
{
    /// <summary>How far the body's box stays inside the front, back and sides of the vehicle's sizes.</summary>
    public const float BodyInset = 0.05f;

    public VehicleKind kind;

    protected override void Awake()
    {
        ModelParts.Show(SceneObject, Assets.Get<Mesh>(VehicleMeshes.MeshName(kind)));
        if (GetComponent<Collider>() is not null) return;
        var size = VehicleMeshes.SizeOf(kind);
        var box = SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(size.Z - 2f * BodyInset, size.Y, size.X - 2f * BodyInset);
        box.Center = new Vector3(0, size.Y / 2f, 0);
    }
}
