/*
 * Turns engine textures into raylib ones through a VersionedGpuCache, which is given Upload to
 * create them and UnloadTexture to free them. Upload reads a file or in-memory pixels, then sets
 * filter and wrap, so a changed setting reaches the GPU only with a new upload. A null texture
 * bypasses the cache and gets White.
 */
using FuseCity.Engine;
using Raylib_cs;
using EngineTexture = FuseCity.Engine.Rendering.Texture;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Rendering;

/// <summary>Engine textures on the GPU, uploaded on first use and again when their version moves.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private readonly VersionedGpuCache<EngineTexture, Texture2D> _cache = new(Upload, UnloadTexture, static t => t.Version);

    /// <summary>raylib's 1×1 white texture, for surfaces without an image.</summary>
    public Texture2D White { get; } = new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public Texture2D Get(EngineTexture? texture) => texture is null ? White : _cache.Get(texture);

    private static Texture2D Upload(EngineTexture t)
    {
        Texture2D gpu;
        if (t.FilePath is { } path)
        {
            gpu = LoadTexture(path);
            // raylib reports a failed load as Id 0, not as an exception.
            if (gpu.Id == 0) Log.Warning($"texture '{t.Name}' could not be read from {path}");
        }
        else
        {
            // Pinned so that the garbage collector can't move the array while raylib reads it; the
            // upload is done before the block ends.
            fixed (byte* pixels = t.Pixels)
            {
                var image = new Image { Data = pixels, Width = t.Width, Height = t.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                gpu = LoadTextureFromImage(image);
            }
        }
        if (t.Filter == Engine.Rendering.TextureFilter.Bilinear)
        {
            // Mipmaps come first: trilinear filtering blends between them, and this call updates
            // the count in gpu that SetTextureFilter checks.
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, Raylib_cs.TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(gpu, Raylib_cs.TextureFilter.Point);
        }
        SetTextureWrap(gpu, t.Wrap == Engine.Rendering.TextureWrap.Repeat ? Raylib_cs.TextureWrap.Repeat : Raylib_cs.TextureWrap.Clamp);
        return gpu;
    }

    public (int Live, int Shared) CountLive() => _cache.CountLive(Assets.IsShared);

    public void Dispose() => _cache.Dispose();
}
