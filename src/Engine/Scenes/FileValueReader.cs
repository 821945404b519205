/*
 * Converts JSON by following the target type: Read picks a branch for the declared type, and
 * arrays, lists and data classes call Read again for their parts. The overload taking a
 * SettableMember puts the member's item count and range rules around that. The field text grows
 * with each level, as in Spawner.waves[2].delay, so that a failure points to the exact spot.
 * References resolve through the SceneFileContext, whose index must be filled before a value
 * holding a ref is read; plain settings such as a position need no index.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;

namespace FuseCity.Engine;

/// <summary>
/// Turns the JSON value of one designer setting into a value of the field's type: numbers, booleans, texts, enums by
/// member name, vectors [x, y, z], rotations as Euler degrees, colours "#RRGGBB(AA)" or [r, g, b, a], arrays and lists,
/// nested data classes as objects, {"ref": path} for objects of the same file and {"asset": name} for assets.
/// </summary>
internal sealed class FileValueReader(SceneFileContext file, string objectPath)
{
    /// <summary>
    /// The first matching branch wins, so the order of the tests matters: special types come before
    /// the general rule for game data classes at the end.
    /// </summary>
    public object? Read(JsonElement json, Type type, string field)
    {
        // Must come before the null test below: a nullable type is itself a value type, and that
        // test would refuse the null it allows.
        if (Nullable.GetUnderlyingType(type) is { } underlying)
            return json.ValueKind == JsonValueKind.Null ? null : Read(json, underlying, field);
        if (json.ValueKind == JsonValueKind.Null)
            return type.IsValueType ? throw Fail(field, $"null is not a {Describe(type)}") : null;
        if (type == typeof(string)) return json.ValueKind == JsonValueKind.String ? json.GetString() : throw Expected(field, "a text", json);
        if (type == typeof(bool))
            return json.ValueKind is JsonValueKind.True or JsonValueKind.False ? json.GetBoolean() : throw Expected(field, "true or false", json);
        // The number is read as a double, so 1e39 is finite there but turns infinite as a float;
        // the test after the cast catches that.
        if (type == typeof(float)) return float.IsFinite((float)Number(json, field)) ? (float)Number(json, field) : throw Expected(field, "a number that fits a float", json);
        if (type == typeof(double)) return Number(json, field);
        if (IsWholeNumberType(type)) return WholeNumber(json, type, field);
        if (type.IsEnum) return EnumMember(json, type, field);
        if (type == typeof(Vector3)) { var v = Numbers(json, field, 3, "[x, y, z]"); return new Vector3(v[0], v[1], v[2]); }
        if (type == typeof(Vector2)) { var v = Numbers(json, field, 2, "[x, y]"); return new Vector2(v[0], v[1]); }
        if (type == typeof(Vector4)) { var v = Numbers(json, field, 4, "[x, y, z, w]"); return new Vector4(v[0], v[1], v[2], v[3]); }
        if (type == typeof(Quaternion)) return Rotation(json, field);
        if (type == typeof(Color)) return Colour(json, field);
        if (typeof(Asset).IsAssignableFrom(type)) return AssetValue(json, type, field);
        // An interface field is taken as a reference only when the JSON has a "ref" key; other
        // JSON for it falls through to the failure at the end.
        if (typeof(EngineObject).IsAssignableFrom(type) || (type.IsInterface && json.ValueKind == JsonValueKind.Object && json.TryGetProperty("ref", out _)))
            return Reference(json, type, field);
        if (type.IsArray && type.GetArrayRank() == 1) return ArrayValue(json, type.GetElementType()!, field);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return ListValue(json, type, field);
        // Stays last because it accepts nearly any concrete type of the game's namespaces, enums
        // included, which the branches above must claim first.
        if (IsGameData(type)) return DataObject(json, type, field);
        throw Fail(field, $"values of type {Describe(type)} cannot be set from a file");
    }

    /// <summary>The value of a member, read and held to the member's range.</summary>
    public object? Read(JsonElement json, SettableMember member, string field)
    {
        // JSON that is not an array skips this test and is judged by Read, which reports the wrong
        // kind of value.
        if (member.Count is { } count && json.ValueKind == JsonValueKind.Array && count.Problem(json.GetArrayLength()) is { } countProblem)
            throw Fail(field, countProblem);
        var value = Read(json, member.Type, field);
        if (member.Range is not { } range) return value;
        // For an array or list the range applies to each item, and the failure carries the item's
        // index. An empty one has nothing to test and passes.
        if (value is System.Collections.IList items)
        {
            for (var i = 0; i < items.Count; i++)
                if (range.Problem(items[i]) is { } itemProblem) throw Fail($"{field}[{i}]", itemProblem);
        }
        else if (range.Problem(value) is { } problem) throw Fail(field, problem);
        return value;
    }

    public Vector3 Vector(JsonElement json, string field)
    {
        var v = Numbers(json, field, 3, "[x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>
    /// The three numbers are Euler angles and go through the same finite-number checks as a
    /// position.
    /// </summary>
    public Quaternion Rotation(JsonElement json, string field) => MathUtil.Euler(Vector(json, field));

    /// <summary>
    /// Returns the exception instead of throwing it, so callers write "throw Fail(...)" and can use
    /// it inside expressions.
    /// </summary>
    public SceneLoadException Fail(string field, string problem, Exception? inner = null) => file.Error(objectPath, field, problem, inner);

    private SceneLoadException Expected(string field, string what, JsonElement got) =>
        Fail(field, $"expected {what}, got {Show(got)}");

    private double Number(JsonElement json, string field)
    {
        if (json.ValueKind != JsonValueKind.Number) throw Expected(field, "a number", json);
        // A literal such as 1e999 can parse to infinity, hence the finite test besides the parse.
        return json.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Expected(field, "a finite number", json);
    }

    private static bool IsWholeNumberType(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) || t == typeof(sbyte) ||
        t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong);

    /// <summary>
    /// Goes through decimal because it holds each 64-bit integer exactly, which a double does not
    /// above 2^53. The value decides, not the spelling: 3.0 and 1e3 are whole, 2.5 is refused.
    /// </summary>
    private object WholeNumber(JsonElement json, Type type, string field)
    {
        if (json.ValueKind != JsonValueKind.Number || !decimal.TryParse(json.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ||
            d != decimal.Truncate(d))
            throw Expected(field, $"a whole number ({Describe(type)})", json);
        try
        {
            // The conversion checks the target's limits: 300 for a byte or -1 for a uint overflows
            // and becomes the range error below.
            return Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw Fail(field, $"{json.GetRawText()} is out of range for {Describe(type)}");
        }
    }

    /// <summary>
    /// Member names must match exactly, case included. A flags enum takes a comma-separated list
    /// whose bits are combined: members worth 1 and 4 give 5. An empty text gives 0 for a flags
    /// enum and is refused for an ordinary one.
    /// </summary>
    private object EnumMember(JsonElement json, Type type, string field)
    {
        var names = string.Join(", ", Enum.GetNames(type));
        if (json.ValueKind != JsonValueKind.String) throw Expected(field, $"one of {names}", json);
        var text = json.GetString()!;
        var isFlags = type.IsDefined(typeof(FlagsAttribute), false);
        var parts = isFlags ? text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries) : [text];
        ulong bits = 0;
        foreach (var part in parts)
        {
            // Enum.Parse by itself would also accept numeric text such as "3", so the name is
            // checked against the declared members first.
            if (!Enum.GetNames(type).Contains(part, StringComparer.Ordinal))
                throw Fail(field, $"'{text}' is not a member of {type.Name} ({names})");
            bits |= Convert.ToUInt64(Enum.Parse(type, part), CultureInfo.InvariantCulture);
        }
        return Enum.ToObject(type, bits);
    }

    /// <summary>
    /// The array must hold exactly count finite numbers. A bad item is reported with the whole
    /// expected shape, not by its index.
    /// </summary>
    private float[] Numbers(JsonElement json, string field, int count, string shape)
    {
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() != count) throw Expected(field, shape, json);
        var values = new float[count];
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetSingle(out var v) || !float.IsFinite(v)) throw Expected(field, shape, json);
            values[i++] = v;
        }
        return values;
    }

    private Color Colour(JsonElement json, string field)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            try { return Color.FromHex(json.GetString()!); }
            catch (FormatException e) { throw Fail(field, e.Message); }
        }
        // With three numbers no alpha is passed, which leaves it to Color's three-argument
        // constructor.
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 3)
        {
            var rgb = Numbers(json, field, 3, "[r, g, b, a]");
            return new Color(rgb[0], rgb[1], rgb[2]);
        }
        // JSON of another kind or length ends here as well, so this shape text lists each accepted
        // form.
        var c = Numbers(json, field, 4, "a colour \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b, a]");
        return new Color(c[0], c[1], c[2], c[3]);
    }

    private Asset AssetValue(JsonElement json, Type type, string field)
    {
        var name = SingleKey(json, "asset", field, $"{{\"asset\": \"Name\"}} naming a {type.Name}");
        // Checked before the lookup, so an empty or rooted name, or one with a ".." part, does not
        // reach Assets.
        if (!ContentFiles.IsContentName(name)) throw Fail(field, $"'{name}' is not an asset name (a name, or folder/name, inside the content folder)");
        try
        {
            return Assets.Get(type, name);
        }
        catch (AssetNotFoundException)
        {
            throw Fail(field, $"unknown {type.Name} asset '{name}'");
        }
        catch (Exception e) when (e is not SceneLoadException)
        {
            // The filter above lets a SceneLoadException pass unwrapped, so it keeps the file,
            // object and field it already names.
            throw Fail(field, $"{type.Name} asset '{name}' could not be loaded: {e.Message}", e);
        }
    }

    /// <summary>
    /// The path names an object, and the field's type decides what is taken from it: the object
    /// itself, its Transform, or a component of that type.
    /// </summary>
    private object Reference(JsonElement json, Type type, string field)
    {
        var path = SingleKey(json, "ref", field, "{\"ref\": \"Path/To/Object\"}");
        // Null means the path is unknown or shared by several objects; problem says which.
        var target = file.FindObject(path, out var problem) ?? throw Fail(field, problem);
        if (type.IsInstanceOfType(target)) return target;
        if (type == typeof(Transform)) return target.Transform;
        return target.GetComponent(type) ?? throw Fail(field, $"'{path}' has no {type.Name}");
    }

    /// <summary>
    /// The object must hold this one key and nothing else: {"ref": "A", "x": 1} is refused, so a
    /// stray setting is not silently dropped.
    /// </summary>
    private string SingleKey(JsonElement json, string key, string field, string shape)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty(key, out var value) || value.ValueKind != JsonValueKind.String ||
            json.EnumerateObject().Count() != 1)
            throw Expected(field, shape, json);
        return value.GetString()!;
    }

    /// <summary>
    /// An empty JSON array gives an array of length zero, not null. Items are read by the element
    /// type, so nested arrays and data classes work through the same recursion.
    /// </summary>
    private Array ArrayValue(JsonElement json, Type elementType, string field)
    {
        if (json.ValueKind != JsonValueKind.Array) throw Expected(field, $"an array of {Describe(elementType)}", json);
        var array = Array.CreateInstance(elementType, json.GetArrayLength());
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            array.SetValue(Read(item, elementType, $"{field}[{i}]"), i);
            i++;
        }
        return array;
    }

    private object ListValue(JsonElement json, Type listType, string field)
    {
        var elementType = listType.GetGenericArguments()[0];
        var items = ArrayValue(json, elementType, field);
        // The length passed is the list's capacity, not its size: the list starts empty and Add
        // fills it in file order.
        var list = (System.Collections.IList)Activator.CreateInstance(listType, items.Length)!;
        foreach (var item in items) list.Add(item);
        return list;
    }

    /// <summary>
    /// Engine objects and assets have been handled before Read gets here; this keeps out what a
    /// file cannot build, such as interfaces, abstract classes, delegates and engine systems.
    /// </summary>
    private static bool IsGameData(Type type) =>
        type.Namespace?.StartsWith("FuseCity", StringComparison.Ordinal) == true && !type.IsAbstract && !type.IsInterface &&
        !typeof(Delegate).IsAssignableFrom(type) && !typeof(EngineSystem).IsAssignableFrom(type);

    /// <summary>A nested data class or struct: an object of its members, or the arguments of its constructor (records).</summary>
    private object DataObject(JsonElement json, Type type, string field)
    {
        if (json.ValueKind != JsonValueKind.Object) throw Expected(field, $"an object of {type.Name}'s fields", json);
        // A class with a parameterless constructor, public or not, is created through it and then
        // filled member by member. Without one, as with positional records, the widest public
        // constructor takes the values.
        var ctor = type.IsValueType ? null : type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        var primary = ctor is null && !type.IsValueType ? PrimaryConstructor(type) : null;
        if (!type.IsValueType && ctor is null && primary is null)
            throw Fail(field, $"{type.Name} has no constructor a file can use");

        var byArgument = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        var parameters = primary?.GetParameters() ?? [];
        // A struct is boxed once here, and the setters below work on that same box, so their
        // changes are kept. With a primary constructor the instance has to wait until the
        // arguments are read.
        var instance = primary is null ? (type.IsValueType ? Activator.CreateInstance(type)! : ctor!.Invoke(null)) : null;
        var members = new List<(SettableMember, JsonElement, string)>();
        foreach (var property in json.EnumerateObject())
        {
            var path = $"{field}.{property.Name}";
            // A key that equals a constructor parameter's name, case included, becomes an
            // argument; other keys must be settable members. Unknown keys fail in this loop,
            // before the primary constructor runs.
            if (parameters.Any(p => p.Name == property.Name)) { byArgument[property.Name] = property.Value; continue; }
            if (!SettableMember.TryFind(type, property.Name, out var member, out var refusal))
                throw Fail(path, refusal ?? $"{type.Name} has no field or property '{property.Name}'");
            members.Add((member, property.Value, path));
        }
        if (primary is not null)
        {
            // A missing argument takes the parameter's declared default, else zero or null. For
            // (int Count, float Delay = 2), {"Count": 3} gives 3 and 2, and {} gives 0 and 2.
            var args = parameters.Select(p => byArgument.TryGetValue(p.Name!, out var v) ? Read(v, p.ParameterType, $"{field}.{p.Name}")
                : p.HasDefaultValue ? p.DefaultValue : p.ParameterType.IsValueType ? Activator.CreateInstance(p.ParameterType) : null).ToArray();
            instance = Invoke(() => primary.Invoke(args), field);
        }
        foreach (var (member, value, path) in members)
        {
            // Uses the member overload, so range and count rules also hold inside nested data.
            var v = Read(value, member, path);
            Invoke(() => { member.Set(instance!, v); return null; }, path);
        }
        return instance!;
    }

    /// <summary>
    /// Takes the public constructor with the most parameters, skipping a copy constructor, whose
    /// single parameter is the type itself. Null when no public one is left.
    /// </summary>
    private static ConstructorInfo? PrimaryConstructor(Type type) =>
        type.GetConstructors().Where(c => c.GetParameters() is var ps && !(ps.Length == 1 && ps[0].ParameterType == type))
            .OrderByDescending(c => c.GetParameters().Length).FirstOrDefault();

    private object? Invoke(Func<object?> action, string field)
    {
        try { return action(); }
        catch (Exception e) when (e is ArgumentException or TargetInvocationException)
        {
            // Reflection wraps what a constructor throws, so the inner message is the one that
            // tells the designer something.
            throw Fail(field, (e.InnerException ?? e).Message, e);
        }
    }

    /// <summary>
    /// Cuts the arity mark from generic names, so List`1 of Int32 reads List&lt;Int32&gt;.
    /// </summary>
    private static string Describe(Type type) => type.IsGenericType
        ? $"{type.Name[..type.Name.IndexOf('`')]}<{string.Join(", ", type.GetGenericArguments().Select(Describe))}>"
        : type.Name;

    /// <summary>
    /// Texts and numbers are quoted as the file spells them; arrays and objects are only
    /// summarised, which keeps messages short.
    /// </summary>
    private static string Show(JsonElement json) => json.ValueKind switch
    {
        JsonValueKind.String => $"the text {json.GetRawText()}",
        JsonValueKind.Number => $"the number {json.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => json.GetRawText(),
        JsonValueKind.Array => $"an array of {json.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.Null => "null",
        _ => json.ValueKind.ToString(),
    };
}
