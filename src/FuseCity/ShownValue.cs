using System.Text;

namespace FuseCity.App;

/// <summary>A value from the command line as an error line echoes it: control characters escaped and cut to
/// <see cref="MaxLength"/> characters, with a mark where it was cut, so a huge argument still gives a short line.</summary>
internal static class ShownValue
{
    public const int MaxLength = 80;

    public const string CutMark = "…";

    public static string Of(string text)
    {
        var shown = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            var piece = Rune.IsControl(rune) ? $"\\u{rune.Value:x4}" : rune.ToString();
            if (shown.Length + piece.Length > MaxLength) return shown.Append(CutMark).ToString();
            shown.Append(piece);
        }
        return shown.ToString();
    }
}
