using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace FuseCity.Engine;

/// <summary>
/// Deep copies of scene object trees: objects, transforms and components with every designer-set value. References
/// that point inside the copied tree are re-pointed to the copy; references outside it, and assets, are shared.
/// Plain data objects of the game (records, arrays, lists) are copied so copies never share mutable state.
/// </summary>
internal static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>A dormant copy (no scene, no callbacks) of <paramref name="source"/> and its descendants, owned by
    /// <paramref name="runtime"/> (templates outlive the runtime that loaded them).</summary>
    public static SceneObject CopyDormant(SceneObject source, EngineRuntime runtime)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyObjects(source, null, runtime, map);
        // Copying data objects adds them to the map, so walk a snapshot of the objects and components.
        foreach (var (original, clone) in map.ToArray())
            if (original is Component oc && original is not Transform) CopyFields(oc, (Component)clone, map);
        return copy;
    }

    private static SceneObject CopyObjects(SceneObject source, SceneObject? parent, EngineRuntime runtime, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name, runtime, scene: null)
        {
            Tag = source.Tag,
            Layer = source.Layer,
            IsStatic = source.IsStatic,
        };
        copy.SetActiveRaw(source.ActiveSelf);
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent is not null) copy.Transform.SetParent(parent.Transform, worldPositionStays: false);
        var t = source.Transform;
        copy.Transform.SetLocalsRaw(t.LocalPosition, t.LocalRotation, t.LocalScale);
        foreach (var component in source.Components)
        {
            if (component is Transform || component.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AttachComponent(clone);
            clone.Enabled = component.Enabled;
            map[component] = clone;
        }
        foreach (var child in source.Transform.Children)
            if (!child.SceneObject.IsDestroyed) CopyObjects(child.SceneObject, copy, runtime, map);
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            var value = field.GetValue(source);
            // Run-time objects the copier knows nothing about (dictionaries, sets, string builders) stay as the copy's
            // own constructor made them, so a copy never shares them with its original.
            if (IsOpaque(value)) continue;
            field.SetValue(target, CopyValue(value, map));
        }
    }

    private static bool IsOpaque(object? value) =>
        value is not (null or EngineObject or string or Asset or Delegate or Type or Array) &&
        value.GetType() is var type && !type.IsValueType && !IsList(type) && !IsGameData(type);

    private static bool IsList(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case string or Asset or Delegate or Type:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++) copy.SetValue(CopyValue(array.GetValue(i), map), i);
                return copy;
            }
            case IList list when IsList(value.GetType()):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, map));
                return copy;
            }
        }
        var type = value.GetType();
        if (type.IsValueType || !IsGameData(type)) return value;
        if (map.TryGetValue(value, out var seen)) return seen;
        var clone = MemberwiseCloneMethod.Invoke(value, null)!;
        map[value] = clone;
        CopyFields(value, clone, map);
        return clone;
    }

    /// <summary>Plain data classes of our own assemblies are copied; everything else is shared.</summary>
    private static bool IsGameData(Type type) =>
        type.Namespace?.StartsWith("FuseCity", StringComparison.Ordinal) == true && !typeof(Asset).IsAssignableFrom(type) &&
        !typeof(EngineSystem).IsAssignableFrom(type);

    /// <summary>Instance fields declared below <see cref="Component"/> (or on a data class), delegates and events excluded.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldsByType.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var cur = t; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType) && f.GetCustomAttribute<NonCopiedAttribute>() is null)
                    fields.Add(f);
        return fields.ToArray();
    });
}

/// <summary>Marks a component field that a spawned copy must not take from its template (run-time caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute;
