namespace FuseCity.Engine.Navigation;

public sealed partial class NavigationWorld
{
    private readonly List<CarveRecord?> _carves = new();
    private readonly Stack<int> _freeCarves = new();
    private readonly HashSet<(NavMeshInstanceRecord Owner, int Tile)> _dirtyTiles = new();

    /// <summary>A carving obstacle and the outline it cuts from each added data.</summary>
    private sealed class CarveRecord(NavObstacleShape shape)
    {
        public NavObstacleShape Shape = shape;
        public readonly Dictionary<NavMeshInstanceRecord, CarveFootprint> Footprints = new();
    }

    /// <summary>Tiles waiting to be re-traced because an obstacle started, moved or stopped cutting.</summary>
    public int PendingCarveTiles => _dirtyTiles.Count;

    public int CarvingObstacleCount => _carves.Count - _freeCarves.Count;

    /// <summary>Starts cutting <paramref name="shape"/> out of the mesh (applied by <see cref="UpdateCarving"/>).</summary>
    public int AddCarve(NavObstacleShape shape)
    {
        var record = new CarveRecord(shape);
        int id;
        if (_freeCarves.Count > 0)
        {
            id = _freeCarves.Pop();
            _carves[id] = record;
        }
        else
        {
            id = _carves.Count;
            _carves.Add(record);
        }
        MarkDirty(record);
        return id;
    }

    public void MoveCarve(int id, NavObstacleShape shape)
    {
        if (_carves[id] is not { } record) throw new ArgumentException($"no carving obstacle {id}", nameof(id));
        if (record.Shape == shape) return;
        MarkDirty(record);
        record.Shape = shape;
        record.Footprints.Clear();
        MarkDirty(record);
    }

    public void RemoveCarve(int id)
    {
        if (_carves[id] is not { } record) return;
        MarkDirty(record);
        _carves[id] = null;
        _freeCarves.Push(id);
    }

    /// <summary>Re-traces every tile touched by a carving change since the last call. Returns the number of tiles.</summary>
    public int UpdateCarving()
    {
        if (_dirtyTiles.Count == 0) return 0;
        var work = _dirtyTiles.Where(d => _instances.Contains(d.Owner)).ToArray();
        _dirtyTiles.Clear();
        var meshes = new TileMesh[work.Length];
        ForEach(work.Length, i => meshes[i] = MeshFor(work[i].Owner, work[i].Owner.Data.Tiles[work[i].Tile]!));

        var changed = new List<NavTile>(work.Length);
        for (var i = 0; i < work.Length; i++)
        {
            var (owner, index) = work[i];
            changed.Add(PlaceTile(owner, owner.Data.Tiles[index]!, meshes[i], owner.TileSlots[index]));
        }
        AfterTilesChanged(changed);
        return work.Length;
    }

    private static void ForEach(int count, Action<int> body)
    {
        if (count >= 8) Parallel.For(0, count, body);
        else
            for (var i = 0; i < count; i++) body(i);
    }

    private void MarkDirty(CarveRecord record)
    {
        foreach (var owner in _instances)
        {
            var data = owner.Data;
            var fp = FootprintIn(record, owner);
            var size = data.TileWorldSize;
            var x0 = Math.Max(0, (int)MathF.Floor((fp.Min.X - data.GridOrigin.X) / size));
            var x1 = Math.Min(data.TilesX - 1, (int)MathF.Floor((fp.Max.X - data.GridOrigin.X) / size));
            var z0 = Math.Max(0, (int)MathF.Floor((fp.Min.Y - data.GridOrigin.Z) / size));
            var z1 = Math.Min(data.TilesZ - 1, (int)MathF.Floor((fp.Max.Y - data.GridOrigin.Z) / size));
            for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++)
                if (data.Tiles[x + z * data.TilesX] is not null) _dirtyTiles.Add((owner, x + z * data.TilesX));
        }
    }

    private static CarveFootprint FootprintIn(CarveRecord record, NavMeshInstanceRecord owner)
    {
        if (record.Footprints.TryGetValue(owner, out var fp)) return fp;
        fp = record.Shape.Footprint(owner.Data.WorldToLocal, owner.Data.Settings.AgentRadius);
        record.Footprints[owner] = fp;
        return fp;
    }

    private void ForgetFootprints(NavMeshInstanceRecord owner)
    {
        foreach (var record in _carves) record?.Footprints.Remove(owner);
    }

    /// <summary>Works out every obstacle's outline in newly added data before its tiles are traced in parallel.</summary>
    private void PrepareFootprints(NavMeshInstanceRecord owner)
    {
        foreach (var record in _carves)
            if (record is not null) FootprintIn(record, owner);
    }

    /// <summary>The tile's polygons with every carving obstacle over it cut out. Reads only prepared outlines.</summary>
    private TileMesh MeshFor(NavMeshInstanceRecord owner, TileCache cache)
    {
        List<CarveFootprint>? cuts = null;
        foreach (var record in _carves)
        {
            if (record is null) continue;
            var fp = record.Footprints[owner];
            if (fp.Max.X < cache.Min.X || fp.Min.X > cache.Max.X || fp.Max.Y < cache.Min.Z || fp.Min.Y > cache.Max.Z) continue;
            (cuts ??= new List<CarveFootprint>()).Add(fp);
        }
        return cuts is null ? cache.BaseMesh : cache.Trace(cuts.ToArray());
    }
}
