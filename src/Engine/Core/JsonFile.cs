using System.Text.Json;

namespace FuseCity.Engine;

/// <summary>Content JSON (comments and trailing commas allowed) whose faults read as one short line.</summary>
public static class JsonFile
{
    public static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The parsed document; malformed text throws <see cref="InvalidDataException"/> "WHAT: malformed JSON at line L, column C: ...".</summary>
    public static JsonDocument Parse(string json, string what)
    {
        try
        {
            return JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{what}: malformed JSON at {JsonErrorText.Describe(e)}", e);
        }
    }
}
