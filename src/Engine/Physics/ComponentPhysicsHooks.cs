using FuseCity.Engine.Physics;

namespace FuseCity.Engine;

// Physics notifications. They arrive after a physics step, on the main thread, to every component of the object
// involved (disabled components included, as long as the object is active and the component not destroyed).
public abstract partial class Component
{
    /// <summary>This object's collider started touching another (non-trigger) collider.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>A trigger volume and a collider started overlapping; <paramref name="other"/> is the one that is not this object's.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>A trigger volume and a collider stopped overlapping (also when one of them was disabled or removed).</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Particles of the particle system on <paramref name="other"/> struck this object.</summary>
    protected internal virtual void OnParticleCollision(SceneObject other) { }
}
