using System.Numerics;
using FuseCity.Engine;

namespace FuseCity.Game.Traffic;

/// <summary>
/// Where a vehicle template is spawned on a spawn point, and the box that must be free for it: a quarter metre above
/// the marker, facing the marker's forward axis upright, the box standing on that point with the car's sizes.
/// </summary>
public readonly record struct VehicleSpawnPose(Vector3 Position, Quaternion Rotation, Vector3 BoxCentre, Vector3 BoxHalfExtents)
{
    public const float Lift = 0.25f;

    public static VehicleSpawnPose Of(Transform spawnPoint, AICar car)
    {
        var position = spawnPoint.Position + new Vector3(0f, Lift, 0f);
        var rotation = MathUtil.LookRotation(spawnPoint.Forward, Vector3.UnitY);
        var centre = position + new Vector3(0f, car.carHeight / 2f, 0f);
        var half = new Vector3(car.carWidth / 2f, car.carHeight / 2f, car.carLength / 2f);
        return new VehicleSpawnPose(position, rotation, centre, half);
    }
}
