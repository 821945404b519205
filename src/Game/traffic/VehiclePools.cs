using FuseCity.Engine;

namespace FuseCity.Game.Traffic;

/// <summary>
/// The pools of a level's vehicles, one per template of each kind, made while the level loads. Each pool starts with
/// as many copies as the level could want of that template at once: one for every spawn point of its kind (the
/// start-up fill may put this template on all of them) and eight for those of its copies still on their way out
/// (in 400 s of every shipped level with nobody playing, the most of one template in play at once was at most five
/// more than its kind's spawn points). A pool that runs dry makes one more copy, as a spawn would.
/// </summary>
public sealed class VehiclePools
{
    private const int CopiesOnTheirWayOut = 8;

    public VehiclePools(SpawnPointManager manager, Scene scene)
    {
        Cars = PoolsOf(manager.vehicleTemplates, SpawnType.Car, scene);
        Trains = PoolsOf(manager.trainTemplates, SpawnType.Train, scene);
        Boats = PoolsOf(manager.boatTemplates, SpawnType.Boat, scene);
    }

    /// <summary>The pools by the index of their template in the manager's arrays.</summary>
    public ObjectPool[] Cars { get; }
    public ObjectPool[] Trains { get; }
    public ObjectPool[] Boats { get; }

    /// <summary>Every pool, cars first, then trains and boats.</summary>
    public IEnumerable<ObjectPool> All => Cars.Concat(Trains).Concat(Boats);

    private static ObjectPool[] PoolsOf(Template[] templates, SpawnType kind, Scene scene)
    {
        var points = SpawnPointManager.spawnPoints.TryGetValue(kind, out var list) ? list.Count : 0;
        var pools = new ObjectPool[templates.Length];
        for (var i = 0; i < templates.Length; i++)
        {
            pools[i] = new ObjectPool(templates[i], scene);
            pools[i].Warm(points + CopiesOnTheirWayOut);
        }
        return pools;
    }
}
