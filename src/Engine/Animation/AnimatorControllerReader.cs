using System.Text.Json;
using System.Text.Json.Serialization;

namespace FuseCity.Engine.Animation;

/// <summary>
/// Reads a state machine from JSON, member names in lower camel case:
/// <code>
/// { "parameters": [ { "name": "speed", "type": "Float" }, { "name": "Jump", "type": "Trigger" } ],
///   "defaultState": "Move",
///   "states": [ { "name": "Move", "blendParameter": "speed",
///                 "blendMotions": [ { "pose": "Lie", "threshold": -1 }, { "pose": "Stand", "threshold": 0 }, { "pose": "Walk", "threshold": 1 } ] },
///               { "name": "Jump", "motion": { "clip": "Jump" } } ],
///   "transitions": [ { "from": "Any", "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "If" } ], "duration": 0.1 },
///                    { "from": "Jump", "to": "Move", "exitTime": 1, "duration": 0.2 } ] }
/// </code>
/// </summary>
public static class AnimatorControllerReader
{
    /// <summary>
    /// Upper limit for both a transition's exitTime and its duration; the lower limit for the two
    /// is 0.
    /// </summary>
    private const float LongestTime = 3600f;
    /// <summary>
    /// Limit in both directions for parameter defaults, speeds and thresholds, so -100000 and
    /// 100000 themselves still pass.
    /// </summary>
    private const float LargestValue = 100_000f;

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        // A misspelt key would otherwise be dropped without a word and the state machine quietly lose a setting.
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        // Nor may a key be given twice, one of the two values quietly winning.
        AllowDuplicateProperties = false,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false) },
    };

    /// <summary>The state machine <paramref name="name"/> from <paramref name="json"/>; a fault is a
    /// <see cref="ContentFileException"/> naming <paramref name="file"/> (by default the machine's name) and the field.</summary>
    public static AnimatorController Read(string name, string json, string? file = null)
    {
        // Made before parsing because the parse failure and the later checks both report through
        // it.
        var reader = new ContentJsonReader(file ?? $"state machine '{name}'");
        AnimatorController? controller;
        try
        {
            controller = JsonSerializer.Deserialize<AnimatorController>(json, Options);
        }
        catch (JsonException e)
        {
            // The exception's path starts with "$", which FieldOf strips so that parse faults name
            // fields in the same form as the checker does. The caught exception goes along as the
            // cause.
            throw reader.Fail(FieldOf(e.Path), $"at {JsonErrorText.Describe(e)}", e);
        }
        // The JSON text "null" parses without an exception and gives a null object, so it has to
        // be caught here, before the checker reads any member.
        if (controller is null) throw reader.Fail("", "is empty");
        new Check(reader, controller).All();
        controller.Name = name;
        return controller;
    }

    /// <summary>"$.states[0].name" as "states[0].name".</summary>
    private static string FieldOf(string? path) => path is null ? "" : path.TrimStart('$').TrimStart('.');

    /// <summary>What the serializer cannot see: missing entries, names that point nowhere, numbers out of range.</summary>
    private sealed class Check(ContentJsonReader reader, AnimatorController controller)
    {
        /// <summary>
        /// The order matters. Parameters and states are checked for null entries and missing names
        /// first, because the later lookups by name search those same lists. The default state and
        /// the transitions can therefore rely on both lists being complete.
        /// </summary>
        public void All()
        {
            Parameters();
            States();
            if (controller.DefaultState is { } d && controller.FindState(d) is null) throw reader.Fail("defaultState", $"there is no state '{d}'");
            Transitions();
        }

        private void Parameters()
        {
            // Ordinal comparison makes names case-sensitive: "speed" and "Speed" are two
            // parameters, while a second "speed" is refused.
            var names = new HashSet<string>(StringComparer.Ordinal);
            // The list passes through List in the loop condition, so a null list is reported
            // before its Count is read, even when no entry would follow.
            for (var i = 0; i < List(controller.Parameters, "parameters").Count; i++)
            {
                var p = Entry(controller.Parameters[i], $"parameters[{i}]");
                if (string.IsNullOrEmpty(p.Name)) throw reader.Fail($"parameters[{i}].name", "a parameter needs a name");
                if (!names.Add(p.Name)) throw reader.Fail($"parameters[{i}].name", $"there are two parameters '{p.Name}'");
                Number(p.Default, $"parameters[{i}].default", -LargestValue, LargestValue);
            }
        }

        private void States()
        {
            var names = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < List(controller.States, "states").Count; i++)
            {
                var at = $"states[{i}]";
                var s = Entry(controller.States[i], at);
                if (string.IsNullOrEmpty(s.Name)) throw reader.Fail($"{at}.name", "a state needs a name");
                // AnyState is refused as a state name because a transition's "from" uses that word
                // for its own meaning; a real state called so could not be told apart there. Both
                // this case and a duplicate give the same message.
                if (!names.Add(s.Name) || s.Name == AnimatorTransition.AnyState) throw reader.Fail($"{at}.name", $"'{s.Name}' names another state");
                if (s.Motion is { } m) Motion(m, $"{at}.motion");
                // An empty list passes. Each entry goes through the same checks as the single
                // motion, under its own index in the path.
                for (var j = 0; j < List(s.BlendMotions, $"{at}.blendMotions").Count; j++) Motion(Entry(s.BlendMotions[j], $"{at}.blendMotions[{j}]"), $"{at}.blendMotions[{j}]");
                if (s.BlendParameter is { } blend) Parameter(blend, $"{at}.blendParameter");
                if (s.SpeedParameter is { } speed) Parameter(speed, $"{at}.speedParameter");
                Number(s.Speed, $"{at}.speed", -LargestValue, LargestValue);
            }
        }

        private void Motion(AnimatorMotion m, string at)
        {
            // Clip and pose are each optional here and checked only when present. Both must
            // satisfy the same content name rule; only the wording of the fault differs.
            if (m.Clip is { } clip && !ContentFiles.IsContentName(clip)) throw reader.Fail($"{at}.clip", $"'{clip}' is not a content name");
            if (m.Pose is { } pose && !ContentFiles.IsContentName(pose)) throw reader.Fail($"{at}.pose", $"'{pose}' is not a pose name");
            Number(m.Threshold, $"{at}.threshold", -LargestValue, LargestValue);
        }

        private void Transitions()
        {
            for (var i = 0; i < List(controller.Transitions, "transitions").Count; i++)
            {
                var at = $"transitions[{i}]";
                var t = Entry(controller.Transitions[i], at);
                // The null test comes before FindState, so a missing "from" is reported as a fault
                // and not looked up. AnyState is accepted only here: "to" must name a real state.
                if (t.From != AnimatorTransition.AnyState && (t.From is null || controller.FindState(t.From) is null))
                    throw reader.Fail($"{at}.from", $"there is no state '{t.From}' (nor is it {AnimatorTransition.AnyState})");
                if (t.To is null || controller.FindState(t.To) is null) throw reader.Fail($"{at}.to", $"there is no state '{t.To}'");
                for (var j = 0; j < List(t.Conditions, $"{at}.conditions").Count; j++)
                {
                    var c = Entry(t.Conditions[j], $"{at}.conditions[{j}]");
                    Parameter(c.Parameter, $"{at}.conditions[{j}].parameter");
                    Number(c.Threshold, $"{at}.conditions[{j}].threshold", -LargestValue, LargestValue);
                }
                // A transition without an exit time skips this check, while one that has it must
                // lie from 0 to LongestTime.
                if (t.ExitTime is { } exit) Number(exit, $"{at}.exitTime", 0f, LongestTime);
                Number(t.Duration, $"{at}.duration", 0f, LongestTime);
            }
        }

        private void Parameter(string? name, string at)
        {
            // Reads the name of each entry it passes, which is why Parameters must already have
            // refused null entries. A null name fails in the same way as an unknown one.
            if (name is null || controller.Parameters.Find(p => p.Name == name) is null) throw reader.Fail(at, $"there is no parameter '{name}'");
        }

        /// <summary>
        /// Hands the list back when it is there, so a check can sit inside the expression that uses
        /// it.
        /// </summary>
        private List<T> List<T>(List<T>? list, string at) => list ?? throw reader.Fail(at, "expected an array, got null");

        private T Entry<T>(T? entry, string at) where T : class => entry ?? throw reader.Fail(at, "expected an object, got null");

        private void Number(float value, string at, float min, float max)
        {
            // The finite test is needed beside the range: comparisons with NaN are false, so NaN
            // would slip past both limits. The limits are inclusive, so a duration of 3600 passes
            // and 3601 fails.
            if (!float.IsFinite(value) || value < min || value > max) throw reader.Fail(at, $"{value:R} is out of range: it must be from {min:R} to {max:R}");
        }
    }
}
