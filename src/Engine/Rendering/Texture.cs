namespace FuseCity.Engine.Rendering;

public enum TextureFilter { Point, Bilinear }

public enum TextureWrap { Repeat, Clamp }

/// <summary>
/// An image for materials: RGBA pixels made by code (rows from the top), or an image file the platform decodes.
/// </summary>
public sealed class Texture : Asset
{
    private Texture(int width, int height, byte[]? pixels, string? filePath)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
        FilePath = filePath;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Width × Height × 4 bytes (red, green, blue, alpha), or null for a file texture.</summary>
    public byte[]? Pixels { get; }

    /// <summary>Path of a PNG file, or null for a texture made by code.</summary>
    public string? FilePath { get; }

    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    public TextureWrap Wrap { get; set; } = TextureWrap.Repeat;

    /// <summary>Grows on every <see cref="MarkChanged"/>; the platform re-uploads a texture whose version moved.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public static Texture FromPixels(int width, int height, byte[] rgba, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}×{height} needs {width * height * 4} bytes, not {rgba.Length}", nameof(rgba));
        return new Texture(width, height, rgba, null) { Name = name };
    }

    /// <summary>A texture painted by <paramref name="paint"/>(x, y) per pixel, y from the top.</summary>
    public static Texture Paint(int width, int height, Func<int, int, Color> paint, string name = "")
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                var c = paint(x, y);
                var i = (y * width + x) * 4;
                rgba[i] = ToByte(c.R);
                rgba[i + 1] = ToByte(c.G);
                rgba[i + 2] = ToByte(c.B);
                rgba[i + 3] = ToByte(c.A);
            }
        return FromPixels(width, height, rgba, name);
    }

    public static Texture FromFile(string path, string name = "") => new(0, 0, null, path) { Name = name };

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
