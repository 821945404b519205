/*
 * Draws each visible 3D text as one textured quad per glyph through rlgl's immediate-style calls.
 * Draw filters the texts and sets the render state around the whole pass; DrawText measures the
 * lines, finds the block's corner from the anchor and walks the glyphs from left to right. Layout
 * happens in the text's local plane, and Vertex moves each corner into world space on the CPU.
 * Fonts load on first use through FontFor and stay cached until Dispose, so drawing and disposal
 * both need a live graphics context.
 */
using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using EngineFont = FuseCity.Engine.Rendering.Font;
using RlFont = Raylib_cs.Font;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>
/// 3D texts as glyph quads from the font's atlas, laid out on the text's local xy plane (reading along +x, +y up)
/// and placed by its transform. Blended, depth-tested, fogged.
/// </summary>
internal sealed unsafe class TextDrawer : IDisposable
{
    private const int QuadsMode = 0x0007;
    private const int AtlasSize = 96;

    /// <summary>
    /// A font that failed to load is stored here with the fallback as its value, so the file is not
    /// retried and the warning not repeated on each draw.
    /// </summary>
    private readonly Dictionary<EngineFont, RlFont> _fonts = new();
    private RlFont? _fallback;

    /// <summary>
    /// Returns how many texts passed the filters, not how many glyphs or draw calls resulted.
    /// </summary>
    public int Draw(IReadOnlyList<TextMesh> texts, Camera camera, SceneLighting lighting)
    {
        var drawn = 0;
        // Batched vertices are drawn with the state in force at the flush, so earlier geometry
        // must go out before the state changes, and the texts must go out before it is restored.
        Rlgl.DrawRenderBatchActive();
        // Without depth writes, the transparent parts of a glyph quad cannot hide what is drawn
        // behind them later.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var text in texts)
        {
            if (string.IsNullOrEmpty(text.Text) || text.Color.A <= 0f) continue;
            // The layer is a bit position: layer 3 is tested against mask value 8.
            if ((camera.CullingMask & (1 << text.SceneObject.Layer)) == 0) continue;
            DrawText(text, camera, lighting);
            drawn++;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        return drawn;
    }

    private void DrawText(TextMesh text, Camera camera, SceneLighting lighting)
    {
        var font = FontFor(text.Font);
        // Converts atlas pixels to local units: a line height of 0.48 with a base size of 96 gives
        // 0.005 per pixel.
        var scale = text.LineHeight / font.BaseSize;
        var lines = text.Text.Split('\n');
        var widths = new float[lines.Length];
        var blockWidth = 0f;
        for (var i = 0; i < lines.Length; i++)
        {
            widths[i] = LineWidth(font, lines[i]) * scale;
            blockWidth = MathF.Max(blockWidth, widths[i]);
        }
        var lineStep = text.LineHeight * text.LineSpacing;
        // The last line adds only its own height, not a full step: three lines of height 1 with
        // spacing 1.2 take 1 + 2 * 1.2 = 3.4.
        var blockHeight = text.LineHeight + lineStep * (lines.Length - 1);
        var (ax, ay) = AnchorOffset(text.Anchor, blockWidth, blockHeight);

        var m = text.Transform.LocalToWorld;
        // Fog is taken once, at the text's origin, so a text has one even colour. The target keeps
        // the text's own alpha, so fog tints the letters without fading them.
        var fog = lighting.FogAmount(Vector3.Distance(camera.Transform.Position, text.Transform.Position));
        var c = Engine.Color.Lerp(text.Color, lighting.FogColor.WithAlpha(text.Color.A), fog).ToRaylib();

        Rlgl.SetTexture(font.Texture.Id);
        Rlgl.Begin(QuadsMode);
        for (var i = 0; i < lines.Length; i++)
        {
            var x = ax + text.Alignment switch
            {
                TextAlignment.Left => 0f,
                TextAlignment.Right => blockWidth - widths[i],
                _ => (blockWidth - widths[i]) * 0.5f,
            };
            var top = ay - i * lineStep;
            foreach (var rune in lines[i].EnumerateRunes())
            {
                var index = GetGlyphIndex(font, rune.Value);
                var glyph = font.Glyphs[index];
                var rec = font.Recs[index];
                var pad = font.GlyphPadding;
                // A space has nothing to draw but still moves x forward below.
                if (rune.Value != ' ')
                {
                    var x0 = x + (glyph.OffsetX - pad) * scale;
                    // Glyph offsets count downward from the line's top while local y points up,
                    // hence the subtraction. The padding widens the quad and the atlas rectangle
                    // alike, so the letter keeps its size.
                    var y0 = top - (glyph.OffsetY - pad) * scale;
                    var x1 = x0 + (rec.Width + 2 * pad) * scale;
                    var y1 = y0 - (rec.Height + 2 * pad) * scale;
                    var u0 = (rec.X - pad) / font.Texture.Width;
                    var v0 = (rec.Y - pad) / font.Texture.Height;
                    var u1 = (rec.X + rec.Width + pad) / font.Texture.Width;
                    var v1 = (rec.Y + rec.Height + pad) / font.Texture.Height;
                    // Makes room for all four corners first, so a full batch is flushed between
                    // quads and not inside one.
                    Rlgl.CheckRenderBatchLimit(4);
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.TexCoord2f(u0, v0); Vertex(m, x0, y0);
                    Rlgl.TexCoord2f(u0, v1); Vertex(m, x0, y1);
                    Rlgl.TexCoord2f(u1, v1); Vertex(m, x1, y1);
                    Rlgl.TexCoord2f(u1, v0); Vertex(m, x1, y0);
                }
                x += Advance(font, index) * scale;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the block's top-left corner goes so the anchor point sits at the origin.</summary>
    private static (float X, float Y) AnchorOffset(TextAnchor anchor, float width, float height)
    {
        // Anchors are read as a 3 x 3 grid, row by row from the top left: value 4 is column 1, row
        // 1, and shifts the block by half its width and height. Reordering the enum would break
        // this.
        var column = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = column switch { 0 => 0f, 1 => -width * 0.5f, _ => -width };
        var y = row switch { 0 => 0f, 1 => height * 0.5f, _ => height };
        return (x, y);
    }

    private static float LineWidth(RlFont font, string line)
    {
        var w = 0f;
        foreach (var rune in line.EnumerateRunes()) w += Advance(font, GetGlyphIndex(font, rune.Value));
        return w;
    }

    /// <summary>
    /// A glyph with no advance of its own falls back to its atlas width. LineWidth and the drawing
    /// loop share this rule, so measured and drawn widths agree.
    /// </summary>
    private static float Advance(RlFont font, int index) =>
        font.Glyphs[index].AdvanceX != 0 ? font.Glyphs[index].AdvanceX : font.Recs[index].Width;

    private static void Vertex(Matrix4x4 m, float x, float y)
    {
        var p = Vector3.Transform(new Vector3(x, y, 0f), m);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private RlFont FontFor(EngineFont? requested)
    {
        EngineFont font;
        if (requested is not null) font = requested;
        else if (!Assets.TryGet(EngineFont.DefaultName, out font)) return Fallback();
        if (_fonts.TryGetValue(font, out var loaded)) return loaded;
        loaded = LoadFontEx(font.FilePath, AtlasSize, null, 0);
        if (loaded.Texture.Id == 0)
        {
            Log.Warning($"font '{font.Name}' could not be read from {font.FilePath}");
            loaded = Fallback();
        }
        else
        {
            // Trilinear filtering needs the mipmaps first. Passing by ref updates the mipmap count
            // in this struct before the copy goes into the cache.
            GenTextureMipmaps(ref loaded.Texture);
            SetTextureFilter(loaded.Texture, Raylib_cs.TextureFilter.Trilinear);
        }
        _fonts[font] = loaded;
        return loaded;
    }

    private RlFont Fallback() => _fallback ??= GetFontDefault();

    public void Dispose()
    {
        // Entries that share the fallback's texture are skipped, because raylib owns its default
        // font.
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != Fallback().Texture.Id) UnloadFont(f);
        _fonts.Clear();
    }
}
