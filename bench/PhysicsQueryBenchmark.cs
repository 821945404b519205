/*
 * Times ray casts and sphere overlaps against the benchmark city, as an absolute cost through
 * RunOurs or as a ratio to bare Jitter2 through RunRatio. Each path builds a fresh city, moves it
 * ten steps on and prepares a seeded QuerySet before measuring. The allocation and microsecond
 * names make the same run and differ only in the figure returned. The ratio path also builds the
 * bare city and hands its tree to BareQueries, so that world must stay undisposed while queries
 * run.
 */
using System.Diagnostics;
using System.Numerics;
using FuseCity.Engine.Physics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace FuseCity.Bench;

/// <summary>10,000 ray casts and 10,000 sphere overlaps against the benchmark city: microseconds per query, bytes
/// allocated, and our queries against bare Jitter2 answering the same ones on the same city.</summary>
public sealed class PhysicsQueryBenchmark : IBenchmark
{
    private const int Queries = 10_000;
    private const int Rounds = 15;
    private const float OverlapRadius = 2f;
    private const float RayLength = 100f;

    public IReadOnlyList<string> Names { get; } = ["physics-query-alloc", "physics-query-ratio", "physics-query-us"];

    public BenchResult Run(string name) => name == "physics-query-ratio" ? RunRatio(name) : RunOurs(name);

    private static BenchResult RunOurs(string name)
    {
        var (runtime, runner) = PhysicsCity.BuildOurs();
        runner.RunFrames(10);
        var queries = new QuerySet();
        var buffer = new Collider[16];
        RunQueries(queries, buffer, 1000); // warm up the code paths

        // This counter covers the current thread alone, so allocations on other threads would not
        // show. Both readings come before the report string is built, which itself allocates.
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        var (hits, touched) = RunQueries(queries, buffer, Queries);
        var elapsed = watch.Elapsed;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
        runtime.Dispose();

        // Each index makes one ray cast and one overlap, hence 2 * Queries: 40 ms over 20,000
        // queries is 2 µs.
        var microseconds = elapsed.TotalMilliseconds * 1000 / (2 * Queries);
        Console.WriteLine($"{Queries} ray casts ({hits} hits) and {Queries} sphere overlaps ({touched} colliders): " +
                          $"{microseconds:0.00} µs per query, {allocated} bytes allocated");
        return name == "physics-query-alloc"
            ? new BenchResult(name, allocated, "bytes", "<=", 0)
            : new BenchResult(name, microseconds, "us/query", "<=", 10);
    }

    /// <summary>Rays, then overlaps, ours and bare in turn within each round (who goes first alternates); the figure is the worse of the two
    /// medians of the per-round ratios, so neither kind of query hides behind the other.</summary>
    private static BenchResult RunRatio(string name)
    {
        var (runtime, runner) = PhysicsCity.BuildOurs();
        using var raw = new PhysicsCity.Raw();
        runner.RunFrames(10);
        // The same ten steps as our side, so cars and walkers have been driven equally far when
        // the queries start.
        for (var i = 0; i < 10; i++) raw.Step();
        var queries = new QuerySet();
        var buffer = new Collider[16];
        var bare = new BareQueries(raw.World.DynamicTree);
        // These untimed passes give the counts to print, and also warm the code and grow the bare
        // candidate list before the rounds begin.
        var ourRays = OurRays(queries);
        var bareRays = bare.Rays(queries);
        var ourOverlaps = OurOverlaps(queries, buffer);
        var bareOverlaps = bare.Overlaps(queries);
        Console.WriteLine($"answers: ours {ourRays} hits, {ourOverlaps} colliders; bare {bareRays} hits, {bareOverlaps} colliders");

        var rayRatios = new List<double>();
        var overlapRatios = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            var oursFirst = round % 2 == 0; // neither side always runs on the other's warm caches
            var (ourRayMs, bareRayMs) = RatioRounds.TimePair(() => OurRays(queries), () => bare.Rays(queries), oursFirst);
            var (ourOverlapMs, bareOverlapMs) = RatioRounds.TimePair(() => OurOverlaps(queries, buffer), () => bare.Overlaps(queries), oursFirst);
            rayRatios.Add(ourRayMs / bareRayMs);
            overlapRatios.Add(ourOverlapMs / bareOverlapMs);
            Console.WriteLine($"round {round}: rays ours {ourRayMs:0.00} ms, bare {bareRayMs:0.00} ms ({rayRatios[^1]:0.000}); " +
                              $"overlaps ours {ourOverlapMs:0.00} ms, bare {bareOverlapMs:0.00} ms ({overlapRatios[^1]:0.000})");
        }
        runtime.Dispose();
        var rays = RatioRounds.Median(rayRatios);
        var overlaps = RatioRounds.Median(overlapRatios);
        Console.WriteLine($"median of the per-round ratios: rays {rays:0.000}, overlaps {overlaps:0.000}");
        // With 1.02 for rays and 1.08 for overlaps the result is 1.08, within the limit of 1.1.
        // The number of rounds is odd, so each median is a ratio that was really measured, not an
        // average of two.
        return new BenchResult(name, Math.Max(rays, overlaps), "x raw", "<=", 1.1);
    }

    /// <summary>
    /// The count may be at most Queries, the length of the query arrays. Each overlap reuses the
    /// buffer, so only the returned numbers are kept.
    /// </summary>
    private static (int Hits, int Touched) RunQueries(QuerySet queries, Collider[] buffer, int count)
    {
        var hits = 0;
        var touched = 0;
        for (var i = 0; i < count; i++)
        {
            if (Physics.Raycast(queries.Origins[i], queries.Directions[i], out _, RayLength, 1, QueryTriggerInteraction.Ignore)) hits++;
            touched += Physics.OverlapSphereNonAlloc(queries.Centres[i], OverlapRadius, buffer, Physics.AllLayers, QueryTriggerInteraction.UseGlobal);
        }
        return (hits, touched);
    }

    /// <summary>
    /// Asks for all layers and includes triggers, because the bare tree is queried without filters;
    /// RunQueries instead limits its rays to mask 1 and ignores triggers.
    /// </summary>
    private static int OurRays(QuerySet queries)
    {
        var hits = 0;
        for (var i = 0; i < Queries; i++)
            if (Physics.Raycast(queries.Origins[i], queries.Directions[i], out _, RayLength, Physics.AllLayers, QueryTriggerInteraction.Collide)) hits++;
        return hits;
    }

    private static int OurOverlaps(QuerySet queries, Collider[] buffer)
    {
        var touched = 0;
        for (var i = 0; i < Queries; i++)
            touched += Physics.OverlapSphereNonAlloc(queries.Centres[i], OverlapRadius, buffer, Physics.AllLayers, QueryTriggerInteraction.Collide);
        return touched;
    }

    /// <summary>The same rays and spheres, seeded, over the city's 200 m square.</summary>
    private sealed class QuerySet
    {
        public readonly Vector3[] Origins = new Vector3[Queries];
        public readonly Vector3[] Directions = new Vector3[Queries];
        public readonly Vector3[] Centres = new Vector3[Queries];

        /// <summary>
        /// The fixed seed and draw order repeat the same queries in each run. Adding or moving a
        /// draw shifts all later values, so figures from before and after would not compare.
        /// </summary>
        public QuerySet()
        {
            var random = new Random(11);
            for (var i = 0; i < Queries; i++)
            {
                Origins[i] = new Vector3(random.NextSingle() * 200 - 100, 30, random.NextSingle() * 200 - 100);
                // The -1 keeps the vector from being zero, so it can be normalised, and points
                // every ray down. At its most slanted, (0.5, -1, 0.5), a ray from height 30
                // reaches y = 0 after about 36.7 m, well within RayLength. It drifts 15 m on each
                // axis by then, so it comes down no further out than 115, inside the ground's 120.
                Directions[i] = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, -1f, random.NextSingle() - 0.5f));
                // Heights run from 0 to 4, so with a radius of 2 about half the spheres reach down
                // to the ground.
                Centres[i] = new Vector3(random.NextSingle() * 200 - 100, random.NextSingle() * 4, random.NextSingle() * 200 - 100);
            }
        }
    }

    /// <summary>The queries as bare Jitter2 answers them: the tree's own nearest ray hit, and a bounding-box query
    /// followed by the exact sphere test on each candidate.</summary>
    private sealed class BareQueries(DynamicTree tree)
    {
        /// <summary>
        /// Kept between queries so that its storage is reused, which means one instance can serve
        /// only one query at a time.
        /// </summary>
        private readonly List<IDynamicTreeProxy> _candidates = new();

        public int Rays(QuerySet queries)
        {
            var hits = 0;
            // The direction has length 1, so a limit of 100 on the ray parameter means 100 m, the
            // same reach as ours. The two nulls are the filters.
            for (var i = 0; i < Queries; i++)
                if (tree.RayCast(queries.Origins[i], queries.Directions[i], RayLength, null, null, out _, out _, out _)) hits++;
            return hits;
        }

        public int Overlaps(QuerySet queries)
        {
            var touched = 0;
            var sphere = SupportPrimitives.CreateSphere(OverlapRadius);
            for (var i = 0; i < Queries; i++)
            {
                JVector centre = queries.Centres[i];
                var extent = new JVector(OverlapRadius);
                // Query adds to the list, so without this the candidates of earlier spheres would
                // be tested and counted again.
                _candidates.Clear();
                // The box reaches 2 along each axis, so its corners lie about 3.46 from the
                // centre. A shape near a corner can be a candidate without touching the sphere,
                // which is why the exact test follows.
                tree.Query(_candidates, new JBoundingBox(centre - extent, centre + extent));
                foreach (var proxy in _candidates)
                {
                    if (proxy is not RigidBodyShape shape) continue;
                    var body = shape.RigidBody!;
                    // Counts shapes, not bodies: the ground is a single body with one shape per
                    // triangle, so a sphere resting across several triangles adds one for each.
                    // The sphere's own orientation makes no difference, hence the identity.
                    if (NarrowPhase.Overlap(sphere, shape, JQuaternion.Identity, body.Orientation, centre, body.Position)) touched++;
                }
            }
            return touched;
        }
    }
}
