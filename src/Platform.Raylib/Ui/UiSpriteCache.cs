/*
 * Makes a texture for a sprite the first time it is asked for and hands the same one back
 * afterwards, keyed by the sprite object itself, not by its content. A load that fails is kept
 * too, as a texture with Id 0 that callers see as null, so it is not tried again on each call.
 * Dispose unloads the real textures and empties the table.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;
using Sprite = FuseCity.Engine.UI.Sprite;

namespace FuseCity.Platform.Raylib.Ui;

/// <summary>Textures of the sprites that images show, made on first use.</summary>
internal sealed unsafe class UiSpriteCache : IDisposable
{
    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    public Texture2D? Get(Sprite sprite)
    {
        if (_textures.TryGetValue(sprite, out var t)) return t.Id == 0 ? null : t;
        t = sprite.ImagePath is { } path ? LoadTexture(path) : FromPixels(sprite);
        if (t.Id != 0)
        {
            SetTextureFilter(t, TextureFilter.Bilinear);
            // The sprite takes its size from the loaded texture, so an image file decides its own
            // dimensions.
            sprite.Width = t.Width;
            sprite.Height = t.Height;
        }
        _textures[sprite] = t;
        return t.Id == 0 ? null : t;
    }

    private static Texture2D FromPixels(Sprite sprite)
    {
        var image = GenImageColor(sprite.Width, sprite.Height, Color.Blank);
        var pixels = sprite.Pixels!;
        for (var y = 0; y < sprite.Height; y++)
            for (var x = 0; x < sprite.Width; x++)
                ImageDrawPixel(ref image, x, y, UiDrawer.ToRaylib(pixels[y * sprite.Width + x]));
        var texture = LoadTextureFromImage(image);
        // The image sits in unmanaged memory and the texture no longer needs it, so it would leak
        // without this.
        UnloadImage(image);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in _textures.Values)
            if (t.Id != 0) UnloadTexture(t);
        _textures.Clear();
    }
}
