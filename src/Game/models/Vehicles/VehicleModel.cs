using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Models.Meshes;

namespace FuseCity.Game.Models.Vehicles;

/// <summary>
/// A vehicle's look and body shape. When it wakes it shows the kind's shared mesh and gives the object a box collider
/// a little inside the vehicle's driving sizes (so its own sensing, which starts at the front face and the front
/// corners, never meets its own body). A vehicle on wheels rides on four small balls under the box, which roll over
/// the joins between road slabs where a flat box bottom would catch on their edges; a hull's box reaches down to
/// the keel.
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
        var (length, height, width) = (size.X, size.Y, size.Z);
        var bottom = HasWheels ? 2f * WheelRadius : 0f;
        var box = SceneObject.AddComponent<BoxCollider>();
        box.Size = new Vector3(width - 2f * BodyInset, height - bottom, length - 2f * BodyInset);
        box.Center = new Vector3(0, (height + bottom) / 2f, 0);
        if (!HasWheels) return;
        foreach (var (x, z) in WheelCorners)
        {
            var wheel = SceneObject.CreateChild("Wheel");
            wheel.Transform.LocalPosition = new Vector3(x * (width / 2f - 0.3f), WheelRadius, z * (length / 2f - 0.6f));
            wheel.AddComponent<SphereCollider>().Radius = WheelRadius;
        }
    }

    /// <summary>Which way each ball sits from the middle: (side, front).</summary>
    private static readonly (float X, float Z)[] WheelCorners = [(1f, 1f), (-1f, 1f), (1f, -1f), (-1f, -1f)];

    /// <summary>The radius of the balls a vehicle on wheels rides on.</summary>
    public const float WheelRadius = 0.12f;

    private bool HasWheels => kind is not (VehicleKind.Motorboat or VehicleKind.Barge);
}
