namespace FuseCity.Engine.Tests.Storage;

/// <summary>
/// The test assembly doubles as a tiny program so a test can run a store in a process of its own and kill it:
/// "store-burst DIR" sets keys k0, k1, ... (value i, and "last" = i) as fast as it can, printing each i once its set
/// has returned. It stops by itself after <see cref="MaxSets"/> rounds in case nobody kills it.
/// </summary>
public static class StoreBurstProgram
{
    public const string Mode = "store-burst";
    public const int MaxSets = 20_000;

    public static int Main(string[] args)
    {
        if (args.Length != 2 || args[0] != Mode) return 2;
        var store = new KeyValueStore(args[1]);
        for (var i = 0; i < MaxSets; i++)
        {
            store.SetInt($"k{i}", i);
            store.SetInt("last", i);
            Console.Out.WriteLine(i);
            Console.Out.Flush();
        }
        return 0;
    }
}
