using System.Numerics;
using Jitter2.LinearMath;

namespace FuseCity.Engine.Physics;

/// <summary>Centre of mass and inertia of a compound body from its solid colliders (triggers and meshes weigh nothing).</summary>
internal static class MassProperties
{
    /// <summary>The volume-weighted centre of the solid colliders in the root's frame (the root origin when there are none).</summary>
    public static Vector3 CentreOf(IReadOnlyList<(Collider Collider, ColliderFrame Frame)> parts)
    {
        var weighted = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < parts.Count; i++)
        {
            var (collider, frame) = parts[i];
            if (collider.IsTrigger || !collider.TryGetMassCentre(frame, out var centre, out var volume)) continue;
            weighted += centre * volume;
            total += volume;
        }
        return total > 0f ? weighted / total : Vector3.Zero;
    }

    /// <summary>Sets the exact mass and an inertia from the solid shapes scaled to that mass.</summary>
    public static void Apply(PhysicsBody body, float mass)
    {
        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        foreach (var collider in body.Colliders)
        {
            if (collider.IsTrigger || collider is MeshCollider) continue;
            foreach (var shape in collider.Shapes)
            {
                shape.CalculateMassInertia(out var i, out _, out var m);
                inertia += i;
                shapeMass += m;
            }
        }
        if (shapeMass <= 0f)
        {
            // No solid shape: behave like a unit sphere of that mass.
            inertia = JSymmetricMatrix.Identity * (0.4f * mass);
        }
        else
        {
            inertia *= mass / shapeMass;
        }
        body.Jitter.SetMassInertia(inertia, mass);
    }
}
