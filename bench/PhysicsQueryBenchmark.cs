/*
 * Measures the cost of ray casts and sphere overlaps in the benchmark city. Run builds the city,
 * lets it run 10 frames, prepares the query inputs from a fixed seed, makes 1,000 untimed query
 * pairs and then measures 10,000 pairs. Both names do the same full run and differ only in which
 * figure is returned. RunQueries reaches the city through the static Physics class, so it must run
 * before the runtime is disposed.
 */
using System.Diagnostics;
using System.Numerics;
using FuseCity.Engine.Physics;

namespace FuseCity.Bench;

/// <summary>10,000 ray casts and 10,000 sphere overlaps against the benchmark city: microseconds per query and bytes allocated.</summary>
public sealed class PhysicsQueryBenchmark : IBenchmark
{
    private const int Queries = 10_000;

    public IReadOnlyList<string> Names { get; } = ["physics-query-us", "physics-query-alloc"];

    public BenchResult Run(string name)
    {
        var (runtime, runner) = PhysicsCity.BuildOurs();
        runner.RunFrames(10);
        var random = new Random(11);
        var origins = new Vector3[Queries];
        var directions = new Vector3[Queries];
        var centres = new Vector3[Queries];
        for (var i = 0; i < Queries; i++)
        {
            origins[i] = new Vector3(random.NextSingle() * 200 - 100, 30, random.NextSingle() * 200 - 100);
            // The downward part is -1 and each sideways part at most 0.5 before normalizing, so a
            // ray from y = 30 reaches y = 0 within about 37, well inside the cast's limit of 100.
            directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f));
            centres[i] = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 4, random.NextSingle() * 200 - 100);
        }
        var buffer = new Collider[16];
        RunQueries(origins, directions, centres, buffer, 1000); // warm up the code paths

        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var (hits, touched) = RunQueries(origins, directions, centres, buffer, Queries);
        var elapsed = watch.Elapsed;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        runtime.Dispose();

        // Each pass makes two queries, so the divisor is 20,000: 40 ms in all gives 2 µs per
        // query.
        var microseconds = elapsed.TotalMilliseconds * 1000 / (2 * Queries);
        Console.WriteLine($"{Queries} ray casts ({hits} hits) and {Queries} sphere overlaps ({touched} colliders): " +
                          $"{microseconds:0.00} µs per query, {allocated} bytes allocated");
        return name == "physics-query-alloc"
            ? new BenchResult(name, allocated, "bytes", "<=", 0)
            : new BenchResult(name, microseconds, "us/query", "<=", 10);
    }

    private static (int Hits, int Touched) RunQueries(Vector3[] origins, Vector3[] directions, Vector3[] centres, Collider[] buffer, int count)
    {
        var hits = 0;
        var touched = 0;
        for (var i = 0; i < count; i++)
        {
            if (Physics.Raycast(origins[i], directions[i], out _, 100f, 1, QueryTriggerInteraction.Ignore)) hits++;
            touched += Physics.OverlapSphereNonAlloc(centres[i], 2f, buffer, Physics.AllLayers, QueryTriggerInteraction.UseGlobal);
        }
        return (hits, touched);
    }
}
