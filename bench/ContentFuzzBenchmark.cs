using System.Diagnostics;
using FuseCity.Game.Tests.Content.Fuzz;

namespace FuseCity.Bench;

/// <summary>
/// Thousands of damaged copies of the shipped content files (every kind of file, every kind of damage, from a fixed
/// seed), each loaded the way the game loads it and, when it loads, played for two seconds in the scene that reads
/// it (in a level, a few of its objects are blown up too). content-fuzz-crashes counts the cases that neither were refused in one line naming the file nor played
/// cleanly; content-fuzz-worst-s is the slowest case; content-fuzz-peak-mb the process's peak working set.
/// A case still running after a minute is reported as a hang and ends the run.
/// </summary>
public sealed class ContentFuzzBenchmark : IBenchmark
{
    private const string Crashes = "content-fuzz-crashes";
    private const string Worst = "content-fuzz-worst-s";
    private const string Peak = "content-fuzz-peak-mb";
    private const int Cases = 4000;
    private const int Seed = 1_223_2026;
    private const int FramesPlayed = 120;
    private static readonly TimeSpan HangAfter = TimeSpan.FromSeconds(60);

    private static Summary? _summary;

    public IReadOnlyList<string> Names => [Crashes, Worst, Peak];

    public BenchResult Run(string name)
    {
        var summary = _summary ??= RunAll();
        return name switch
        {
            Crashes => new BenchResult(name, summary.Faults, "cases", "<=", 0),
            Worst => new BenchResult(name, summary.WorstSeconds, "s", "<=", 10),
            _ => new BenchResult(name, summary.PeakBytes / (1024.0 * 1024.0), "MB", "<=", 1024),
        };
    }

    private sealed record Summary(int Faults, double WorstSeconds, long PeakBytes);

    private static Summary RunAll()
    {
        using var runner = new ContentFuzzRunner(FramesPlayed, setOffBlasts: true);
        var pairs = runner.Files.SelectMany(f => f.DamageKinds.Select(d => (File: f, Damage: d))).ToArray();
        var random = new Random(Seed);
        var counts = new Dictionary<FuzzResult, int>();
        var slowest = new List<(double Seconds, string Case)>();
        var current = "";
        var refusedInPlay = 0;
        var samples = new HashSet<(ContentKind, Damage)>();
        var started = Stopwatch.GetTimestamp();
        using var watchdog = new Timer(_ =>
        {
            if (Stopwatch.GetElapsedTime(Volatile.Read(ref started)) <= HangAfter) return;
            Console.WriteLine($"  HANG: {Volatile.Read(ref current)} has run for over {HangAfter.TotalSeconds:0} s");
            Console.WriteLine($"{Worst}: {HangAfter.TotalSeconds:0} s (goal <= 10)");
            Environment.Exit(3);
        }, null, TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(1));

        Console.WriteLine($"  {runner.Files.Count} shipped files, {pairs.Length} file and damage pairs, {Cases} cases");
        for (var i = 0; i < Cases; i++)
        {
            if (i % pairs.Length == 0) random.Shuffle(pairs);
            var (file, damage) = pairs[i % pairs.Length];
            var damaged = ContentDamage.Apply(damage, runner.Original(file), random);
            Volatile.Write(ref current, $"case {i}: {file} ({damaged.What})");
            Volatile.Write(ref started, Stopwatch.GetTimestamp());
            var outcome = runner.Run(file, damaged.Bytes);
            var seconds = Stopwatch.GetElapsedTime(Volatile.Read(ref started)).TotalSeconds;
            counts[outcome.Result] = counts.GetValueOrDefault(outcome.Result) + 1;
            slowest.Add((seconds, current));
            slowest = slowest.OrderByDescending(s => s.Seconds).Take(3).ToList();
            if (outcome.Result == FuzzResult.Fault) Console.WriteLine($"  FAULT {current}, {outcome.Stage}: {outcome.Detail.Split('\n')[0]}");
            if (outcome is { Result: FuzzResult.Refused, Stage: "playing" }) refusedInPlay++;
            if (outcome.Result == FuzzResult.Refused && samples.Add((file.Kind, damage)))
                Console.WriteLine($"  refused {file.Kind} {damage}: {outcome.Detail}");
            if ((i + 1) % 100 == 0) Console.WriteLine($"  {i + 1} cases: {Count(counts)}");
        }
        var peak = Process.GetCurrentProcess().PeakWorkingSet64;
        Console.WriteLine($"  cases {Cases}: {Count(counts)}; {refusedInPlay} of the refusals came when the scene that reads the file played");
        foreach (var (seconds, what) in slowest) Console.WriteLine($"  slow: {seconds:0.000} s {what}");
        Console.WriteLine($"  {runner.Blasts} objects blown up in the levels that played, {runner.Exploded} exploded; {runner.LogLines} lines logged");
        Console.WriteLine($"  peak working set {peak / (1024.0 * 1024.0):0} MB");
        return new Summary(counts.GetValueOrDefault(FuzzResult.Fault), slowest.Count > 0 ? slowest[0].Seconds : 0, peak);
    }

    private static string Count(Dictionary<FuzzResult, int> counts) =>
        $"{counts.GetValueOrDefault(FuzzResult.Refused)} refused, {counts.GetValueOrDefault(FuzzResult.Played)} played cleanly, " +
        $"{counts.GetValueOrDefault(FuzzResult.Fault)} crashed";
}
