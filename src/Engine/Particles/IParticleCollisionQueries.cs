using System.Numerics;

namespace FuseCity.Engine.Particles;

/// <summary>The world as particles see it: ray casts against solid colliders.</summary>
public interface IParticleCollisionQueries
{
    /// <summary>The closest solid collider on layers of <paramref name="layerMask"/> along the ray, within <paramref name="distance"/>.</summary>
    bool Raycast(Vector3 origin, Vector3 direction, float distance, int layerMask, out ParticleHit hit);

    /// <summary>The world's gravity acceleration.</summary>
    Vector3 Gravity { get; }
}

/// <param name="OnScenery">The struck collider has no rigid body: scenery that nothing but code moves.</param>
public readonly record struct ParticleHit(Vector3 Point, Vector3 Normal, float Distance, SceneObject Object, bool OnScenery);
