namespace FuseCity.Platform.Raylib;

/// <summary>A captured picture of the window: rows from the top, four bytes (red, green, blue, alpha) a pixel.</summary>
public sealed record ScreenPixels(int Width, int Height, byte[] Rgba);
