using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Particles;

/// <summary>Particles against the physics world: solid colliders only, the hit reported on the struck body's object.</summary>
internal sealed class PhysicsParticleCollisions(PhysicsWorld world) : IParticleCollisionQueries
{
    public Vector3 Gravity => world.Gravity;

    public bool Raycast(Vector3 origin, Vector3 direction, float distance, int layerMask, out ParticleHit hit)
    {
        hit = default;
        if (!world.Queries.Raycast(origin, direction, out var h, distance, layerMask, QueryTriggerInteraction.Ignore)) return false;
        if (h.Transform is not { } struck) return false;
        hit = new ParticleHit(h.Point, h.Normal, h.Distance, struck.SceneObject, OnScenery: h.Rigidbody is null);
        return true;
    }
}
