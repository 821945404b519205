using System.Numerics;
using FuseCity.Engine.Rendering;
using Raylib_cs;
using Color = FuseCity.Engine.Color;

namespace FuseCity.Engine.Tests;

/// <summary>A copy of the window's pixels, addressed like engine screen points (pixels from the bottom-left).</summary>
public sealed class ScreenImage : IDisposable
{
    private Image _image;

    private ScreenImage(Image image) => _image = image;

    public int Width => _image.Width;

    public int Height => _image.Height;

    /// <summary>Reads the frame drawn so far (call before the frame is presented).</summary>
    public static ScreenImage Capture() => new(Raylib.LoadImageFromScreen());

    public void Dispose() => Raylib.UnloadImage(_image);

    /// <summary>The average colour of a small square around a screen point (pixels from the bottom-left).</summary>
    public Color At(Vector2 screenPoint, int radius = 2)
    {
        var cx = (int)MathF.Round(screenPoint.X);
        var cy = Height - 1 - (int)MathF.Round(screenPoint.Y);
        float r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = cy - radius; y <= cy + radius; y++)
            for (var x = cx - radius; x <= cx + radius; x++)
            {
                if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
                var c = Raylib.GetImageColor(_image, x, y);
                r += c.R;
                g += c.G;
                b += c.B;
                n++;
            }
        return n == 0 ? Color.Black : new Color(r / n / 255f, g / n / 255f, b / n / 255f);
    }

    /// <summary>Where a world point shows on screen through <paramref name="camera"/>.</summary>
    public static Vector2 Project(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }
}
