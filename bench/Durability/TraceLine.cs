using System.Globalization;

namespace FuseCity.Bench.Durability;

public enum TraceKind { Saving, Saved, Success, Fail, Continue, Skip }

/// <summary>One line the game prints with --trace-saves: a save starting or on disk with the values it carries, or a
/// moment where progress is at stake (a pass with its prize, a failure, a continue, a skipped offer).</summary>
public sealed record TraceLine(TraceKind Kind, IReadOnlyDictionary<string, int> Values, int Prize)
{
    public const string Prefix = "trace ";

    /// <summary>The trace line, or null for the game's other output (its report lines).</summary>
    public static TraceLine? Parse(string line)
    {
        if (!line.StartsWith(Prefix, StringComparison.Ordinal)) return null;
        var words = line[Prefix.Length..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var kind = words.FirstOrDefault() switch
        {
            "saving" => TraceKind.Saving,
            "saved" => TraceKind.Saved,
            "success" => TraceKind.Success,
            "fail" => TraceKind.Fail,
            "continue" => TraceKind.Continue,
            "skip" => TraceKind.Skip,
            _ => throw new FormatException($"unknown trace line '{line}'"),
        };
        var values = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var word in words.Skip(1))
        {
            var equals = word.IndexOf('=');
            if (equals <= 0 || !int.TryParse(word[(equals + 1)..], NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
                throw new FormatException($"trace line '{line}' has '{word}' where KEY=NUMBER belongs");
            values[word[..equals]] = value;
        }
        return kind == TraceKind.Success
            ? new TraceLine(kind, new SortedDictionary<string, int>(), values.GetValueOrDefault("prize"))
            : new TraceLine(kind, values, 0);
    }
}
