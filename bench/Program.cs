/*
 * Runs the benchmarks named on the command line, finding them by reflection: each concrete
 * IBenchmark type is created through its parameterless constructor and entered under each of its
 * names.
 */
using System.Reflection;
using FuseCity.Bench;

var benchmarks = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .SelectMany(b => b.Names.Select(n => (Name: n, Bench: b)))
    .OrderBy(p => p.Name, StringComparer.Ordinal)
    .ToList();

if (args.Length == 0 || args[0] is "--list" or "-l")
{
    foreach (var (name, _) in benchmarks) Console.WriteLine(name);
    return args.Length == 0 ? 1 : 0;
}

var exit = 0;
foreach (var wanted in args)
{
    var match = benchmarks.FirstOrDefault(p => p.Name == wanted);
    // The default of a tuple has a null Bench, which marks an unknown name; the remaining names
    // still run.
    if (match.Bench is null)
    {
        Console.Error.WriteLine($"unknown benchmark '{wanted}' (--list names them all)");
        exit = 2;
        continue;
    }
    Console.WriteLine(match.Bench.Run(wanted));
}
return exit;
