using FuseCity.Engine;

namespace FuseCity.Game.Traffic;

/// <summary>A marker placed by the level designer: where a vehicle of its kind appears and which way it faces (the
/// object's forward axis).</summary>
public sealed class SpawnPoint : Component
{
    public SpawnType vehicleType = SpawnType.Car;
}
