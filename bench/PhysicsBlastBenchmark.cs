/*
 * Times a physics step while 500 boxes collide in a pile. Run builds a fresh runtime, spawns the
 * boxes on rising rings, throws them all inward and upward, then times 250 frames after 5 untimed
 * ones. The name only picks whether the physics world uses threads; the fixed random seed gives
 * both variants the same starting scene.
 */
using System.Diagnostics;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;

namespace FuseCity.Bench;

/// <summary>500 awake boxes thrown together into a pile: milliseconds per physics step, single-threaded and on Jitter's threads.</summary>
public sealed class PhysicsBlastBenchmark : IBenchmark
{
    private const int Boxes = 500;
    private const int Steps = 250;

    public IReadOnlyList<string> Names { get; } = ["physics-blast-ms", "physics-blast-ms-threaded"];

    public BenchResult Run(string name)
    {
        var threaded = name.EndsWith("-threaded", StringComparison.Ordinal);
        using var runtime = new EngineRuntime();
        var runner = new HeadlessRunner(runtime, PhysicsCity.Step);
        runtime.GetSystem<PhysicsWorld>().UseThreads = threaded;
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        var random = new Random(7);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < Boxes; i++)
        {
            var o = new SceneObject("Debris");
            var angle = i * 2.39996f;
            // The division in i / 25 is an integer one, so every 25 boxes form a layer 1.1 higher
            // than the last, with radii from 4 to 25.6: box 30 gets radius 8.5 and height 1.6.
            var ring = 4f + i % 25 * 0.9f;
            o.Transform.Position = new Vector3(MathF.Cos(angle) * ring, 0.5f + i / 25 * 1.1f, MathF.Sin(angle) * ring);
            o.Transform.Rotation = MathUtil.Euler(random.Next(360), random.Next(360), random.Next(360));
            o.AddComponent<BoxCollider>().Size = new Vector3(0.6f + i % 3 * 0.3f);
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = 1f + i % 5;
            bodies.Add(rb);
        }
        foreach (var rb in bodies)
        {
            // Y is left out to keep the direction horizontal. The boxes start at least 4 from the
            // vertical axis, so the vector to normalize is not zero.
            var inward = -Vector3.Normalize(new Vector3(rb.Position.X, 0, rb.Position.Z));
            rb.AddForce(inward * 6f + new Vector3(0, 4f, 0), ForceMode.VelocityChange);
        }
        runner.RunFrames(5);
        var watch = Stopwatch.StartNew();
        runner.RunFrames(Steps);
        var ms = watch.Elapsed.TotalMilliseconds / Steps;
        var awake = bodies.Count(b => !b.IsSleeping);
        Console.WriteLine($"{(threaded ? "threaded" : "single-threaded")}: {ms:0.000} ms/step over {Steps} steps, {awake} of {Boxes} boxes still awake");
        return new BenchResult(name, ms, "ms/step", "<=", 10);
    }
}
