/*
 * Measures five costs of the navigation library on one generated city, and Run picks the
 * measurement by name. The measurements share no state: each builds its own NavigationCity and
 * populates a world from it, and fixed seeds make the layout and the random points repeat from run
 * to run. Each does some untimed or discarded work first, so that first-call costs stay out of the
 * figure. The two query measurements then count calls over about a second and report a rate, while
 * the other three collect a time per run, frame or move and report the median.
 */
using System.Diagnostics;
using System.Numerics;
using FuseCity.Engine.Navigation;

namespace FuseCity.Bench;

/// <summary>Navigation on the generated city: building, nearest-point and path queries, walking agents, re-carving.</summary>
public sealed class NavigationBenchmarks : IBenchmark
{
    private const string Build = "nav-build-ms";
    private const string Nearest = "nav-nearest-per-s";
    /// <summary>
    /// Inside this class the simple name Path means this constant, which hides System.IO.Path.
    /// </summary>
    private const string Path = "nav-path-per-s";
    private const string Agents = "nav-agents-ms";
    private const string Recarve = "nav-recarve-ms";

    public IReadOnlyList<string> Names => [Build, Nearest, Path, Agents, Recarve];

    public BenchResult Run(string name) => name switch
    {
        Build => RunBuild(),
        Nearest => RunNearest(),
        Path => RunPath(),
        Agents => RunAgents(),
        Recarve => RunRecarve(),
        _ => throw new ArgumentException($"unknown benchmark {name}"),
    };

    /// <summary>Voxelising the city, tracing its tiles and cutting its 300 buildings out, until the mesh is live.</summary>
    private static BenchResult RunBuild()
    {
        var city = new NavigationCity();
        var times = new List<double>();
        for (var run = 0; run < 6; run++)
        {
            // The city is generated before the clock starts, so only the mesh build and the
            // populating are timed.
            var sw = Stopwatch.StartNew();
            var data = city.Build();
            var world = city.Populate(data, out _);
            sw.Stop();
            // The first of the six runs only prints its counts and time; the other five are kept,
            // so the median is the third fastest.
            if (run == 0)
                Console.WriteLine($"  {data.TileCount} tiles, {world.PolygonCount} polygons with {world.CarvingObstacleCount} buildings cut (first run {sw.Elapsed.TotalMilliseconds:0} ms)");
            else times.Add(sw.Elapsed.TotalMilliseconds);
        }
        return new BenchResult(Build, Median(times), "ms", "<=", 500);
    }

    private static BenchResult RunNearest()
    {
        var city = new NavigationCity();
        var world = city.Populate(city.Build(), out _);
        var random = new Random(1);
        var queries = new Vector3[4096];
        // X and Z span -100 to 100, the whole 200 m city, and Y spans 0 to 10.
        for (var i = 0; i < queries.Length; i++)
            queries[i] = new Vector3((float)(random.NextDouble() * 200 - 100), (float)(random.NextDouble() * 10), (float)(random.NextDouble() * 200 - 100));
        var found = 0;
        // An untimed pass over the same points counts the hits and warms the query up before
        // timing.
        for (var i = 0; i < queries.Length; i++) found += world.SamplePosition(queries[i], out _, 10f, NavigationCity.WalkableMask) ? 1 : 0;
        Console.WriteLine($"  {found} of {queries.Length} random city points have walkable ground within 10 m");

        var count = 0;
        var sw = Stopwatch.StartNew();
        // The clock is read only between batches of 4096 queries, so the loop overruns the second
        // a little; the rate therefore divides by the real elapsed time.
        while (sw.ElapsedMilliseconds < 1000)
        {
            for (var i = 0; i < queries.Length; i++) world.SamplePosition(queries[i], out _, 10f, NavigationCity.WalkableMask);
            count += queries.Length;
        }
        return new BenchResult(Nearest, count / sw.Elapsed.TotalSeconds, "queries/s", ">=", 200_000);
    }

    private static BenchResult RunPath()
    {
        var city = new NavigationCity();
        var world = city.Populate(city.Build(), out _);
        // The 2000 points are used as 1000 start and end pairs, so the count must stay even for
        // points[i + 1] to exist.
        var points = NavigationCity.WalkablePoints(world, 2000, 2);
        var path = new NavMeshPath();
        var complete = 0;
        var length = 0f;
        for (var i = 0; i < points.Count; i += 2)
        {
            world.CalculatePath(points[i], points[i + 1], NavigationCity.WalkableMask, path);
            if (path.Status == NavMeshPathStatus.PathComplete) complete++;
            // The one path object is passed to every call, so its length is read before the next
            // query; incomplete paths count towards the average too.
            length += path.Length;
        }
        Console.WriteLine($"  {complete} of {points.Count / 2} paths complete, {length / (points.Count / 2):0} m long on average");

        var count = 0;
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 1000)
        {
            for (var i = 0; i < points.Count; i += 2) world.CalculatePath(points[i], points[i + 1], NavigationCity.WalkableMask, path);
            count += points.Count / 2;
        }
        return new BenchResult(Path, count / sw.Elapsed.TotalSeconds, "paths/s", ">=", 5_000);
    }

    /// <summary>300 pedestrians walking to random places (a new one on arrival), 60 updates a second: the median
    /// frame's time for the crowd update together with the game's per-frame checks of the agents.</summary>
    private static BenchResult RunAgents()
    {
        const float dt = 1f / 60f;
        var city = new NavigationCity();
        var world = city.Populate(city.Build(), out _);
        var points = NavigationCity.WalkablePoints(world, 4000, 3);
        var crowd = new Crowd(world);
        // Shared by the setup and Frame: the 300 agents take points 0 to 599 as starts and first
        // goals, later goals go on from 600, and the modulo wraps at the end of the list.
        var next = 0;
        for (var i = 0; i < 300; i++)
        {
            var agent = crowd.AddAgent(points[next++ % points.Count]);
            agent.AreaMask = NavigationCity.WalkableMask;
            agent.Speed = 1.5f;
            agent.SetDestination(points[next++ % points.Count]);
        }

        void Frame()
        {
            // An agent whose path is still pending is left alone; otherwise it gets a new goal
            // when it has no path or less than 1 m to go. This scan is part of the timed frame.
            foreach (var agent in crowd.Agents)
                if (!agent.PathPending && (!agent.HasPath || agent.RemainingDistance < 1f))
                    agent.SetDestination(points[next++ % points.Count]);
            crowd.Update(dt);
        }

        // 120 untimed frames, two simulated seconds, let the crowd get going before the 600
        // measured ones.
        for (var f = 0; f < 120; f++) Frame();
        var times = new List<double>();
        for (var f = 0; f < 600; f++)
        {
            var sw = Stopwatch.StartNew();
            Frame();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        var moving = crowd.Agents.Count(a => a.Velocity.Length() > 0.1f);
        Console.WriteLine($"  {moving} of {crowd.Agents.Count} agents walking; median frame {Median(times):0.000} ms, mean {times.Average():0.000} ms, slowest {times.Max():0.000} ms");
        return new BenchResult(Agents, Median(times), "ms", "<=", 1);
    }

    /// <summary>One building thrown 3 m: the tiles under its old and new outline are re-traced and re-linked.</summary>
    private static BenchResult RunRecarve()
    {
        var city = new NavigationCity();
        var world = city.Populate(city.Build(), out var carves);
        var times = new List<double>();
        var tiles = 0;
        for (var i = 0; i < 200; i++)
        {
            // Populate adds the carves in the order of Buildings, so one index gives both a
            // carve's id and its shape.
            var id = carves[i % carves.Count];
            var shape = city.Buildings[i % carves.Count];
            var offset = new Vector3(i % 2 == 0 ? 3 : -3, 0, 1);
            world.MoveCarve(id, shape with { Center = shape.Center + offset });
            // Only UpdateCarving is timed, not the MoveCarve call that precedes it.
            var sw = Stopwatch.StartNew();
            tiles += world.UpdateCarving();
            sw.Stop();
            // The first 20 moves are warm-up, leaving 180 times, whereas the tile count covers all
            // 200 moves and is divided by 200.
            if (i >= 20) times.Add(sw.Elapsed.TotalMilliseconds);
            // The building goes back, with an untimed update, so that the next timed update covers
            // one displaced building and not this one's return as well.
            world.MoveCarve(id, shape);
            world.UpdateCarving();
        }
        Console.WriteLine($"  {tiles / 200.0:0.0} tiles re-traced per move; slowest {times.Max():0.000} ms");
        return new BenchResult(Recarve, Median(times), "ms", "<=", 2);
    }

    private static double Median(List<double> values)
    {
        // Sorts a copy, leaving the caller's list in order. With an even count the upper middle
        // value is taken, such as index 90 of 180; an empty list would throw.
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
