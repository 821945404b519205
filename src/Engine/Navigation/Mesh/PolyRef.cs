namespace FuseCity.Engine.Navigation;

/// <summary>One polygon of the live mesh. The salt is the tile's build number, so a reference kept across a
/// re-carve of its tile stops being valid instead of pointing at a different polygon.</summary>
internal readonly record struct PolyRef(int Tile, int Poly, int Salt)
{
    public static readonly PolyRef None = new(-1, -1, -1);

    public bool IsNone => Tile < 0;
}
