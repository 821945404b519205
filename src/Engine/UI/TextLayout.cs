using System.Numerics;

namespace FuseCity.Engine.UI;

/// <summary>
/// Breaks a text into lines for a rectangle and places them by alignment. Widths come from the platform's font
/// measurement, so the same layout serves drawing and tests.
/// </summary>
public static class TextLayout
{
    /// <summary>Lines of <paramref name="text"/>: explicit line breaks always break; with <paramref name="wrap"/>, words
    /// move to the next line when the line would grow wider than <paramref name="maxWidth"/> (a single word wider than
    /// that stays whole on its own line).</summary>
    public static List<string> BreakLines(string text, bool wrap, float maxWidth, Func<string, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap)
            {
                lines.Add(paragraph);
                continue;
            }
            var line = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && measure(candidate) > maxWidth)
                {
                    lines.Add(line);
                    line = word;
                }
                else line = candidate;
            }
            lines.Add(line);
        }
        return lines;
    }

    /// <summary>Top-left corner of each line (y measured downward from the rectangle's top, in the same units as
    /// the rectangle) for lines of height <paramref name="lineHeight"/> plus <paramref name="gap"/> between lines.</summary>
    public static List<Vector2> PlaceLines(IReadOnlyList<string> lines, UiRect rect, TextAnchor alignment, float lineHeight, float gap,
        Func<string, float> measure)
    {
        var total = lines.Count * lineHeight + Math.Max(0, lines.Count - 1) * gap;
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = row switch
        {
            0 => 0f,
            1 => (rect.Height - total) / 2f,
            _ => rect.Height - total,
        };
        var result = new List<Vector2>(lines.Count);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = measure(lines[i]);
            var x = column switch
            {
                0 => 0f,
                1 => (rect.Width - width) / 2f,
                _ => rect.Width - width,
            };
            result.Add(new Vector2(rect.X + x, top + i * (lineHeight + gap)));
        }
        return result;
    }
}
