using System.Runtime.InteropServices;

namespace FuseCity.Engine.Navigation;

public sealed partial class NavigationWorld
{
    private readonly List<CarveRecord?> _carves = new();
    private readonly Stack<int> _freeCarves = new();
    private readonly Stack<CarveRecord> _spareCarveRecords = new();

    /// <summary>Tiles to re-trace, each once, in the order carving changes reached them.</summary>
    private readonly List<(NavMeshInstanceRecord Owner, int Tile)> _dirtyTiles = new();

    private readonly List<TileTrace> _traces = new();
    private Action<int>? _traceOne;

    /// <summary>A carving obstacle and the outline it cuts from each added data. Records are reused once their
    /// obstacle stops cutting.</summary>
    private sealed class CarveRecord(int dataCount)
    {
        public NavObstacleShape Shape;
        public readonly Dictionary<NavMeshInstanceRecord, CarveFootprint> Footprints = new(Math.Max(1, dataCount));

        public void Reset(NavObstacleShape shape)
        {
            Shape = shape;
            Footprints.Clear();
        }
    }

    /// <summary>One tile being re-traced: read by the tracing threads, each writing only its own result.</summary>
    private struct TileTrace
    {
        public NavMeshInstanceRecord Owner;
        public NavTile Tile;
        public TileMesh Result;
    }

    /// <summary>Tiles waiting to be re-traced because an obstacle started, moved or stopped cutting.</summary>
    public int PendingCarveTiles => _dirtyTiles.Count;

    public int CarvingObstacleCount => _carves.Count - _freeCarves.Count;

    /// <summary>Starts cutting <paramref name="shape"/> out of the mesh (applied by <see cref="UpdateCarving"/>).</summary>
    public int AddCarve(NavObstacleShape shape)
    {
        var record = _spareCarveRecords.Count > 0 ? _spareCarveRecords.Pop() : new CarveRecord(_instances.Count);
        record.Reset(shape);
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
        record.Reset(shape);
        MarkDirty(record);
    }

    public void RemoveCarve(int id)
    {
        if (_carves[id] is not { } record) return;
        MarkDirty(record);
        _carves[id] = null;
        _freeCarves.Push(id);
        _spareCarveRecords.Push(record);
    }

    /// <summary>Keeps records ready for <paramref name="obstacles"/> obstacles cutting at once, so that an obstacle
    /// that starts cutting while the most ever are cutting does not allocate its record then.</summary>
    public void ReserveCarves(int obstacles)
    {
        while (CarvingObstacleCount + _spareCarveRecords.Count < obstacles) _spareCarveRecords.Push(new CarveRecord(_instances.Count));
    }

    /// <summary>Re-traces every tile touched by a carving change since the last call. Returns the number of tiles.</summary>
    public int UpdateCarving()
    {
        if (_dirtyTiles.Count == 0) return 0;
        var traces = _traces;
        traces.Clear();
        foreach (var (owner, index) in _dirtyTiles)
        {
            owner.CarveDirty[index] = false;
            if (_instances.Contains(owner))
                traces.Add(new TileTrace { Owner = owner, Tile = _tiles[owner.TileSlots[index]]! });
        }
        _dirtyTiles.Clear();
        TraceWorkers.For(traces.Count, _traceOne ??= TraceOne);

        var changed = _changedTiles;
        changed.Clear();
        foreach (var trace in traces)
            changed.Add(PlaceTile(trace.Owner, trace.Tile.Cache, trace.Result, trace.Tile.Slot, null));
        AfterTilesChanged(changed);
        var count = traces.Count;
        traces.Clear();
        return count;
    }

    private void TraceOne(int i)
    {
        ref var trace = ref CollectionsMarshal.AsSpan(_traces)[i];
        trace.Result = MeshFor(trace.Owner, trace.Tile.Cache, trace.Tile.TraceTarget);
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
            {
                var index = x + z * data.TilesX;
                if (data.Tiles[index] is null || owner.CarveDirty[index]) continue;
                owner.CarveDirty[index] = true;
                _dirtyTiles.Add((owner, index));
            }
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
        foreach (var record in _spareCarveRecords) record.Footprints.Remove(owner);
    }

    /// <summary>Works out every obstacle's outline in newly added data before its tiles are traced in parallel.</summary>
    private void PrepareFootprints(NavMeshInstanceRecord owner)
    {
        foreach (var record in _carves)
            if (record is not null) FootprintIn(record, owner);
    }

    /// <summary>The tile's polygons with every carving obstacle over it cut out: its base mesh when none is over it,
    /// else a trace into <paramref name="target"/>. Reads only prepared outlines.</summary>
    private TileMesh MeshFor(NavMeshInstanceRecord owner, TileCache cache, TileMesh target)
    {
        var cuts = TileTraceScratch.ForThisThread.Carves;
        cuts.Clear();
        foreach (var record in _carves)
        {
            if (record is null) continue;
            var fp = record.Footprints[owner];
            if (fp.Max.X < cache.Min.X || fp.Min.X > cache.Max.X || fp.Max.Y < cache.Min.Z || fp.Min.Y > cache.Max.Z) continue;
            cuts.Add(fp);
        }
        return cuts.Count == 0 ? cache.BaseMesh : cache.Trace(CollectionsMarshal.AsSpan(cuts), target);
    }
}
