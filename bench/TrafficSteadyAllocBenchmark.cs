using FuseCity.Engine;
using FuseCity.Game.Models;
using FuseCity.Game.Traffic;

namespace FuseCity.Bench;

/// <summary>
/// Bytes a whole frame allocates on the river level with its traffic running as it does in play: cars, trains and
/// boats arriving on their timers and leaving through the removal volumes, pedestrians walking, nobody playing. The
/// city runs for two minutes first, long enough for every vehicle of the level's pools to have come and gone and for
/// every grow-only buffer to meet its peaks; then three minutes of frames are counted.
/// </summary>
public sealed class TrafficSteadyAllocBenchmark : IBenchmark
{
    private const string Name = "traffic-steady-alloc";
    private const string Level = "Level02";
    private const int Seed = 5;
    private const float FrameSeconds = 1f / 60f;
    private const int WarmUpFrames = 420 * 60;
    private const int MeasuredFrames = 180 * 60;

    public IReadOnlyList<string> Names => [Name];

    public BenchResult Run(string name)
    {
        GameRandom.Seed(Seed);
        using var runtime = new EngineRuntime();
        GameContent.Register();
        SceneManager.LoadScene(Level);
        var census = new VehicleTurnover();
        for (var i = 0; i < WarmUpFrames; i++)
        {
            runtime.Tick(FrameSeconds);
            census.Frame(runtime);
        }
        var warmArrivals = census.Arrivals;
        var pools = runtime.FindFirst<SpawnPointManager>()?.Pools?.All.ToList() ?? [];
        var madeBefore = pools.Sum(p => p.Made);
        var counted = 0L;
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            runtime.Tick(FrameSeconds);
            counted += GC.GetAllocatedBytesForCurrentThread() - start;
            census.Frame(runtime);
        }
        var bytes = counted / (double)MeasuredFrames;
        Console.WriteLine($"  {Level}, {MeasuredFrames} frames after {WarmUpFrames}: {census.Arrivals - warmArrivals} vehicles arrived while counted, " +
            $"{census.Live} on the roads at the end, {pools.Sum(p => p.Made) - madeBefore} copies made for the pools while counted " +
            $"({pools.Sum(p => p.Made)} in all): {bytes:0.0} B per frame");
        return new BenchResult(Name, bytes, "B", "<=", 0);
    }

    /// <summary>Counts vehicles arriving, outside the counted frames.</summary>
    private sealed class VehicleTurnover
    {
        private readonly HashSet<AICar> _present = new();
        private readonly List<AICar> _now = new();

        public int Arrivals { get; private set; }

        public int Live => _present.Count;

        public void Frame(EngineRuntime runtime)
        {
            _now.Clear();
            _now.AddRange(runtime.FindAll<AICar>());
            foreach (var car in _now)
                if (!_present.Contains(car)) Arrivals++;
            _present.Clear();
            _present.UnionWith(_now);
        }
    }
}
