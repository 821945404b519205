using System.Buffers.Binary;
using System.Text;

namespace FuseCity.Engine.UI;

/// <summary>
/// How wide the platform draws a line of text, read from the font file itself: the platform loads each font as an atlas
/// of <see cref="AtlasSizes"/> pixels, keeps every letter's advance rounded down to whole atlas pixels, scales the
/// atlas to the size drawn and adds <see cref="LetterSpacingFraction"/> of that size between letters. A letter the file has no outline for (other than the space) is loaded without an advance. Layout, drawing
/// and the text-fit checks all measure through here.
/// </summary>
public sealed class FontMetrics
{
    /// <summary>The atlas sizes a font is loaded at; a text uses the smallest one at least as large as it is drawn, else the largest.</summary>
    public static readonly IReadOnlyList<int> AtlasSizes = [32, 64, 128];

    /// <summary>The gap after each letter, as a fraction of the size drawn.</summary>
    public const float LetterSpacingFraction = 0.02f;

    /// <summary>The letters loaded into an atlas (Latin-1); any other is drawn as nothing.</summary>
    public const int FirstCodepoint = 32, LastCodepoint = 255;

    private static readonly Dictionary<string, FontMetrics> ByPath = new();
    private readonly Dictionary<int, int[]> _advancesByAtlas = new();
    private readonly int[] _advanceUnits;
    private readonly int _lineUnits;

    private FontMetrics(int[] advanceUnits, int lineUnits)
    {
        _advanceUnits = advanceUnits;
        _lineUnits = lineUnits;
    }

    /// <summary>The metrics of the TrueType file at <paramref name="path"/>, read once per process.</summary>
    public static FontMetrics For(string path)
    {
        lock (ByPath)
        {
            if (!ByPath.TryGetValue(path, out var metrics)) ByPath[path] = metrics = Read(path);
            return metrics;
        }
    }

    public static int AtlasSize(float pixelSize)
    {
        foreach (var size in AtlasSizes)
            if (size >= pixelSize) return size;
        return AtlasSizes[^1];
    }

    /// <summary>The width in pixels of one line drawn <paramref name="pixelSize"/> pixels high.</summary>
    public float Width(string line, float pixelSize)
    {
        if (line.Length == 0) return 0f;
        var atlas = AtlasSize(pixelSize);
        var advances = AtlasAdvances(atlas);
        var (sum, letters) = (0, 0);
        foreach (var rune in line.EnumerateRunes())
        {
            letters++;
            if (rune.Value is >= FirstCodepoint and <= LastCodepoint) sum += advances[rune.Value - FirstCodepoint];
        }
        return sum * (pixelSize / atlas) + (letters - 1) * pixelSize * LetterSpacingFraction;
    }

    private int[] AtlasAdvances(int atlas)
    {
        lock (_advancesByAtlas)
        {
            if (_advancesByAtlas.TryGetValue(atlas, out var advances)) return advances;
            var scale = (float)atlas / _lineUnits;
            advances = _advanceUnits.Select(units => (int)(units * scale)).ToArray();
            _advancesByAtlas[atlas] = advances;
            return advances;
        }
    }

    private static FontMetrics Read(string path)
    {
        var file = new TrueTypeFile(File.ReadAllBytes(path), path);
        var advances = new int[LastCodepoint - FirstCodepoint + 1];
        for (var c = FirstCodepoint; c <= LastCodepoint; c++)
        {
            var glyph = file.GlyphIndex(c);
            var drawn = glyph > 0 && (c == ' ' || file.HasOutline(glyph));
            advances[c - FirstCodepoint] = drawn ? file.AdvanceUnits(glyph) : 0;
        }
        return new FontMetrics(advances, file.AscentUnits - file.DescentUnits);
    }

    /// <summary>The few tables of a TrueType file that horizontal metrics need: hhea, hmtx, the Unicode cmap, and head
    /// with loca for which glyphs have an outline.</summary>
    private sealed class TrueTypeFile
    {
        private readonly byte[] _data;
        private readonly string _path;
        private readonly int _hmtx, _longMetrics, _cmap, _loca;
        private readonly bool _longLoca;
        private readonly ushort _cmapFormat;

        public TrueTypeFile(byte[] data, string path)
        {
            _data = data;
            _path = path;
            var hhea = Table("hhea");
            AscentUnits = I16(hhea + 4);
            DescentUnits = I16(hhea + 6);
            _longMetrics = U16(hhea + 34);
            _hmtx = Table("hmtx");
            (_cmap, _cmapFormat) = UnicodeSubtable(Table("cmap"));
            _longLoca = I16(Table("head") + 50) == 1;
            _loca = Table("loca");
        }

        public int AscentUnits { get; }

        public int DescentUnits { get; }

        public int AdvanceUnits(int glyph) => U16(_hmtx + 4 * Math.Min(glyph, _longMetrics - 1));

        public bool HasOutline(int glyph) => _longLoca
            ? U32(_loca + 4 * glyph) != U32(_loca + 4 * glyph + 4)
            : U16(_loca + 2 * glyph) != U16(_loca + 2 * glyph + 2);

        public int GlyphIndex(int codepoint) => _cmapFormat == 4 ? Format4(codepoint) : Format12(codepoint);

        private int Format4(int codepoint)
        {
            var segments = U16(_cmap + 6) / 2;
            var ends = _cmap + 14;
            var starts = ends + 2 * segments + 2;
            var deltas = starts + 2 * segments;
            var offsets = deltas + 2 * segments;
            for (var s = 0; s < segments; s++)
            {
                if (codepoint > U16(ends + 2 * s)) continue;
                var start = U16(starts + 2 * s);
                if (codepoint < start) return 0;
                var rangeOffset = U16(offsets + 2 * s);
                if (rangeOffset == 0) return (codepoint + I16(deltas + 2 * s)) & 0xFFFF;
                var glyph = U16(offsets + 2 * s + rangeOffset + 2 * (codepoint - start));
                return glyph == 0 ? 0 : (glyph + I16(deltas + 2 * s)) & 0xFFFF;
            }
            return 0;
        }

        private int Format12(int codepoint)
        {
            var groups = (int)U32(_cmap + 12);
            for (var g = 0; g < groups; g++)
            {
                var at = _cmap + 16 + 12 * g;
                var first = U32(at);
                if (codepoint >= first && codepoint <= U32(at + 4)) return (int)(U32(at + 8) + (codepoint - first));
            }
            return 0;
        }

        /// <summary>The Microsoft Unicode subtable (BMP or full), else a Unicode-platform one, as the platform's font loader picks.</summary>
        private (int Offset, ushort Format) UnicodeSubtable(int cmap)
        {
            var count = U16(cmap + 2);
            for (var i = 0; i < count; i++)
            {
                var record = cmap + 4 + 8 * i;
                var (platform, encoding) = (U16(record), U16(record + 2));
                if ((platform == 3 && encoding is 1 or 10) || platform == 0)
                {
                    var offset = cmap + (int)U32(record + 4);
                    var format = U16(offset);
                    if (format is 4 or 12) return (offset, format);
                }
            }
            throw new InvalidDataException($"{_path}: no Unicode character map (cmap format 4 or 12)");
        }

        private int Table(string tag)
        {
            var count = U16(4);
            for (var i = 0; i < count; i++)
            {
                var record = 12 + 16 * i;
                if (Encoding.ASCII.GetString(_data, record, 4) == tag) return (int)U32(record + 8);
            }
            throw new InvalidDataException($"{_path}: no '{tag}' table");
        }

        private ushort U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at));

        private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at));

        private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at));
    }
}
