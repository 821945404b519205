using System.Numerics;
using FuseCity.Game.Input;

namespace FuseCity.Game.Tests.Content;

/// <summary>What the level camera sees first, for content tests of a level's opening view.</summary>
internal static class OpeningView
{
    /// <summary>
    /// Where the camera stands at <paramref name="angle"/> on an orbit of <paramref name="radius"/>, and the point on the
    /// orbit's axis that it looks at.
    /// </summary>
    public static (Vector3 From, Vector3 To) SightLine(ContentWorld world, CameraRotator rotator, int angle, float radius)
    {
        rotator.angle = angle;
        rotator.radius = radius;
        rotator.delta = Vector3.Zero;
        world.Runner.RunFrames(1);
        var from = rotator.Transform.Position;
        var forward = rotator.Transform.Forward;
        var centre = rotator.lookPoint!.Position;
        var across = Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(centre.X, centre.Z));
        return (from, from + forward * (across / new Vector2(forward.X, forward.Z).Length()));
    }
}
