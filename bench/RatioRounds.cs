using System.Diagnostics;

namespace FuseCity.Bench;

/// <summary>Timing for the benchmarks that set our engine against bare Jitter2 in one process.</summary>
internal static class RatioRounds
{
    /// <summary>Milliseconds each side takes, run back to back; <paramref name="oursFirst"/> alternated by the caller keeps
    /// either side from always running on the other's warm caches.</summary>
    public static (double Ours, double Bare) TimePair(Action ours, Action bare, bool oursFirst)
    {
        if (oursFirst)
        {
            var o = Time(ours);
            return (o, Time(bare));
        }
        var b = Time(bare);
        return (Time(ours), b);
    }

    public static double Time(Action work)
    {
        var watch = Stopwatch.StartNew();
        work();
        return watch.Elapsed.TotalMilliseconds;
    }

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
