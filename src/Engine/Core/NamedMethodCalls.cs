using System.Collections.Concurrent;
using System.Globalization;
using System.Reflection;

namespace FuseCity.Engine;

/// <summary>
/// Calls a public method by name on the components of a scene object, with an optional argument given as content
/// (a text, a number): what buttons and animation events bound in scene and clip files do. The first component (in
/// the object's order) with a matching method receives the call; a method without parameters ignores the argument.
/// A text argument for a parameter of an asset type names the asset (a sound clip, say); parameters after the first
/// take their default values.
/// </summary>
public static class NamedMethodCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> ByName = new();

    /// <summary>Calls <paramref name="method"/> on the first component of <paramref name="target"/> that has it.
    /// Returns false (and logs a content error) when none has it or the argument does not fit.</summary>
    public static bool Invoke(SceneObject target, string method, object? argument = null)
    {
        foreach (var component in target.Components.ToArray())
        {
            if (component.IsDestroyed) continue;
            if (!TryBind(component.GetType(), method, argument, out var info, out var args)) continue;
            target.Runtime.Call(component, c => info.Invoke(c, args), method);
            return true;
        }
        Log.Error($"no component on '{target.Path}' has a public method {method}{(argument is null ? "()" : $"({argument.GetType().Name})")}");
        return false;
    }

    private static bool TryBind(Type type, string name, object? argument, out MethodInfo method, out object?[] args)
    {
        var candidates = ByName.GetOrAdd((type, name), static key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public)
                .Where(m => m.Name == key.Item2 && !m.IsGenericMethodDefinition && m.GetParameters().Skip(1).All(p => p.HasDefaultValue))
                .OrderByDescending(m => Math.Min(m.GetParameters().Length, 1))
                .ToArray());
        foreach (var m in candidates)
        {
            var parameters = m.GetParameters();
            if (parameters.Length == 0)
            {
                method = m;
                args = Array.Empty<object?>();
                return true;
            }
            if (argument is not null && TryConvert(argument, parameters[0].ParameterType, out var converted))
            {
                method = m;
                args = parameters.Select(p => p.DefaultValue).ToArray();
                args[0] = converted;
                return true;
            }
        }
        method = null!;
        args = null!;
        return false;
    }

    private static bool TryConvert(object value, Type type, out object? converted)
    {
        converted = null;
        if (type.IsInstanceOfType(value))
        {
            converted = value;
            return true;
        }
        try
        {
            if (typeof(Asset).IsAssignableFrom(type) && value is string assetName)
            {
                if (!Assets.TryGet(type, assetName, out var asset)) return false;
                converted = asset;
                return true;
            }
            if (type.IsEnum && value is string name)
            {
                converted = Enum.Parse(type, name);
                return true;
            }
            if (type == typeof(string))
            {
                converted = Convert.ToString(value, CultureInfo.InvariantCulture);
                return true;
            }
            if (value is IConvertible && (type.IsPrimitive || type == typeof(decimal)))
            {
                converted = Convert.ChangeType(value, type, CultureInfo.InvariantCulture);
                return true;
            }
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return false;
        }
        return false;
    }
}
