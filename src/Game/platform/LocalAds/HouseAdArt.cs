using System.Numerics;
using FuseCity.Engine;
using FuseCity.Engine.UI;
using FuseCity.Game.Models;

namespace FuseCity.Game.Platform.LocalAds;

/// <summary>
/// The picture of the house advertisement, painted once by code: a toy street of the city's colours under a pale sky,
/// a red gas cylinder in front with its fuse alight, and a blast bursting over the rooftops.
/// </summary>
public static class HouseAdArt
{
    public const int Size = 360;

    private static Sprite? _sprite;

    public static Sprite Sprite => _sprite ??= Sprite.FromPixels("HouseAdArt", Size, Size, Paint());

    private readonly record struct House(float Left, float Width, float Top, Color Wall);

    private static readonly House[] Street =
    [
        new(-10, 70, 150, Palette.Sky),
        new(58, 62, 205, Palette.Cream),
        new(116, 84, 118, Palette.Terracotta),
        new(196, 58, 180, Palette.Mint),
        new(250, 66, 140, Palette.Lilac),
        new(312, 60, 196, Palette.Sand),
    ];

    private const float StreetTop = 282;
    private static readonly Vector2 BlastCentre = new(170, 110);

    private static Color[] Paint()
    {
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
                pixels[y * Size + x] = At(x + 0.5f, y + 0.5f);
        return pixels;
    }

    /// <summary>The colour at a point, y from the top; later layers cover earlier ones.</summary>
    private static Color At(float x, float y)
    {
        var colour = Color.Lerp(Palette.SkyTop, Palette.SkyHorizon, y / StreetTop);
        colour = Blast(x, y, colour, behindHouses: true);
        foreach (var house in Street)
            if (x >= house.Left && x < house.Left + house.Width && y >= house.Top && y < StreetTop)
                colour = HouseAt(house, x, y);
        if (y >= StreetTop) colour = y < StreetTop + 10 ? Palette.Sidewalk : (int)(x / 30) % 2 == 0 && MathF.Abs(y - 326) < 3 ? Palette.LaneWhite : Palette.Asphalt;
        colour = Cylinder(x, y, colour);
        return Blast(x, y, colour, behindHouses: false);
    }

    private static Color HouseAt(House house, float x, float y)
    {
        if (y < house.Top + 10) return house.Wall.Shade(0.72f);
        var lx = x - house.Left - 8;
        var ly = y - house.Top - 22;
        if (lx < 0 || lx > house.Width - 16 || ly < 0) return house.Wall;
        var (column, row) = ((int)(lx / 18), (int)(ly / 26));
        var (inX, inY) = (lx % 18, ly % 26);
        if (inX > 12 || inY > 16) return house.Wall;
        if (inX < 1.5f || inX > 10.5f || inY < 1.5f || inY > 14.5f) return Palette.WindowFrame;
        return (column * 3 + row * 5 + (int)house.Left) % 4 == 0 ? Palette.WindowLit : Palette.WindowPane;
    }

    /// <summary>A red cylinder with a white band standing on the pavement, its fuse burning at the top.</summary>
    private static Color Cylinder(float x, float y, Color under)
    {
        const float cx = 96, top = 236, bottom = 300, half = 20;
        var dx = MathF.Abs(x - cx);
        if (dx < half && y >= top && y <= bottom)
        {
            var shade = 1.1f - 0.45f * dx / half;
            return (y > 258 && y < 268 ? Palette.LaneWhite : Palette.GasRed).Shade(shade);
        }
        if (MathF.Abs(x - cx) < 10 && y >= top - 12 && y < top) return Palette.DarkSteel;
        var spark = Vector2.Distance(new Vector2(x, y), new Vector2(cx + 14, top - 26));
        if (spark < 9) return Color.Lerp(Color.White, Palette.WindowLit, spark / 9);
        var fuse = new Vector2(x - cx, y - (top - 12));
        if (fuse.X > 0 && fuse.X < 14 && MathF.Abs(fuse.Y + fuse.X) < 2) return Palette.HazardBlack;
        return under;
    }

    /// <summary>A spiky burst: its outer ring sits behind the houses, its hot core in front of them.</summary>
    private static Color Blast(float x, float y, Color under, bool behindHouses)
    {
        var offset = new Vector2(x, y) - BlastCentre;
        var angle = MathF.Atan2(offset.Y, offset.X);
        var spikes = 0.75f + 0.25f * MathF.Cos(angle * 9f);
        var reach = offset.Length() / (110f * spikes);
        if (behindHouses)
        {
            if (reach < 1f) return Color.Lerp(Palette.BarrelYellow, Palette.Terracotta.Shade(1.1f), reach);
            return reach < 1.15f ? Color.Lerp(under, Palette.HazardBlack.Shade(2.2f), 0.35f) : under;
        }
        return reach < 0.45f ? Color.Lerp(Color.White, Palette.WindowLit, reach / 0.45f) : under;
    }
}
