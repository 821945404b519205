namespace FuseCity.Engine.UI;

/// <summary>
/// A picture for images: a PNG file of the content folder (content/sprites/NAME.png), or pixels made by code.
/// </summary>
public sealed class Sprite : Asset
{
    private Sprite(string name, string? imagePath, int width, int height, Color[]? pixels)
    {
        Name = name;
        ImagePath = imagePath;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    /// <summary>The image file, or null for a sprite made from pixels.</summary>
    public string? ImagePath { get; }

    /// <summary>Pixels row by row from the top, or null for a file sprite.</summary>
    public Color[]? Pixels { get; }

    /// <summary>Size in pixels; 0 for a file sprite until the platform has read it.</summary>
    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public static Sprite FromFile(string name, string path) => new(name, path, 0, 0, null);

    public static Sprite FromPixels(string name, int width, int height, Color[] pixels)
    {
        if (width <= 0 || height <= 0 || pixels.Length != width * height)
            throw new ArgumentException($"sprite '{name}' needs {width} × {height} pixels, got {pixels.Length}", nameof(pixels));
        return new Sprite(name, null, width, height, pixels);
    }

    /// <summary>Lets <see cref="Assets"/> find sprites as content/sprites/NAME.png.</summary>
    public static void RegisterContentLoader() =>
        Assets.RegisterLoader<Sprite>(name =>
        {
            var path = System.IO.Path.Combine(AppInfo.ContentRoot, "sprites", name + ".png");
            return File.Exists(path) ? FromFile(name, path) : null;
        });
}
