using FuseCity.Bench.Durability;

namespace FuseCity.Bench;

/// <summary>
/// Two hundred kills (SIGKILL) of the game while the bot plays through the menus, aimed at ordinary play, the success
/// sequence, the writes of a prize, the continue offer, a continue's payment and level unlocks: after each, the saved
/// file is whole and holds every save the game had finished. The figure is every lost, lowered or corrupt value and
/// every coin payment lost or doubled, added up.
/// </summary>
public sealed class DurabilityBenchmark : IBenchmark
{
    public const string Name = "durability-lost-writes";

    public IReadOnlyList<string> Names => [Name];

    public BenchResult Run(string name)
    {
        var options = new KillHarnessOptions(Kills: 200, Chains: 10, Parallel: 4, Seed: 1,
            WorkFolder: Path.Combine(Path.GetTempPath(), $"fusecity-kills-{Environment.ProcessId}"));
        var tally = KillHarness.Run(options, Console.WriteLine);
        foreach (var line in tally.Lines()) Console.WriteLine(line);
        return new BenchResult(Name, tally.Faults, $"lost or damaged values in {tally.Kills} kills", "<=", 0);
    }
}
