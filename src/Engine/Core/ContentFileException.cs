namespace FuseCity.Engine;

/// <summary>
/// A content file other than a scene or template (a material, an animation clip, a state machine) that cannot be
/// loaded: one line "FILE: field 'FIELD': problem" naming the file the designer edits and the setting at fault.
/// </summary>
public sealed class ContentFileException : Exception
{
    public ContentFileException(string file, string field, string problem, Exception? inner = null)
        : base(Describe(ContentFiles.DesignerPath(file), field, problem), inner)
    {
        File = ContentFiles.DesignerPath(file);
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>The setting at fault, e.g. "tracks[2].keys[0]"; empty when the fault is not in one setting (malformed JSON).</summary>
    public string Field { get; }

    public string Problem { get; }

    private static string Describe(string file, string field, string problem) =>
        field.Length > 0 ? $"{OneLineText.Of(file)}: field '{OneLineText.Of(field)}': {OneLineText.Of(problem)}" : $"{OneLineText.Of(file)}: {OneLineText.Of(problem)}";
}

/// <summary>Text quoted from a file, kept on one line: control characters are written as escapes.</summary>
public static class OneLineText
{
    public static string Of(string text) =>
        text.Any(char.IsControl) ? string.Concat(text.Select(ch => char.IsControl(ch) ? $"\\u{(int)ch:x4}" : ch.ToString())) : text;
}
