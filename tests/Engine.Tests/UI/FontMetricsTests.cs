/*
 * Compares the text widths FontMetrics works out from the TTF file with those Raylib's
 * MeasureTextEx gives for the same font loaded through UiFontCache. The one test walks nine sizes
 * and every sample line, keeps only the largest difference, and asserts on it once at the end.
 * WindowFact skips it where there is no display.
 */
using FuseCity.Engine.UI;
using FuseCity.Platform.Raylib;
using FuseCity.Platform.Raylib.Ui;
using static Raylib_cs.Raylib;
using EngineFont = FuseCity.Engine.Rendering.Font;

namespace FuseCity.Engine.Tests.UITests;

/// <summary>The engine's reading of the font file against the platform's own measurement of the same texts.</summary>
public class FontMetricsTests
{
    private static readonly string[] Lines =
    [
        "Time Over", "Reward in 5", "Try again to achieve 3 Stars", "You Planted All the Bombs!", "12,345,678", "x3",
        "Personalised ads?", "Ééàüß ¿¡ ©½×", "  spaced  out  ", "W", "iiiiiiiiii", "MMMMMMMMMM", "Warm : 3 sec",
        string.Concat(Enumerable.Range(FontMetrics.FirstCodepoint, FontMetrics.LastCodepoint - FontMetrics.FirstCodepoint + 1).Select(c => (char)c)),
    ];

    [WindowFact]
    public void Every_line_measures_as_the_platform_measures_it_at_every_atlas_size()
    {
        var path = Path.Combine(AppInfo.ContentRoot, "fonts", EngineFont.DefaultName + ".ttf");
        var metrics = FontMetrics.For(path);
        using var window = new GameWindow(new WindowOptions { Width = 320, Height = 240, Hidden = true, TargetFps = 0 });
        // Declared after the window so that it is disposed first: Raylib fonts hold textures,
        // which need the window's graphics context both to load and to unload.
        using var fonts = new UiFontCache();
        var font = new EngineFont(path);
        var worst = (Gap: 0f, Line: "", Size: 0f);
        foreach (var size in new[] { 9f, 18.5f, 32f, 33f, 47.25f, 64f, 90f, 128f, 200f })
        {
            var loaded = fonts.Get(font, size);
            Assert.Equal(FontMetrics.AtlasSize(size), loaded.BaseSize);
            foreach (var line in Lines)
            {
                // Raylib takes the letter spacing in pixels, so the fraction is scaled by the size
                // to match what Width is compared on.
                var platform = MeasureTextEx(loaded, line, size, size * FontMetrics.LetterSpacingFraction).X;
                var gap = MathF.Abs(platform - metrics.Width(line, size));
                if (gap > worst.Gap) worst = (gap, line, size);
            }
        }
        Assert.True(worst.Gap < 0.01f, $"'{worst.Line}' at {worst.Size} px measures {worst.Gap} px apart from the platform");
    }
}
