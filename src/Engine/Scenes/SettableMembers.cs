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
        Count = field.GetCustomAttribute<ItemCountAttribute>();
        IsRequired = field.IsDefined(typeof(RequiredAttribute), true);
    }

    private SettableMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        Range = property.GetCustomAttribute<ValueRangeAttribute>();
        Count = property.GetCustomAttribute<ItemCountAttribute>();
        IsRequired = property.IsDefined(typeof(RequiredAttribute), true);
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>The values a file may give this member, when it is limited.</summary>
    public ValueRangeAttribute? Range { get; }

    /// <summary>How many items a file may give this array or list, when it is limited.</summary>
    public ItemCountAttribute? Count { get; }

    /// <summary>The file must give this member a value (<see cref="RequiredAttribute"/>).</summary>
    public bool IsRequired { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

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

    private static readonly ConcurrentDictionary<Type, Dictionary<string, Entry>> ByType = new();
    private static readonly ConcurrentDictionary<Type, SettableMember[]> RequiredByType = new();

    /// <summary>The members of <paramref name="type"/> that a file must set, in declaration order.</summary>
    public static SettableMember[] Required(Type type) => RequiredByType.GetOrAdd(type, static t =>
        ByType.GetOrAdd(t, Collect).Values.Select(e => e.Member).OfType<SettableMember>().Where(m => m.IsRequired).ToArray());

    /// <summary>
    /// The member of <paramref name="type"/> (or its bases, up to the engine's own base classes) that a file may set
    /// under <paramref name="name"/>. False with a <paramref name="refusal"/> when the member exists but is not the
    /// designer's to set; false with no refusal when there is no such member.
    /// </summary>
    public static bool TryFind(Type type, string name, out SettableMember member, out string? refusal)
    {
        member = null!;
        refusal = null;
        if (!ByType.GetOrAdd(type, Collect).TryGetValue(name, out var entry)) return false;
        refusal = entry.Refusal;
        if (entry.Member is null) return false;
        member = entry.Member;
        return true;
    }

    /// <summary>Files set public fields and properties with a public setter, and non-public fields marked <see cref="DesignerSetAttribute"/>;
    /// never read-only fields, nor anything marked <see cref="HiddenFromDesignerAttribute"/>.</summary>
    private static Dictionary<string, Entry> Collect(Type type)
    {
        var members = new Dictionary<string, Entry>(StringComparer.Ordinal);
        const BindingFlags declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(EngineObject) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            foreach (var f in t.GetFields(declared))
                if (!f.Name.Contains('<') && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                    members.TryAdd(f.Name, Judge(t, f));
            foreach (var p in t.GetProperties(declared))
                if (p.GetIndexParameters().Length == 0)
                    members.TryAdd(p.Name, Judge(t, p));
        }
        return members;
    }

    private static Entry Judge(Type owner, FieldInfo field)
    {
        var name = $"{owner.Name}.{field.Name}";
        if (field.IsInitOnly || field.IsLiteral) return Entry.Refused($"{name} is read-only");
        if (field.IsDefined(typeof(HiddenFromDesignerAttribute), true)) return Entry.Refused($"{name} is state of the running game, hidden from the designer");
        if (!field.IsPublic && !field.IsDefined(typeof(DesignerSetAttribute), true)) return Entry.Refused($"{name} is private to {owner.Name}");
        return new Entry(new SettableMember(field), null);
    }

    private static Entry Judge(Type owner, PropertyInfo property)
    {
        var name = $"{owner.Name}.{property.Name}";
        if (property.SetMethod is not { IsPublic: true }) return Entry.Refused($"{name} is read-only");
        if (property.IsDefined(typeof(HiddenFromDesignerAttribute), true)) return Entry.Refused($"{name} is state of the running game, hidden from the designer");
        return new Entry(new SettableMember(property), null);
    }

    private readonly record struct Entry(SettableMember? Member, string? Refusal)
    {
        public static Entry Refused(string why) => new(null, why);
    }
}
