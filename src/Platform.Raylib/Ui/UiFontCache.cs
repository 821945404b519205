using FuseCity.Engine.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineFont = FuseCity.Engine.Rendering.Font;

namespace FuseCity.Platform.Raylib.Ui;

/// <summary>
/// The widget fonts, each loaded once per atlas size of <see cref="FontMetrics"/> (Latin-1 letters) and drawn scaled from the nearest larger atlas,
/// so large numbers stay crisp and small labels stay light.
/// </summary>
internal sealed class UiFontCache : IDisposable
{
    private static readonly int[] Codepoints = Enumerable.Range(FontMetrics.FirstCodepoint, FontMetrics.LastCodepoint - FontMetrics.FirstCodepoint + 1).ToArray();
    private readonly Dictionary<(string Path, int Size), Font> _fonts = new();

    public Font Get(EngineFont? font, float pixelSize)
    {
        var path = (font ?? DefaultFont())?.FilePath;
        var size = FontMetrics.AtlasSize(pixelSize);
        if (path is null) return GetFontDefault();
        if (_fonts.TryGetValue((path, size), out var loaded)) return loaded;
        var f = LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (f.Texture.Id != 0) SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        else f = GetFontDefault();
        _fonts[(path, size)] = f;
        return f;
    }

    private static EngineFont? DefaultFont() =>
        FuseCity.Engine.Assets.TryGet<EngineFont>(FuseCity.Engine.UI.Text.DefaultFontName, out var f) ? f : null;

    public void Dispose()
    {
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != GetFontDefault().Texture.Id) UnloadFont(f);
        _fonts.Clear();
    }
}
