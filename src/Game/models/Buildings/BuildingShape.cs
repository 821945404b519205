using FuseCity.Engine;

namespace FuseCity.Game.Models.Buildings;

/// <summary>What a building looks like, in metres: everything its mesh is built from.</summary>
public readonly record struct BuildingShape(
    float Width,
    float Depth,
    int Floors,
    float FloorHeight,
    Color Wall,
    RoofStyle Roof,
    float LitWindows,
    bool ShopFront,
    int Seed)
{
    /// <summary>Height of the walls (the box that collides); roofs and roof units rise above it.</summary>
    public float WallHeight => Floors * FloorHeight + 0.4f;
}
