using System.Numerics;
using FuseCity.Engine.Navigation;

namespace FuseCity.Bench;

/// <summary>
/// Cars stopping and starting on the generated city's crossings: each stop cuts the car's outline out of the tiles
/// under it and each start puts them back, re-tracing and re-linking those tiles and re-attaching the crossing links
/// there. Now and then a whole row of cars stops or starts at once, so the tiles are traced in parallel. The figure is
/// the bytes allocated per carve change, on every thread, once the world's buffers have grown to size.
/// </summary>
public sealed class NavCarveAllocBenchmark : IBenchmark
{
    private const string Name = "nav-carve-alloc";
    private const int HalfPeriod = 100;
    private const int WarmUpRounds = 2 * HalfPeriod;
    private const int MeasuredRounds = 5 * 2 * HalfPeriod;
    private const int RowEvery = 10;

    public IReadOnlyList<string> Names => [Name];

    public BenchResult Run(string name)
    {
        var city = new NavigationCity();
        var world = city.Populate(city.Build(), out _);
        var cars = city.Crossings
            .Select(c => NavObstacleShape.Box((c.Start + c.End) / 2 + new Vector3(0, 0.8f, 0), new Vector3(2.2f, 0.8f, 1f),
                Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateLookAt(Vector3.Zero, c.End - c.Start, Vector3.UnitY))))
            .ToList();
        var carving = new int[cars.Count];
        Array.Fill(carving, -1);
        // Each car named in a round toggles: it stops (cuts) or drives off (stops cutting). The rounds are played twice
        // per period, so every car ends a period as it began it and the warm-up period sees every state to come.
        var random = new Random(7);
        var rounds = new List<int[]>();
        for (var r = 0; r < HalfPeriod; r++)
        {
            var count = r % RowEvery == 0 ? 12 : 1 + random.Next(2);
            var first = random.Next(cars.Count);
            rounds.Add(Enumerable.Range(0, count).Select(k => (first + k * 7) % cars.Count).ToArray());
        }
        var changes = 0;
        var tiles = 0;

        void Round(int round)
        {
            foreach (var car in rounds[round % HalfPeriod])
            {
                if (carving[car] < 0) carving[car] = world.AddCarve(cars[car]);
                else
                {
                    world.RemoveCarve(carving[car]);
                    carving[car] = -1;
                }
                changes++;
            }
            tiles += world.UpdateCarving();
        }

        for (var r = 0; r < WarmUpRounds; r++) Round(r);
        changes = 0;
        tiles = 0;
        var thread = GC.GetAllocatedBytesForCurrentThread();
        var total = GC.GetTotalAllocatedBytes(precise: true);
        for (var r = 0; r < MeasuredRounds; r++) Round(r);
        var threadBytes = GC.GetAllocatedBytesForCurrentThread() - thread;
        var totalBytes = GC.GetTotalAllocatedBytes(precise: true) - total;
        Console.WriteLine($"  {changes} carve changes re-traced {tiles} tiles; {threadBytes / (double)changes:0.0} B per change on the calling thread, " +
            $"{totalBytes / (double)changes:0.0} B on all threads");
        return new BenchResult(Name, totalBytes / (double)changes, "B", "<=", 0);
    }
}
