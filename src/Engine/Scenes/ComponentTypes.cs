using System.Reflection;

namespace FuseCity.Engine;

/// <summary>
/// The component classes that scene files may name: those of the game's own assemblies (FuseCity and FuseCity.*),
/// by short name or by full name. Nothing else can be created from a file.
/// </summary>
internal static class ComponentTypes
{
    private static readonly Lazy<Dictionary<string, List<Type>>> ByName = new(Collect);

    /// <summary>The component type a file names, or a description of why there is none.</summary>
    public static Type? Find(string name, out string problem)
    {
        problem = "";
        if (ByName.Value.TryGetValue(name, out var types))
        {
            if (types.Count == 1) return types[0];
            // A class of its own wins over helper classes nested in others (as tests declare theirs).
            var topLevel = types.Where(t => !t.IsNested).ToArray();
            if (topLevel.Length == 1) return topLevel[0];
            problem = $"component type '{name}' is ambiguous ({string.Join(", ", types.Select(t => t.FullName))}); use the full name";
            return null;
        }
        problem = name == nameof(Transform)
            ? "the Transform is set with position, rotation and scale, not as a component"
            : $"unknown component type '{name}' (only the game's own component classes can be named)";
        return null;
    }

    private static Dictionary<string, List<Type>> Collect()
    {
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        foreach (var assembly in OwnAssemblies())
            foreach (var type in LoadableTypes(assembly))
            {
                if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.IsGenericTypeDefinition || type == typeof(Transform))
                    continue;
                Add(byName, type.Name, type);
                if (type.FullName is { } full) Add(byName, full.Replace('+', '.'), type);
            }
        return byName;
    }

    private static void Add(Dictionary<string, List<Type>> byName, string key, Type type)
    {
        if (!byName.TryGetValue(key, out var list)) byName[key] = list = new List<Type>();
        if (!list.Contains(type)) list.Add(type);
    }

    /// <summary>Our assemblies, including those of the application folder that nothing has touched yet.</summary>
    private static IEnumerable<Assembly> OwnAssemblies()
    {
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "FuseCity*.dll"))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            if (!IsOwn(name)) continue;
            try { Assembly.Load(new AssemblyName(name)); }
            catch (Exception e) when (e is FileNotFoundException or FileLoadException or BadImageFormatException) { }
        }
        return AppDomain.CurrentDomain.GetAssemblies().Where(a => !a.IsDynamic && IsOwn(a.GetName().Name ?? "")).ToArray();
    }

    private static bool IsOwn(string assemblyName) =>
        assemblyName == "FuseCity" || assemblyName.StartsWith("FuseCity.", StringComparison.Ordinal);

    private static IEnumerable<Type> LoadableTypes(Assembly assembly)
    {
        try { return assembly.GetTypes(); }
        catch (ReflectionTypeLoadException e) { return e.Types.OfType<Type>(); }
    }
}
