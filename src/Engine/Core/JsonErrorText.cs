using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace FuseCity.Engine;

/// <summary>
/// One short line about malformed JSON: "line L, column C: what is wrong". The parser's own message repeats the
/// position and can quote a long stretch of the file; this keeps one line/column pair and at most a short quote.
/// </summary>
public static partial class JsonErrorText
{
    public const int MaxProblemLength = 120;

    public static string Describe(JsonException e)
    {
        var problem = Shorten(Clean(e.Message));
        if (e.LineNumber is not { } line) return problem;
        var column = (e.BytePositionInLine ?? 0) + 1;
        return $"line {line + 1}, column {column}: {problem}";
    }

    /// <summary>The parser's message without its own "Path: ... | LineNumber: ... | BytePositionInLine: ..." tail, on one line.</summary>
    private static string Clean(string message)
    {
        var text = PositionTail().Replace(message, "");
        var builder = new StringBuilder(Math.Min(text.Length, MaxProblemLength * 2));
        foreach (var ch in text)
        {
            if (builder.Length > MaxProblemLength * 2) break;
            builder.Append(char.IsControl(ch) ? ' ' : ch);
        }
        return builder.ToString().Trim();
    }

    private static string Shorten(string text) => text.Length <= MaxProblemLength ? text : text[..(MaxProblemLength - 1)] + "…";

    [GeneratedRegex(@"\s*(Path: [^|]*\|\s*)?LineNumber: \d+ \| BytePositionInLine: \d+\.?", RegexOptions.Singleline)]
    private static partial Regex PositionTail();
}

