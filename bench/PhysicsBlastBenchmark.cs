/*
 * Throws 500 boxes inward into a pile and times the physics steps, either on the engine alone or
 * on the engine and a bare Jitter2 world in alternating rounds. Run sends the ratio name to
 * RunRatio and the other names to RunOurs. Both piles take position, size, mass and throw from the
 * same index-based helpers and their turns from equally seeded generators, so a change to a helper
 * reaches both, while a change inside one builder must be repeated in the other. An EngineRuntime
 * has to exist before ThrowOurPile, which takes none as an argument.
 */
using System.Diagnostics;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Physics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace FuseCity.Bench;

/// <summary>500 awake boxes thrown together into a pile: milliseconds per physics step, single-threaded and on Jitter's
/// threads, and our single-threaded step against bare Jitter2 throwing the same pile in the same run.</summary>
public sealed class PhysicsBlastBenchmark : IBenchmark
{
    private const int Boxes = 500;
    private const int Steps = 250;
    /// <summary>
    /// Divides Steps evenly: 250 / 5 gives 50 rounds. With a remainder the rounds would cover fewer
    /// than Steps steps while the printed averages still divided by Steps.
    /// </summary>
    private const int StepsPerRound = 5;

    public IReadOnlyList<string> Names { get; } = ["physics-blast-ms", "physics-blast-ms-threaded", "physics-blast-ratio"];

    public BenchResult Run(string name) => name == "physics-blast-ratio" ? RunRatio(name) : RunOurs(name);

    private static BenchResult RunOurs(string name)
    {
        var threaded = name.EndsWith("-threaded", StringComparison.Ordinal);
        using var runtime = new EngineRuntime();
        var runner = new HeadlessRunner(runtime, PhysicsCity.Step);
        runtime.GetSystem<PhysicsWorld>().UseThreads = threaded;
        var bodies = ThrowOurPile();
        runner.RunFrames(5);
        var watch = Stopwatch.StartNew();
        runner.RunFrames(Steps);
        // Read before the awake count and the printing, so neither is timed. The count tells
        // whether the pile was still moving at the end, since sleeping boxes make a step cheap.
        var ms = watch.Elapsed.TotalMilliseconds / Steps;
        var awake = bodies.Count(b => !b.IsSleeping);
        Console.WriteLine($"{(threaded ? "threaded" : "single-threaded")}: {ms:0.000} ms/step over {Steps} steps, {awake} of {Boxes} boxes still awake");
        return new BenchResult(name, ms, "ms/step", "<=", 10);
    }

    /// <summary>Both piles step in lockstep, a few steps of each in turn (who goes first alternates), so every round
    /// compares the two at the same moment of the throw; the figure is the median of the per-round ratios.</summary>
    private static BenchResult RunRatio(string name)
    {
        using var runtime = new EngineRuntime();
        var runner = new HeadlessRunner(runtime, PhysicsCity.Step);
        var bodies = ThrowOurPile();
        using var bare = new BarePile();
        runner.RunFrames(5);
        // Must match the frames just run on our side, or the rounds would compare different
        // moments of the throw.
        bare.Steps(5);
        var ratios = new List<double>();
        var ours = 0.0;
        var raw = 0.0;
        for (var round = 0; round < Steps / StepsPerRound; round++)
        {
            var (o, b) = RatioRounds.TimePair(() => runner.RunFrames(StepsPerRound), () => bare.Steps(StepsPerRound), round % 2 == 0);
            ours += o;
            raw += b;
            // Round totals need no scaling here because both sides ran the same five steps: 6 ms
            // against 5 ms gives 1.2.
            ratios.Add(o / b);
            if (round % 5 == 0) Console.WriteLine($"round {round}: ours {o / StepsPerRound:0.000} ms/step ({bodies.Count(r => !r.IsSleeping)} awake, {PhysicsWorldContacts()} contacts), bare {b / StepsPerRound:0.000} ms/step ({bare.Awake} awake, {bare.Contacts} contacts)");
        }
        Console.WriteLine($"single-threaded over {Steps} steps: ours {ours / Steps:0.000} ms/step, bare Jitter2 {raw / Steps:0.000} ms/step");
        return new BenchResult(name, RatioRounds.Median(ratios), "x raw", "<=", 1.05);
    }

    private static int PhysicsWorldContacts() => EngineRuntime.Current.GetSystem<PhysicsWorld>().Jitter.RawData.ActiveContacts.Length;

    /// <summary>
    /// Integer division puts 25 boxes on each layer, 1.1 above the last. Box 30 is on layer 1 at
    /// height 1.6, with a ring of 4 + 5 * 0.9 = 8.5.
    /// </summary>
    private static Vector3 StartPosition(int i)
    {
        var angle = i * 2.39996f;
        var ring = 4f + i % 25 * 0.9f;
        return new Vector3(MathF.Cos(angle) * ring, 0.5f + i / 25 * 1.1f, MathF.Sin(angle) * ring);
    }

    /// <summary>
    /// Ignores the height, so the horizontal part is 6 toward the vertical axis, with 4 upward
    /// added. A position on the axis would normalise a zero vector to NaN; StartPosition stays at
    /// least 4 away from it.
    /// </summary>
    private static Vector3 Throw(Vector3 position) => -Vector3.Normalize(new Vector3(position.X, 0, position.Z)) * 6f + new Vector3(0, 4f, 0);

    private static float Size(int i) => 0.6f + i % 3 * 0.3f;

    private static float Mass(int i) => 1f + i % 5;

    private static List<Rigidbody> ThrowOurPile()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        // Three draws per box in index order, as in BarePile. An extra draw or another order on
        // one side would give the two piles different turns.
        var random = new Random(7);
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < Boxes; i++)
        {
            var o = new SceneObject("Debris");
            o.Transform.Position = StartPosition(i);
            o.Transform.Rotation = MathUtil.Euler(random.Next(360), random.Next(360), random.Next(360));
            o.AddComponent<BoxCollider>().Size = new Vector3(Size(i));
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = Mass(i);
            bodies.Add(rb);
        }
        // Given as a velocity change, so the masses of 1 to 5 do not alter the throw, which
        // matches the bare pile setting Velocity directly.
        foreach (var rb in bodies) rb.AddForce(Throw(rb.Position), ForceMode.VelocityChange);
        return bodies;
    }

    /// <summary>The same pile on bare Jitter2: the same boxes, masses, turns, drag and throw.</summary>
    private sealed class BarePile : IDisposable
    {
        private readonly World _world = new() { SubstepCount = 2, Gravity = new Vector3(0, -9.81f, 0), SolveMode = SolveMode.Deterministic };

        public BarePile()
        {
            var ground = _world.CreateRigidBody();
            ground.Position = new JVector(0, -0.5f, 0);
            ground.AddShape(new BoxShape(new JVector(200, 1, 200)));
            ground.MotionType = MotionType.Static;
            var random = new Random(7);
            for (var i = 0; i < Boxes; i++)
            {
                var b = _world.CreateRigidBody();
                var position = StartPosition(i);
                b.Position = position;
                b.Orientation = Quaternion.Normalize(MathUtil.Euler(random.Next(360), random.Next(360), random.Next(360)));
                b.AddShape(new BoxShape(Size(i)));
                // Comes after AddShape, which by default recomputes mass and inertia from the
                // shape and would overwrite this mass.
                b.SetMassInertia(Mass(i));
                b.Damping = PhysicsCity.Raw.OurDamping;
                b.Velocity = Throw(position);
            }
        }

        public int Awake => _world.RigidBodies.Active.Length;
        public int Contacts => _world.RawData.ActiveContacts.Length;

        public void Steps(int count)
        {
            // False keeps Jitter off its worker threads.
            for (var i = 0; i < count; i++) _world.Step(PhysicsCity.Step, false);
        }

        public void Dispose() => _world.Dispose();
    }
}
