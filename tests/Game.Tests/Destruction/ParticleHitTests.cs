/*
 * Sprays particles at a shop from a source with or without a Destructable, and expects damage and
 * a push only from the former. Spray sets up the same emitter for both, so the source's kind
 * decides the outcome.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Particles;
using static FuseCity.Game.Destruction.Destructable;

namespace FuseCity.Game.Tests.Destruction;

/// <summary>Particles thrown by a destructible object wreck what they strike and push it away.</summary>
public class ParticleHitTests
{
    private static void Spray(SceneObject source)
    {
        var particles = source.AddComponent<ParticleSystem>();
        // Zero angle and a tiny radius make a straight, thin beam. At 20 m/s it crosses the 2.5 m
        // to the shop's face in about 0.125 s, well within the half second run.
        particles.Shape = new ParticleEmitterShape { Type = ParticleShapeType.Cone, Angle = 0f, Radius = 0.01f };
        particles.StartSpeed = new FloatRange(20f);
        particles.StartLifetime = new FloatRange(1f);
        particles.RateOverTime = 60f;
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.Collision = new ParticleCollision { Enabled = true };
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Particles_from_a_destructible_object_wreck_what_they_strike(bool fromDestructable)
    {
        using var scene = new DestructionScene();
        var shop = scene.Prop("Shop", new Vector3(0, 0, 4));
        var source = fromDestructable
            ? scene.Prop("Hydrant", new Vector3(0, 0, 0), ItemType.Machine).SceneObject
            : new SceneObject("Sprinkler");
        // Holds the hydrant in place, so the beam stays on the shop.
        if (fromDestructable) source.GetComponent<FuseCity.Engine.Physics.Rigidbody>()!.IsKinematic = true;
        source.Transform.Position = new Vector3(0, 0, 1);
        Spray(source);
        scene.Seconds(0.5f);

        Assert.Equal(fromDestructable, shop.exploded);
        Assert.Equal(fromDestructable, shop.rigid.Velocity.Z > 0f);
    }
}
