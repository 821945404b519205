namespace FuseCity.Bench;

/// <summary>
/// The generated cities (tools/levels/bench_cities.py) played headless. city-goal-chain-median-ms and -max-ms: the
/// 1,008-destructible city through the bot's whole chain, from the first blast to the level's end, best of three plays
/// after a warm-up play. city-growth-exponent: the slope of log median chain frame (three plays with the bot, their
/// chain frames pooled) against log city size from 1x to 8x (1 is linear growth). Every city also prints its median,
/// 99th percentile and worst frame with the bot and without input (from the end of the warm-up).
/// </summary>
public sealed class CityBenchmarks : IBenchmark
{
    private const string GoalMedian = "city-goal-chain-median-ms";
    private const string GoalMax = "city-goal-chain-max-ms";
    private const string Growth = "city-growth-exponent";
    private const int Sizes = 8;
    private const int Rounds = 3;

    private static string SizeName(int size) => $"city-{size}x";

    public IReadOnlyList<string> Names { get; } = [GoalMedian, GoalMax, Growth];

    private (List<double> Medians, List<double> Maxima)? _goal;

    public BenchResult Run(string name)
    {
        switch (name)
        {
            case GoalMedian or GoalMax:
                var (medians, maxima) = _goal ??= Goal();
                return name == GoalMedian
                    ? new BenchResult(name, medians.Min(), "ms", "<=", 4)
                    : new BenchResult(name, maxima.Min(), "ms", "<=", 16.7);
            default:
                return new BenchResult(Growth, GrowthExponent(), "", "<=", 1.2);
        }
    }

    private static (List<double>, List<double>) Goal()
    {
        CityPlay.Run("city-goal", withBot: true, seed: 100);
        var medians = new List<double>();
        var maxima = new List<double>();
        for (var seed = 1; seed <= Rounds; seed++)
        {
            var play = CityPlay.Run("city-goal", withBot: true, seed);
            var chain = play.Chain;
            medians.Add(CityPlay.Median(chain));
            maxima.Add(chain.Max());
            Console.WriteLine($"  seed {seed}: {play.Report}, {chain.Count} chain frames, median {medians[^1]:0.000} ms, " +
                              $"p99 {CityPlay.Percentile(chain, 0.99):0.000} ms, max {maxima[^1]:0.0} ms, " +
                              $"{chain.Count(ms => ms > 16.7)} over 16.7 ms (first frame {play.Frames[0]:0.0} ms)");
        }
        return (medians, maxima);
    }

    private static double GrowthExponent()
    {
        CityPlay.Run(SizeName(1), withBot: true, seed: 100);
        Console.WriteLine("  size | bot median  p99  worst | no input median  p99  worst (ms)");
        var points = Enumerable.Range(1, Sizes).Select(size => (Size: size, Row: Row(SizeName(size), size))).ToList();
        var xs = points.Select(p => Math.Log(p.Size)).ToArray();
        var ys = points.Select(p => Math.Log(p.Row.BotMedian)).ToArray();
        var mx = xs.Average();
        var my = ys.Average();
        return xs.Zip(ys).Sum(p => (p.First - mx) * (p.Second - my)) / xs.Sum(x => (x - mx) * (x - mx));
    }

    private sealed record CityRow(double BotMedian);

    /// <summary>Three plays with the bot (their chain frames pooled) and one without input; prints the table's row.</summary>
    private static CityRow Row(string city, int size)
    {
        var bot = Enumerable.Range(1, Rounds).SelectMany(seed => CityPlay.Run(city, withBot: true, seed).Chain).ToList();
        var quiet = CityPlay.Run(city, withBot: false, seed: 1).Chain;
        Console.WriteLine($"  {size}x | {CityPlay.Median(bot):0.000} {CityPlay.Percentile(bot, 0.99):0.000} {bot.Max():0.0} | " +
                          $"{CityPlay.Median(quiet):0.000} {CityPlay.Percentile(quiet, 0.99):0.000} {quiet.Max():0.0}");
        return new CityRow(CityPlay.Median(bot));
    }
}
