using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using FuseCity.Game.Traffic;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>
/// One vehicle in empty space, one physics step per frame, no gravity and no ground (so nothing but the driving acts
/// on it): measures what a single driving step does to its velocity and heading.
/// </summary>
public sealed class DrivingRig : IDisposable
{
    public const float Dt = 0.02f;

    public DrivingRig() => Scene = new TrafficScene(Dt);

    public TrafficScene Scene { get; }

    /// <summary>A default car (L 3, H 2, W 1.5) at the origin facing +z, started, with the given speed along its facing.</summary>
    public AICar Car(Quaternion? rotation = null, Action<AICar>? configure = null, float maxSpeed = 100f)
    {
        var template = TrafficScene.Vehicle("Car", configure: c =>
        {
            c.maxSpeed = maxSpeed;
            configure?.Invoke(c);
        });
        var pose = rotation ?? Quaternion.Identity;
        var car = Scene.Runtime.Spawn(template, Vector3.Zero, pose).GetComponent<AICar>()!;
        Scene.Frames(1);
        car.rigid.UseGravity = false;
        Scene.Frames(1); // gravity lets go one step late
        Settle(car, pose);
        return car;
    }

    /// <summary>Puts the car back at rest at the origin with no spin.</summary>
    public static void Settle(AICar car, Quaternion? rotation = null)
    {
        car.Transform.SetPositionAndRotation(Vector3.Zero, rotation ?? car.Transform.Rotation);
        car.rigid.Velocity = Vector3.Zero;
        car.rigid.AngularVelocity = Vector3.Zero;
    }

    /// <summary>A static box whose near face lies <paramref name="distance"/> ahead of the default car's sensing origin (0, 1, 1.5).</summary>
    public SceneObject WallAhead(float distance, int layer = 0, bool trigger = false)
    {
        const float thickness = 0.2f;
        // The sensing box is 8 mm thick: its front face touches the wall after distance − 4 mm... plus its half thickness.
        return Scene.Scenery("Wall", new Vector3(0, 1, 1.5f + 0.004f + distance + thickness / 2f), new Vector3(3, 3, thickness), layer,
            isStatic: true, trigger: trigger);
    }

    /// <summary>A wall along the car's side whose face lies <paramref name="gap"/> beyond the car's width at its front corner.</summary>
    public SceneObject WallBeside(float side, float gap) =>
        Scene.Scenery("Side Wall", new Vector3(side * (0.75f + gap + 0.5f), 0.5f, 1.5f), new Vector3(1f, 3f, 1f));

    /// <summary>The change of velocity one driving step gives the car at <paramref name="velocity"/>.</summary>
    public Vector3 VelocityChange(AICar car, Vector3 velocity)
    {
        car.rigid.Velocity = velocity;
        var before = car.rigid.Velocity;
        Scene.Frames(1);
        return car.rigid.Velocity - before;
    }

    public void Dispose() => Scene.Dispose();
}
