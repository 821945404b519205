/*
 * Measures how long frames take while an explosion spreads through a square grid of gas tanks, and
 * reports either the median or the slowest frame. Run plays untimed warm-up rounds and then
 * measured ones, all through RunChain, which builds a new runtime and a TankYard, lets it settle,
 * fires the first tank and times ticks until the last one has exploded. The random seed,
 * LevelManager.gameState and PoolManager.me are static and outlive a runtime, so RunChain sets
 * them before it creates the next one.
 */
using System.Diagnostics;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Particles;
using FuseCity.Engine.Physics;
using FuseCity.Engine.Rendering;
using FuseCity.Game.Destruction;
using FuseCity.Game.Effects;
using FuseCity.Game.Level;

namespace FuseCity.Bench;

/// <summary>
/// A yard of 400 gas tanks, each within blast reach of its neighbours, set off by one charge on a corner tank; frame
/// times (headless, 60 frames per second of game time) from the first blast until the last tank has gone off, best of
/// five rounds with different random draws.
/// </summary>
public sealed class ChainBenchmark : IBenchmark
{
    /// <summary>
    /// Tanks along each edge: 20 x 20 gives the 400 in the benchmark names, so the two must change
    /// together.
    /// </summary>
    private const int Side = 20;
    /// <summary>
    /// Distance between tank centres. It has to stay within blast reach, or the chain dies out and
    /// RunChain throws.
    /// </summary>
    private const float Spacing = 2.5f;
    private const float FrameSeconds = 1f / 60f;
    private const int Rounds = 5;
    private const int WarmUpRounds = 6;
    /// <summary>
    /// Cap on the timed part in game time: 30 s at 60 frames per second is about 1800 ticks.
    /// </summary>
    private const float MaxChainSeconds = 30f;

    public IReadOnlyList<string> Names { get; } = ["chain-400-median-ms", "chain-400-max-ms"];

    /// <summary>
    /// Each call plays all the rounds again, so asking for both names costs two full runs. Any name
    /// other than the median's gets the maximum.
    /// </summary>
    public BenchResult Run(string name)
    {
        // Until the runtime has compiled the hot code fully optimised, frames measure the compiler, not the game.
        for (var warmUp = 0; warmUp < WarmUpRounds; warmUp++) RunChain(seed: 100 + warmUp);
        var medians = new List<double>();
        var maxima = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            // Measured seeds are 1 to 5 and warm-up seeds 100 to 105, so no measured round replays
            // a warm-up. The printed round number is one less than its seed.
            var times = RunChain(seed: round + 1);
            medians.Add(Median(times));
            maxima.Add(times.Max());
            Console.WriteLine($"round {round}: {times.Count} frames, median {medians[^1]:0.000} ms, max {maxima[^1]:0.000} ms");
        }
        // The best round: on a shared machine the other rounds carry the neighbours' load, not the game's.
        return name == "chain-400-median-ms"
            ? new BenchResult(name, medians.Min(), "ms", "<=", 4)
            : new BenchResult(name, maxima.Min(), "ms", "<=", 16.7);
    }

    /// <summary>Frame times in milliseconds while the chain runs.</summary>
    private static List<double> RunChain(int seed)
    {
        GameRandom.Seed(seed);
        LevelManager.gameState = LevelManager.GameState.NotStarted;
        PoolManager.me = null;
        using var runtime = new EngineRuntime();
        var yard = TankYard.Build(runtime);
        Tick(runtime, seconds: 2.5f); // past the settling time after the scene load

        // The first tank added is the one at x = 0, z = 0, a corner of the grid. The charge goes
        // 0.5 towards -Z from its centre, on the side facing away from the other tanks.
        var first = yard.Tanks[0];
        var charge = runtime.Spawn(yard.Charge, first.Transform.Position - new Vector3(0, 0, 0.5f),
            MathUtil.LookRotation(-Vector3.UnitZ), first.Transform);
        // The ticks up to and including the first explosion are not timed; measurement starts with
        // the frame after it.
        first.EngageExplosiveOnObject(charge.Transform);
        while (!first.exploded) runtime.Tick(FrameSeconds);

        var times = new List<double>();
        var watch = new Stopwatch();
        while (yard.Tanks.Any(t => !t.exploded) && times.Count < MaxChainSeconds / FrameSeconds)
        {
            // Only the tick is inside the stopwatch; the scan for unexploded tanks and the list's
            // growth stay out of the figure.
            watch.Restart();
            runtime.Tick(FrameSeconds);
            times.Add(watch.Elapsed.TotalMilliseconds);
        }
        // The loop also ends at the time cap, so a chain that broke off is told apart here and
        // fails instead of giving a figure for a partial run.
        var standing = yard.Tanks.Count(t => !t.exploded);
        if (standing > 0) throw new InvalidOperationException($"the chain stopped with {standing} tanks standing");
        // Iterates over a copy, so unloading may change the runtime's scene list during the loop.
        foreach (var scene in runtime.Scenes.ToArray()) runtime.UnloadScene(scene);
        runtime.Tick(0f);
        return times;
    }

    private static void Tick(EngineRuntime runtime, float seconds)
    {
        for (var t = 0f; t < seconds; t += FrameSeconds) runtime.Tick(FrameSeconds);
    }

    /// <summary>
    /// Needs at least one value. With an even count it takes the upper of the middle two: index 2
    /// of four values.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    /// <summary>The level around the tanks: ground, camera, level controller, materials and a pool of effects.</summary>
    private sealed class TankYard
    {
        /// <summary>
        /// Filled row by row, so tank (x, z) is at index x * Side + z; RunChain relies on index 0
        /// being a corner.
        /// </summary>
        public required List<Destructable> Tanks { get; init; }

        public required Template Charge { get; init; }

        public static TankYard Build(EngineRuntime runtime)
        {
            var ground = new SceneObject("Ground");
            // The box is 1 thick and centred at -0.5, which puts its top at y = 0.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

            var camera = new SceneObject("Camera");
            camera.Transform.Position = new Vector3(0, 30, -40);
            camera.Transform.LookAt(Vector3.Zero);
            camera.AddComponent<Camera>();

            var pool = new SceneObject("Pool").AddComponent<PoolManager>();
            pool.poolItems =
            [
                Particles("BigExplosionEffect", 60), Particles("SmallExplosionEffect", 30),
                Sound("Explosion"), Sound("Debris1"), Sound("Debris2"),
                Template.Create("Score", o => o.AddComponent<TextMesh>()),
            ];
            var materials = new SceneObject("Materials").AddComponent<MaterialManager>();
            materials.engageMaterial = new Material("Engage", Color.Yellow);
            materials.explodedMaterial = new Material("Exploded", Color.Black);
            materials.mpnsterEngageMaterial = new Material("MonsterEngage", Color.Red);

            var level = new SceneObject("Level").AddComponent<LevelManager>();
            level.levelTargetScore = 1000f;
            level.warmUpTime = 0;
            level.gameTime = 600;

            var tankLook = new Material("Tank", Color.Red);
            var tanks = new List<Destructable>();
            // Centres the grid on the world origin: -(19 * 2.5) / 2 = -23.75, and the last tank
            // lands on +23.75.
            var origin = -(Side - 1) * Spacing / 2f;
            for (var x = 0; x < Side; x++)
                for (var z = 0; z < Side; z++)
                {
                    var o = new SceneObject($"Tank{x}_{z}");
                    o.Transform.Position = new Vector3(origin + x * Spacing, 0.6f, origin + z * Spacing);
                    o.Transform.LocalScale = new Vector3(0.8f, 1.2f, 0.8f);
                    o.AddComponent<BoxCollider>();
                    o.AddComponent<Rigidbody>();
                    var renderer = o.AddComponent<MeshRenderer>();
                    renderer.Mesh = ProceduralMeshes.UnitBox;
                    renderer.SharedMaterial = tankLook;
                    var tank = o.AddComponent<Destructable>();
                    tank.itemType = Destructable.ItemType.Explosive;
                    tanks.Add(tank);
                }
            return new TankYard { Tanks = tanks, Charge = Template.Create("Charge", o => o.AddComponent<Explosive>()) };
        }

        /// <summary>
        /// With no looping and a zero rate, the burst is the only source of particles, and its
        /// equal minimum and maximum keep the count the same in every round.
        /// </summary>
        private static Template Particles(string name, int burst) => Template.Create(name, o =>
        {
            var particles = o.AddComponent<ParticleSystem>();
            particles.Looping = false;
            particles.PlayOnAwake = false;
            particles.Duration = 1f;
            particles.RateOverTime = 0f;
            particles.StartLifetime = new FloatRange(0.6f, 1.2f);
            particles.StartSpeed = new FloatRange(2f, 8f);
            particles.GravityModifier = 0.5f;
            particles.Bursts.Add(new ParticleBurst { MinCount = burst, MaxCount = burst });
        });

        private static Template Sound(string name) => Template.Create(name, o =>
            o.AddComponent<AudioSource>().Clip = new SoundClip(name, new float[22050], 22050));
    }
}
