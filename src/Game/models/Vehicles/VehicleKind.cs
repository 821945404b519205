namespace FuseCity.Game.Models.Vehicles;

/// <summary>The vehicles of the city, each with its own build, size and colour.</summary>
public enum VehicleKind
{
    /// <summary>A short terracotta car with a sloping back.</summary>
    Hatchback,
    /// <summary>A sky-blue car with a boot.</summary>
    Sedan,
    /// <summary>A tall cream delivery van.</summary>
    Van,
    /// <summary>A long yellow city bus with a band of windows.</summary>
    Bus,
    /// <summary>A red locomotive with two mint carriages, coupled into one set.</summary>
    Train,
    /// <summary>A small white motorboat with a lilac cabin.</summary>
    Motorboat,
    /// <summary>A long river barge carrying crates.</summary>
    Barge,
}
