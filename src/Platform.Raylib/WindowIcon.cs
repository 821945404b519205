/*
 * Paints a small picture in memory and hands it to the window, which must already be open when
 * Apply runs.
 */
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib;

/// <summary>The window's icon, drawn by code: a charge in the game's yellow with a lit fuse.</summary>
internal static class WindowIcon
{
    private const int Size = 64;

    public static void Apply()
    {
        var icon = GenImageColor(Size, Size, new Color(0, 0, 0, 0));
        try
        {
            var outline = new Color(51, 43, 48, 255);
            // Later shapes cover earlier ones: the yellow disc of radius 20 leaves a 4 pixel rim
            // of this one.
            ImageDrawCircle(ref icon, 30, 38, 24, outline);
            ImageDrawCircle(ref icon, 30, 38, 20, new Color(255, 201, 60, 255));
            ImageDrawCircle(ref icon, 23, 31, 6, new Color(255, 234, 160, 255));
            ImageDrawRectangle(ref icon, 38, 8, 7, 14, outline);
            ImageDrawCircle(ref icon, 45, 8, 7, new Color(255, 120, 40, 255));
            ImageDrawCircle(ref icon, 45, 8, 3, new Color(255, 240, 190, 255));
            SetWindowIcon(icon);
        }
        finally
        {
            // The pixels are native memory the garbage collector does not free, so they are
            // released even if drawing throws.
            UnloadImage(icon);
        }
    }
}
