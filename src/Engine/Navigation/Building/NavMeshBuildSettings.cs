namespace FuseCity.Engine.Navigation;

/// <summary>
/// The agent the mesh is built for and the resolution of the voxel grid the walkable surface is traced on.
/// The mesh describes where an agent's centre may stand, so walls are pulled in by <see cref="AgentRadius"/>.
/// </summary>
public sealed record NavMeshBuildSettings
{
    public int AgentTypeId { get; init; }

    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Free height an agent needs above the floor.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float AgentSlope { get; init; } = 45f;

    /// <summary>Highest step (kerb, stair) an agent climbs.</summary>
    public float AgentClimb { get; init; } = 0.4f;

    /// <summary>Horizontal voxel size in metres.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Vertical voxel size in metres.</summary>
    public float CellHeight { get; init; } = 0.1f;

    /// <summary>Tile edge in voxels; carving rebuilds whole tiles, so smaller tiles re-carve faster.</summary>
    public int TileSize { get; init; } = 32;

    /// <summary>How far (in voxels) a traced outline may stray from the voxel boundary when it is simplified.</summary>
    public float MaxEdgeError { get; init; } = 1.3f;

    internal int WalkableHeightCells => (int)MathF.Ceiling(AgentHeight / CellHeight);

    internal int WalkableClimbCells => (int)MathF.Floor(AgentClimb / CellHeight);

    internal int WalkableRadiusCells => (int)MathF.Ceiling(AgentRadius / CellSize);

    /// <summary>Voxels around each tile that are traced with it so that walls near a tile edge are eroded correctly.</summary>
    internal int BorderCells => WalkableRadiusCells + 3;

    internal void Validate()
    {
        if (!(AgentRadius >= 0) || !(AgentHeight > 0) || !(CellSize > 0) || !(CellHeight > 0))
            throw new ArgumentException("agent radius must be non-negative, agent height and voxel sizes positive");
        if (AgentSlope is < 0 or >= 90) throw new ArgumentException("the walkable slope must lie in [0, 90) degrees");
        if (TileSize is < 8 or > 1024) throw new ArgumentException("tiles are 8 to 1024 voxels wide");
        if (AgentClimb < 0) throw new ArgumentException("the step height cannot be negative");
    }
}
