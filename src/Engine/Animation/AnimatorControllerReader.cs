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
    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };

    public static AnimatorController Read(string name, string json)
    {
        try
        {
            var controller = JsonSerializer.Deserialize<AnimatorController>(json, Options)
                ?? throw new InvalidDataException($"state machine '{name}' is empty");
            controller.Name = name;
            return controller;
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"state machine '{name}': {JsonErrorText.Describe(e)}", e);
        }
    }
}
