using System.Diagnostics;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Navigation;
using FuseCity.Engine.Physics;
using FuseCity.Game.Traffic;

namespace FuseCity.Bench;

/// <summary>
/// 100 cars driving on a grid of two-lane roads with a junction at every crossing: the real time of the cars'
/// driving steps per car and physics step, and the bytes they allocate per step, in steady state. Cars that reach the
/// grid's edge come back in at the other side, so the count stays at 100.
/// </summary>
public sealed class TrafficGridBenchmark : IBenchmark
{
    private const int Roads = 5;
    private const float Spacing = 40f;
    private const float Half = Roads * Spacing / 2f;
    private const int CarsPerLane = 5;
    private const int MeasuredSteps = 1000;
    // Long enough (about half a second) for the runtime to finish recompiling the driving step's hot methods: a
    // method recompiled in the middle of the measured steps costs a few hundred bytes that are not the cars'.
    private const int WarmUpSteps = 1000;

    public IReadOnlyList<string> Names => ["traffic-100-cars-us", "traffic-alloc"];

    public BenchResult Run(string name)
    {
        using var runtime = new EngineRuntime();
        var runner = new HeadlessRunner(runtime, 0.02f);
        var cars = BuildGrid();
        runner.RunSeconds(3f);
        // From here the benchmark runs the driving steps itself, around the engine's own physics steps.
        foreach (var car in cars) car.Enabled = false;
        Steps(runner, cars, WarmUpSteps, out _, out _);
        Steps(runner, cars, MeasuredSteps, out var elapsed, out var allocated);
        var perCarStep = elapsed.TotalMilliseconds * 1000 / (MeasuredSteps * cars.Count);
        var bytesPerStep = (double)allocated / MeasuredSteps;
        var braking = cars.Count(c => c.SensedObstacle is not null);
        Console.WriteLine($"{cars.Count} cars, {MeasuredSteps} steps: {perCarStep:0.00} µs per car and step, {bytesPerStep:0.#} bytes per step, " +
                          $"{braking} cars sensing something ahead at the end");
        return name == "traffic-alloc"
            ? new BenchResult(name, bytesPerStep, "bytes/step", "<=", 0)
            : new BenchResult(name, perCarStep, "us/car/step", "<=", 5);
    }

    private static void Steps(HeadlessRunner runner, List<AICar> cars, int steps, out TimeSpan elapsed, out long allocated)
    {
        var watch = new Stopwatch();
        allocated = 0;
        for (var s = 0; s < steps; s++)
        {
            // Body changes the junctions made (stop colliders on and off) are applied by the physics' first query of
            // the step; that work is the junctions', so it is done before the driving steps are timed.
            Physics.Raycast(new Vector3(0, 500, 0), Vector3.UnitY, 1f);
            var before = GC.GetAllocatedBytesForCurrentThread();
            watch.Start();
            foreach (var car in cars) ((Component)car).FixedUpdate();
            watch.Stop();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            runner.RunFrames(1);
            foreach (var car in cars) WrapAround(car);
        }
        elapsed = watch.Elapsed;
    }

    private static void WrapAround(AICar car)
    {
        var p = car.Transform.Position;
        if (MathF.Abs(p.X) > Half + 5f) car.Transform.Position = p with { X = -MathF.Sign(p.X) * (Half + 4f) };
        else if (MathF.Abs(p.Z) > Half + 5f) car.Transform.Position = p with { Z = -MathF.Sign(p.Z) * (Half + 4f) };
    }

    private static List<AICar> BuildGrid()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(2 * Half + 40, 1, 2 * Half + 40);
        var template = Template.Create("Car", o =>
        {
            o.AddComponent<Rigidbody>();
            var body = o.AddComponent<BoxCollider>();
            body.Size = new Vector3(1.6f, 1.3f, 3.9f);
            body.Center = new Vector3(0, 0.89f, 0);
            foreach (var (x, z) in new[] { (0.6f, 1.4f), (-0.6f, 1.4f), (0.6f, -1.4f), (-0.6f, -1.4f) })
            {
                var wheel = o.CreateChild("Wheel");
                wheel.Transform.LocalPosition = new Vector3(x, 0.12f, z);
                wheel.AddComponent<SphereCollider>().Radius = 0.12f;
            }
            o.AddComponent<AudioSource>();
            var car = o.AddComponent<AICar>();
            (car.carLength, car.carHeight, car.carWidth, car.maxSpeed) = (4f, 1.5f, 1.7f, 6f);
        });
        var cars = new List<AICar>();
        for (var road = 0; road < Roads; road++)
        {
            var at = -Half + Spacing * (road + 0.5f);
            foreach (var (direction, lane) in new[] { (Vector3.UnitX, new Vector3(0, 0, at - 1.75f)), (-Vector3.UnitX, new Vector3(0, 0, at + 1.75f)),
                         (Vector3.UnitZ, new Vector3(at + 1.75f, 0, 0)), (-Vector3.UnitZ, new Vector3(at - 1.75f, 0, 0)) })
                for (var k = 0; k < CarsPerLane; k++)
                {
                    var along = -Half + (k + 0.3f) * (2 * Half / CarsPerLane);
                    var start = lane + direction * along + new Vector3(0, 0.05f, 0) + Vector3.Abs(direction) * ((road * 7 + k * 3) % 11);
                    cars.Add(SpawnExtensions.Spawn(EngineRuntime.Current, template, start, MathUtil.LookRotation(direction)).GetComponent<AICar>()!);
                }
            for (var other = 0; other < Roads; other++) Junction(at, -Half + Spacing * (other + 0.5f));
        }
        return cars;
    }

    /// <summary>A junction whose four stop colliders hold the lanes entering the crossing at (x, z).</summary>
    private static void Junction(float x, float z)
    {
        var links = new OffMeshLink?[4];
        var stops = new[] { (new Vector3(x + 1.75f, 0, z - 6f), new Vector3(3.2f, 1.6f, 0.3f)), (new Vector3(x + 6f, 0, z + 1.75f), new Vector3(0.3f, 1.6f, 3.2f)),
            (new Vector3(x - 1.75f, 0, z + 6f), new Vector3(3.2f, 1.6f, 0.3f)), (new Vector3(x - 6f, 0, z - 1.75f), new Vector3(0.3f, 1.6f, 3.2f)) };
        for (var i = 0; i < 4; i++)
        {
            var stop = new SceneObject("Stop");
            stop.Transform.Position = stops[i].Item1;
            var box = stop.AddComponent<BoxCollider>();
            (box.Size, box.Center, box.IsTrigger) = (stops[i].Item2, new Vector3(0, 0.8f, 0), true);
            links[i] = stop.AddComponent<OffMeshLink>();
        }
        var junction = new SceneObject("Junction").AddComponent<Junction>();
        (junction.links, junction.cycleTime, junction.orangeTime) = (links, 16f, 2f);
    }
}
