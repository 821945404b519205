using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;

namespace FuseCity.Engine;

/// <summary>
/// Deep copies of scene object trees: objects, transforms and components with every designer-set value. References
/// that point inside the copied tree are re-pointed to the copy; references outside it, and assets, are shared.
/// Plain data objects of the game (records, arrays, lists) are copied so copies never share mutable state.
/// </summary>
internal static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, CopyPlan> PlansByType = new();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // One copy's working state, kept for the next copy on the same thread (vehicles and pedestrians are spawned all
    // the time); taken out while in use, so a copy made from inside another (a component's constructor) gets its own.
    [ThreadStatic] private static CopyState? _spareState;

    /// <summary>A dormant copy (no scene, no callbacks) of <paramref name="source"/> and its descendants, owned by
    /// <paramref name="runtime"/> (templates outlive the runtime that loaded them).</summary>
    public static SceneObject CopyDormant(SceneObject source, EngineRuntime runtime)
    {
        var state = _spareState ?? new CopyState();
        _spareState = null;
        try
        {
            var copy = CopyObjects(source, null, runtime, state);
            // Copying data objects adds them to the map, not to the list of components, which stays as it was.
            foreach (var (original, clone) in state.Components) CopyFields(original, clone, state.Map);
            return copy;
        }
        finally
        {
            state.Clear();
            _spareState = state;
        }
    }

    private sealed class CopyState
    {
        public readonly Dictionary<object, object> Map = new(ReferenceEqualityComparer.Instance);

        /// <summary>Every copied component but the transforms, with its original, in tree order.</summary>
        public readonly List<(Component Original, Component Clone)> Components = new();

        public void Clear()
        {
            Map.Clear();
            Components.Clear();
        }
    }

    private static SceneObject CopyObjects(SceneObject source, SceneObject? parent, EngineRuntime runtime, CopyState state)
    {
        var map = state.Map;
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
        var components = source.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Transform || component.IsDestroyed) continue;
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AttachComponent(clone);
            clone.Enabled = component.Enabled;
            map[component] = clone;
            state.Components.Add((component, clone));
        }
        for (var i = 0; i < source.Transform.ChildCount; i++)
        {
            var child = source.Transform.GetChild(i).SceneObject;
            if (!child.IsDestroyed) CopyObjects(child, copy, runtime, state);
        }
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        var plan = PlanOf(source.GetType());
        plan.CopyValueFields(source, target);
        foreach (var field in plan.ReferenceFields)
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

    private static CopyPlan PlanOf(Type type) => PlansByType.GetOrAdd(type, static t => new CopyPlan(FieldsOf(t), t));

    /// <summary>Instance fields declared below <see cref="Component"/> (or on a data class), delegates and events excluded.</summary>
    private static List<FieldInfo> FieldsOf(Type type)
    {
        var fields = new List<FieldInfo>();
        for (var cur = type; cur is not null && cur != typeof(Component) && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (!typeof(Delegate).IsAssignableFrom(f.FieldType) && f.GetCustomAttribute<NonCopiedAttribute>() is null)
                    fields.Add(f);
        return fields;
    }

    /// <summary>
    /// How to copy one type's fields. A value (a number, a vector, a flag) is copied as it is, so those fields are
    /// copied by one method made for the type: read through reflection, each would be boxed, and a spawned vehicle
    /// has dozens of them. Reference fields go through <see cref="CopyValue"/>.
    /// </summary>
    private sealed class CopyPlan
    {
        private readonly Action<object, object>? _copyValues;

        public CopyPlan(List<FieldInfo> fields, Type type)
        {
            ReferenceFields = fields.Where(f => !f.FieldType.IsValueType).ToArray();
            var values = fields.Where(f => f.FieldType.IsValueType).ToArray();
            if (values.Length > 0) _copyValues = MakeValueCopier(type, values);
        }

        public FieldInfo[] ReferenceFields { get; }

        public void CopyValueFields(object source, object target) => _copyValues?.Invoke(source, target);

        /// <summary>(source, target) => target.f = source.f for each field; skipping visibility checks lets it set
        /// private and read-only fields, as reflection does.</summary>
        private static Action<object, object> MakeValueCopier(Type type, FieldInfo[] fields)
        {
            var method = new DynamicMethod($"CopyValues_{type.Name}", null, [typeof(object), typeof(object)], typeof(SceneCloner).Module,
                skipVisibility: true);
            var il = method.GetILGenerator();
            foreach (var field in fields)
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, type);
                il.Emit(OpCodes.Ldfld, field);
                il.Emit(OpCodes.Stfld, field);
            }
            il.Emit(OpCodes.Ret);
            return method.CreateDelegate<Action<object, object>>();
        }
    }
}

/// <summary>Marks a component field that a spawned copy must not take from its template (run-time caches).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonCopiedAttribute : Attribute;
