/*
 * Checks how a push or torque given inside a physics step changes a body's linear and angular
 * velocity under each force mode. FloatingBox puts a gravity-free box at y = 10 and hands the
 * test's push to a PushOnce component, which runs it from its first FixedUpdate. A test therefore
 * sets up the body, adjusts rotation or the kinematic flag, and only then calls Steps, which
 * triggers the push. The expected numbers are worked out by hand from mass, inertia and the 0.02 s
 * step.
 */
using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Engine.Tests.Physics;

/// <summary>Forces given during a physics step change the velocity in that same step.</summary>
public class ForceModeTests
{
    private sealed class PushOnce : Component
    {
        public Action<Rigidbody> Push = _ => { };
        private bool _done;

        protected internal override void FixedUpdate()
        {
            // Only the first step pushes, so any later step shows what the body keeps without a
            // fresh force.
            if (_done) return;
            _done = true;
            Push(GetComponent<Rigidbody>()!);
        }
    }

    private static Rigidbody FloatingBox(PhysicsScene scene, float mass, Action<Rigidbody> push)
    {
        var rb = scene.Box("Box", new Vector3(0, 10, 0), mass: mass);
        rb.UseGravity = false;
        // The torque tests expect exactly the spin that was given, so no drag may eat into it.
        rb.AngularDrag = 0f;
        rb.SceneObject.AddComponent<PushOnce>().Push = push;
        return rb;
    }

    // mass 2, F = (4, 0, 0), dt = 0.02
    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.Acceleration, 0.08f)]
    [InlineData(ForceMode.Impulse, 2f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void Each_force_mode_changes_the_velocity_in_the_step_it_is_given(ForceMode mode, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var rb = FloatingBox(scene, 2f, b => b.AddForce(new Vector3(4, 0, 0), mode));
        scene.Steps(1);
        // Force gives 4 / 2 · 0.02 = 0.04 and Acceleration skips the mass, 4 · 0.02 = 0.08.
        // Impulse gives 4 / 2 = 2, and VelocityChange is taken as it is, 4.
        Assert.Equal(expectedSpeed, rb.Velocity.X, 1e-4f);
        // The position already moves with the new velocity in this step: 4 m/s for 0.02 s gives
        // 0.08 m.
        Assert.Equal(expectedSpeed * 0.02f, rb.Transform.Position.X, 1e-4f);
        // PushOnce stays quiet now, so an unchanged speed shows that the force was not carried
        // over into a second step.
        scene.Steps(1);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 1e-4f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.04f)]
    [InlineData(ForceMode.VelocityChange, 4f)]
    public void A_relative_force_follows_the_body_axes(ForceMode mode, float expectedSpeed)
    {
        using var scene = new PhysicsScene();
        var rb = FloatingBox(scene, 2f, b => b.AddRelativeForce(new Vector3(4, 0, 0), mode));
        // Set before the step, so the push, which runs during it, already sees the turned axes.
        rb.Transform.Rotation = MathUtil.Euler(0, 90, 0); // local +x points along world -z
        scene.Steps(1);
        Assert.Equal(-expectedSpeed, rb.Velocity.Z, 1e-4f);
        Assert.Equal(0f, rb.Velocity.X, 1e-4f);
    }

    [Theory]
    [InlineData(ForceMode.Impulse)]
    [InlineData(ForceMode.VelocityChange)]
    public void A_force_at_a_point_off_the_centre_also_turns_the_body(ForceMode mode)
    {
        using var scene = new PhysicsScene();
        var rb = FloatingBox(scene, 2f, b => b.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 10.5f, 0), mode));
        scene.Steps(1);
        // Impulse divides by the mass, 1 / 2 = 0.5, while VelocityChange gives 1 directly.
        var expectedSpeed = mode == ForceMode.Impulse ? 0.5f : 1f;
        Assert.Equal(expectedSpeed, rb.Velocity.X, 1e-4f);
        // Pushed along +x above the centre: it spins about -z. A unit cube of mass 2 has I = 2/6 about each axis.
        var angularImpulse = 0.5f * expectedSpeed * 2f;
        // The lever arm is 0.5 m. Impulse: 0.5 · 0.5 · 2 = 0.5, divided by 1/3 is 1.5 rad/s.
        // VelocityChange: 0.5 · 1 · 2 = 1, which is 3 rad/s.
        Assert.Equal(-angularImpulse / (2f / 6f), rb.AngularVelocity.Z, 1e-3f);
    }

    // unit cube, mass 3: I = 0.5 about every axis; T = (0, 2, 0)
    [Theory]
    [InlineData(ForceMode.Force, 0.08f)]
    [InlineData(ForceMode.Acceleration, 0.04f)]
    [InlineData(ForceMode.Impulse, 4f)]
    [InlineData(ForceMode.VelocityChange, 2f)]
    public void Each_torque_mode_changes_the_spin_in_the_step_it_is_given(ForceMode mode, float expectedSpin)
    {
        using var scene = new PhysicsScene();
        var rb = FloatingBox(scene, 3f, b => b.AddTorque(new Vector3(0, 2, 0), mode));
        scene.Steps(1);
        // Force gives 2 / 0.5 · 0.02 = 0.08, Acceleration 2 · 0.02 = 0.04, Impulse 2 / 0.5 = 4 and
        // VelocityChange 2.
        Assert.Equal(expectedSpin, rb.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void A_relative_torque_follows_the_body_axes()
    {
        using var scene = new PhysicsScene();
        var rb = FloatingBox(scene, 3f, b => b.AddRelativeTorque(new Vector3(2, 0, 0), ForceMode.VelocityChange));
        rb.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        scene.Steps(1);
        Assert.Equal(-2f, rb.AngularVelocity.Z, 1e-3f);
    }

    [Fact]
    public void An_explosion_pushes_away_from_its_centre_and_fades_with_distance()
    {
        using var scene = new PhysicsScene();
        var near = FloatingBox(scene, 1f, b => b.AddExplosionForce(10f, new Vector3(-1, 10, 0), 4f, 0f, ForceMode.Impulse));
        scene.Steps(1);
        // The body's centre is 1 m from the blast and the radius is 4 m, so 1 - 1/4 = 0.75 of the
        // 10 remains; with mass 1 that is 7.5 m/s.
        Assert.Equal(7.5f, near.Velocity.X, 1e-3f);
        Assert.Equal(0f, near.Velocity.Y, 1e-3f);
    }

    [Fact]
    public void Kinematic_bodies_ignore_forces()
    {
        using var scene = new PhysicsScene();
        var rb = FloatingBox(scene, 1f, b => b.AddForce(new Vector3(5, 0, 0), ForceMode.VelocityChange));
        // Set before the first step, so the body is already kinematic when the push arrives.
        rb.IsKinematic = true;
        scene.Steps(2);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(new Vector3(0, 10, 0), rb.Transform.Position);
    }
}
