namespace FuseCity.Engine.Navigation;

/// <summary>Handle of navigation data added to a navigation world; the default value refers to nothing.</summary>
public readonly record struct NavMeshDataInstance(int Id)
{
    public bool Valid => Id > 0;
}

/// <summary>Data added to a world and where its tiles live.</summary>
internal sealed class NavMeshInstanceRecord
{
    public NavMeshInstanceRecord(int id, NavMeshData data)
    {
        Id = id;
        Data = data;
        TileSlots = new int[data.Tiles.Length];
        Array.Fill(TileSlots, -1);
        CarveDirty = new bool[data.Tiles.Length];
    }

    public int Id { get; }
    public NavMeshData Data { get; }

    /// <summary>World tile slot of each grid tile, -1 where the data has no tile.</summary>
    public int[] TileSlots { get; }

    /// <summary>Per grid tile: waiting to be re-traced for carving.</summary>
    public bool[] CarveDirty { get; }
}
