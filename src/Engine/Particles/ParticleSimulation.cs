using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Particles;

/// <summary>
/// Moves every enabled particle system once per frame, after the components' update, and raises the particle-hit
/// notifications on the objects that colliding particles struck.
/// </summary>
public sealed class ParticleSimulation : EngineSystem
{
    public override int Order => SystemOrder.Particles;

    protected internal override bool IsGameTimed => true;

    private readonly List<ParticleSystem> _systems = new();
    private readonly List<ParticleSystem> _scratch = new();
    private readonly List<SceneObject> _hits = new();

    public static ParticleSimulation Of(EngineRuntime runtime) => runtime.GetSystem<ParticleSimulation>();

    /// <summary>What colliding particles hit: the runtime's physics world unless set otherwise.</summary>
    public IParticleCollisionQueries? CollisionWorld { get; set; }

    /// <summary>Used when no collision world is present.</summary>
    public Vector3 DefaultGravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Enabled systems on active objects, in enabling order.</summary>
    public IReadOnlyList<ParticleSystem> Systems => _systems;

    internal void Add(ParticleSystem system)
    {
        if (!_systems.Contains(system)) _systems.Add(system);
    }

    internal void Remove(ParticleSystem system) => _systems.Remove(system);

    protected internal override void AfterUpdate(float dt)
    {
        if (CollisionWorld is null && Runtime.FindSystem<PhysicsWorld>() is { } physics) CollisionWorld = new PhysicsParticleCollisions(physics);
        var gravity = CollisionWorld?.Gravity ?? DefaultGravity;
        _scratch.AddRange(_systems);
        foreach (var system in _scratch)
        {
            if (system.IsDestroyed || !system.IsActiveAndEnabled) continue;
            _hits.Clear();
            system.Simulate(dt, CollisionWorld, gravity, _hits);
            foreach (var hit in _hits) PhysicsNotifications.RaiseParticleHit(hit, system.SceneObject);
        }
        _scratch.Clear();
    }
}
