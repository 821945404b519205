using System.Collections.Concurrent;
using System.Reflection;

namespace FuseCity.Engine;

/// <summary>A field or writable property that a file can set, by its exact C# name.</summary>
internal sealed class SettableMember
{
    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    private SettableMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        Range = field.GetCustomAttribute<ValueRangeAttribute>();
    }

    private SettableMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Range = property.GetCustomAttribute<ValueRangeAttribute>();
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The values a file may give this member, when it is limited.</summary>
    public ValueRangeAttribute? Range { get; }

    public void Set(object target, object? value)
    {
        try
        {
            if (_field is not null) _field.SetValue(target, value);
            else _property!.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            throw new ArgumentException(e.InnerException.Message, e.InnerException);
        }
    }

    private static readonly ConcurrentDictionary<Type, Dictionary<string, SettableMember>> ByType = new();

    /// <summary>The members of <paramref name="type"/> and its bases, up to (not including) the engine's own base classes.</summary>
    public static bool TryFind(Type type, string name, out SettableMember member) =>
        ByType.GetOrAdd(type, Collect).TryGetValue(name, out member!);

    private static Dictionary<string, SettableMember> Collect(Type type)
    {
        var members = new Dictionary<string, SettableMember>(StringComparer.Ordinal);
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
                if (!f.Name.Contains('<') && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    members.TryAdd(f.Name, new SettableMember(f));
            foreach (var p in t.GetProperties(declared))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                    members.TryAdd(p.Name, new SettableMember(p));
        }
        return members;
    }
}
