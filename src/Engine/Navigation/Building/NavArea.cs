namespace FuseCity.Engine.Navigation;

/// <summary>Area types of the navigation mesh. An area mask has bit i set for area i.</summary>
public static class NavArea
{
    /// <summary>Ordinary walkable ground (sidewalks, plazas).</summary>
    public const int Walkable = 0;

    /// <summary>Geometry marked with this area is never walkable and cuts through any walkable surface it meets.</summary>
    public const int NotWalkable = 1;

    public const int Count = 32;

    public const int AllAreas = -1;

    internal static bool InMask(int area, int areaMask) => (areaMask & (1 << area)) != 0;
}
