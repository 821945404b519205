using FuseCity.Engine;

namespace FuseCity.Game.Level;

/// <summary>Marks a ground object as carriageway: the part of the city that belongs to traffic, where a pedestrian is
/// only in place on an open crossing. Level checks read it; nothing in play depends on it.</summary>
public sealed class Roadway : Component;
