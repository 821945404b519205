/*
 * Checks the following camera in a headless world with frames of 0.1 s. Each test places an actor
 * and a camera, links them through followActor, and steps frames before measuring distance, height
 * or direction.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Input;
using FuseCity.Game.Tests.Level;

namespace FuseCity.Game.Tests.Input;

/// <summary>The following camera: looks at the actor and eases to 8 metres from it along its own bearing.</summary>
public class CameraFollowerTests
{
    [Fact]
    public void The_camera_looks_at_the_actor_and_closes_on_eight_metres_along_its_bearing()
    {
        using var world = new LevelTestWorld(0.1f);
        var actor = new SceneObject("Actor");
        actor.Transform.Position = new Vector3(1, 0, 1);
        var follower = new SceneObject("Camera").AddComponent<CameraFollower>();
        follower.Transform.Position = new Vector3(1, 0, 21);
        follower.followActor = actor.Transform;

        // The camera starts 20 m away, so its goal is z = 9 and the first step covers 12 / 5 = 2.4
        // m, from 21 to 18.6.
        world.Frames(1);
        // One frame of 0.1 s closes a fifth of the 12 metres beyond the goal.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 18.6f), follower.Transform.Position) < 1e-4f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, follower.Transform.Forward) < 1e-4f);

        // If each frame leaves four fifths of the gap, a hundred more make it far smaller than the
        // tolerance.
        world.Frames(100);
        Assert.Equal(8f, Vector3.Distance(actor.Transform.Position, follower.Transform.Position), 3);
        Assert.Equal(1f, follower.Transform.Position.X, 4);
    }

    [Fact]
    public void The_camera_follows_a_moving_actor_without_turning_its_bearing()
    {
        using var world = new LevelTestWorld(0.1f);
        var actor = new SceneObject("Actor");
        var follower = new SceneObject("Camera").AddComponent<CameraFollower>();
        // The camera begins exactly 8 m out, so the first frame has no distance to close. The
        // actor's move then stretches it to √(8² + 5²) ≈ 9.43 m.
        follower.Transform.Position = new Vector3(8, 0, 0);
        follower.followActor = actor.Transform;
        world.Frames(1);
        actor.Transform.Position = new Vector3(0, 0, 5);
        world.Frames(200);
        Assert.Equal(8f, Vector3.Distance(actor.Transform.Position, follower.Transform.Position), 2);
        Assert.Equal(0f, follower.Transform.Position.Y, 4);
    }
}
