using System.Collections;
using System.Reflection;
using FuseCity.Engine;
using FuseCity.Game.Level;

namespace FuseCity.Bots;

/// <summary>
/// What the game's static fields hold (pools, single instances, static events, throttles...): per field, how many
/// entries (collections) or subscribers (events, callbacks) it holds, or whether it holds anything at all. Two
/// censuses taken at the same resting point of the game (the menu, no level loaded) must be equal, else something
/// outlives the level that put it there.
/// </summary>
public static class StaticRegistryCensus
{
    private static readonly FieldInfo[] Fields = typeof(LevelManager).Assembly.GetTypes()
        .Where(t => !t.ContainsGenericParameters && !t.Name.StartsWith('<'))
        .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
        .Where(f => !f.IsLiteral)
        .OrderBy(f => f.DeclaringType!.FullName + "." + f.Name, StringComparer.Ordinal)
        .ToArray();

    /// <summary>Entries per static field, by "Type.field", in name order.</summary>
    public static SortedDictionary<string, int> Take()
    {
        var entries = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var field in Fields)
            entries[$"{field.DeclaringType!.FullName}.{field.Name}"] = field.GetValue(null) switch
            {
                null => 0,
                Delegate d => d.GetInvocationList().Length,
                ISubscriberList l => l.Count,
                ICollection c => c.Count,
                _ => 1,
            };
        return entries;
    }

    /// <summary>"Type.field: before -> now" for every field whose count differs from <paramref name="baseline"/>.</summary>
    public static List<string> Differences(SortedDictionary<string, int> baseline, SortedDictionary<string, int> now) =>
        now.Where(e => baseline.GetValueOrDefault(e.Key) != e.Value)
            .Select(e => $"{e.Key}: {baseline.GetValueOrDefault(e.Key)} -> {e.Value}")
            .ToList();
}
