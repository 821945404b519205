
namespace FuseCity.Game.Traffic;

/// <summary>The kind of a spawn point: which kind of traffic (or pedestrian) may appear on it.</summary>
public enum SpawnType
{
    Citizen = 0,
    Car = 1,
    Motorcycle = 2,
    Train = 3,
    Plane = 4,
    Helicopter = 5,
    Boat = 6,
}
