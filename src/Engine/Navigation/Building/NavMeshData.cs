using System.Numerics;

namespace FuseCity.Engine.Navigation;

/// <summary>
/// Built navigation data: a grid of tiles in the data's own frame (placed in the world by <see cref="Position"/> and
/// <see cref="Rotation"/>). Add it to a <see cref="NavigationWorld"/> to make it walkable.
/// </summary>
public sealed class NavMeshData
{
    internal NavMeshData(NavMeshBuildSettings settings, Vector3 position, Quaternion rotation, Vector3 gridOrigin, int tilesX, int tilesZ, TileCache?[] tiles)
    {
        Settings = settings;
        Position = position;
        Rotation = Quaternion.Normalize(rotation);
        GridOrigin = gridOrigin;
        TilesX = tilesX;
        TilesZ = tilesZ;
        Tiles = tiles;
        LocalToWorld = Matrix4x4.CreateFromQuaternion(Rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(LocalToWorld, out var inverse);
        WorldToLocal = inverse;
    }

    public NavMeshBuildSettings Settings { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    internal Matrix4x4 LocalToWorld { get; }

    internal Matrix4x4 WorldToLocal { get; }

    internal Vector3 GridOrigin { get; }

    internal int TilesX { get; }

    internal int TilesZ { get; }

    /// <summary>Row-major (x + z * <see cref="TilesX"/>); null where a tile has no walkable floor.</summary>
    internal TileCache?[] Tiles { get; }

    internal float TileWorldSize => Settings.TileSize * Settings.CellSize;

    public int TileCount => Tiles.Count(t => t is not null);

    public int PolygonCount => Tiles.Sum(t => t?.BaseMesh.PolyCount ?? 0);
}
