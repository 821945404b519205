using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;

namespace FuseCity.Game.Traffic;

// The sensing geometry in the development view: the vehicle's box, the forward cast and the side feelers.
public partial class AICar
{
    private static readonly Color SensingBoxColour = new(1f, 0f, 1f, 1f);
    private static readonly Color ClearCastColour = Color.White;
    private static readonly Color BlockedCastColour = new(1f, 0f, 0f, 1f);
    private static readonly Color FeelerColour = Color.Black;
    private static readonly Color FeelerHitColour = new(1f, 0.92f, 0.016f, 1f);

    /// <summary>A magenta wire box of the car's sizes (plus its sensing offset) in its own space.</summary>
    private void DrawSensingBox()
    {
        var scale = Transform.LocalScale;
        var centre = new Vector3(carCenter.X / scale.X, (carCenter.Y + carHeight / 2f) / scale.Y, carCenter.Z / scale.Z);
        var size = new Vector3(carWidth / scale.X, carHeight / scale.Y, carLength / scale.Z);
        DebugDraw.Current.WireBox(Transform.LocalToWorld, centre, size, SensingBoxColour);
    }

    /// <summary>White along the whole cast when it is clear, red from the nearest hit back along the cast otherwise.</summary>
    private static void DrawForwardCast(Vector3 origin, Vector3 forward, float nearestDistance, Vector3 nearestPoint)
    {
        if (nearestDistance < 0f) DebugDraw.Current.Line(origin, origin + forward * SensingReach, ClearCastColour);
        else DebugDraw.Current.Line(nearestPoint, nearestPoint - forward * nearestDistance, BlockedCastColour);
    }

    private static void DrawFeeler(Vector3 origin, Vector3 direction, bool touched, Vector3 point)
    {
        DebugDraw.Current.Line(origin, origin + direction * FeelerReach, FeelerColour);
        if (touched) DebugDraw.Current.Line(origin, point, FeelerHitColour);
    }
}
