using System.Diagnostics;
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Game.Citizens;
using FuseCity.Game.Models;
using FuseCity.Game.Traffic;

namespace FuseCity.Bench;

/// <summary>
/// 300 pedestrians walking about Level01, headless, with their agents, colliders, blinking and chatter and animation.
/// The level runs as it comes first (its own traffic and pedestrians); then the same stretch of frames is played with
/// 300 more pedestrians from the level's templates at its random walkable points. Their share of a frame is the
/// difference of the two medians (citizens-300-ms).
/// citizens-alloc is the bytes a whole frame allocates in the crowded city in steady state: everything the frame does
/// (the pedestrians walking, touching and pushing each other, their crossings and colliders switching, the junctions,
/// the physics contacts), averaged over a long stretch. Steady means that the city's population no longer changes: the
/// traffic upkeep, which puts a new vehicle on the roads every few seconds, is paused, and the city runs on for a minute
/// first, in which the cars on the roads drive out and every grow-only buffer meets its peaks. A new vehicle is new
/// objects; the whole frame with the upkeep running is printed beside it (the timed stretch).
/// It is not a difference against the level alone: the two stretches spawn their traffic differently, and a negative
/// difference would hide real garbage.
/// </summary>
public sealed class CitizensBenchmark : IBenchmark
{
    private const string Milliseconds = "citizens-300-ms";
    private const string Allocation = "citizens-alloc";
    private const int Pedestrians = 300;
    private const int SettleFrames = 240;
    private const int MeasuredFrames = 900;
    private const int WarmUpFrames = 3600;
    private const int SteadyFrames = 1800;
    private const float FrameSeconds = 1f / 60f;

    public IReadOnlyList<string> Names => [Milliseconds, Allocation];

    public BenchResult Run(string name)
    {
        GameRandom.Seed(11);
        using var runtime = new EngineRuntime();
        GameContent.Register();
        SceneManager.LoadScene("Level01");
        var runner = new HeadlessRunner(runtime, FrameSeconds);
        runner.RunFrames(SettleFrames);
        var (alone, aloneBytes) = Measure(runtime);

        var city = runtime.FindFirst<SpawnPointManager>() ?? throw new InvalidOperationException("Level01 has no spawn manager");
        var templates = city.citizensTemplates;
        var walkers = new List<Citizen>();
        while (walkers.Count < Pedestrians)
        {
            var place = city.RandomBoxLocation();
            if (place == Vector3.Zero) continue;
            var o = runtime.Spawn(templates[walkers.Count % templates.Length], place, MathUtil.Euler(0f, GameRandom.Range(0, 360), 0f));
            walkers.Add(o.GetComponent<Citizen>()!);
        }
        runner.RunFrames(SettleFrames);
        var (crowded, crowdedBytes) = Measure(runtime);
        var walking = walkers.Count(w => w && w.agent is { Enabled: true } agent && agent.Velocity.Length() > 0.3f);
        Console.WriteLine($"  level alone {alone:0.000} ms, {aloneBytes:0.0} B per frame; with {Pedestrians} pedestrians {crowded:0.000} ms, {crowdedBytes:0.0} B per frame ({crowdedBytes - aloneBytes:+0.0;-0.0;0} against alone); {walking} walking at the end");
        if (name != Allocation) return new BenchResult(Milliseconds, crowded - alone, "ms", "<=", 1.5);

        city.Enabled = false;
        runner.RunFrames(WarmUpFrames);
        var vehicles = runtime.FindAll<AICar>().Count();
        var steadyBytes = BytesPerFrame(runtime, SteadyFrames);
        Console.WriteLine($"  steady state with {Pedestrians} pedestrians, the traffic upkeep paused, over {SteadyFrames} frames after {WarmUpFrames} more " +
            $"({vehicles} vehicles left on the roads at its start, {runtime.FindAll<AICar>().Count()} at its end): {steadyBytes:0.0} B per frame");
        return new BenchResult(Allocation, steadyBytes, "B", "<=", 0);
    }

    private static double BytesPerFrame(EngineRuntime runtime, int frames)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) runtime.Tick(FrameSeconds);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
    }

    /// <summary>The median real time of the stretch's frames, and the bytes allocated per frame over it.</summary>
    private static (double MedianMs, double BytesPerFrame) Measure(EngineRuntime runtime)
    {
        var frames = new double[MeasuredFrames];
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            watch.Restart();
            runtime.Tick(FrameSeconds);
            frames[i] = watch.Elapsed.TotalMilliseconds;
        }
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)MeasuredFrames;
        Array.Sort(frames);
        return (frames[MeasuredFrames / 2], bytes);
    }
}
