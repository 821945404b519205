using FuseCity.Engine;
using FuseCity.Engine.UI;

namespace FuseCity.Game.Models.Ui;

/// <summary>
/// Pictures of the result pages, painted by code: a gold star with a dark outline, the same star's empty socket, and a
/// gold coin with a stamped rim. Each is registered by name for the scene files.
/// </summary>
public static class ResultSprites
{
    public const string Star = "Star";
    public const string StarSocket = "StarSocket";
    public const string Coin = "Coin";

    private const int Size = 128;

    private static readonly Color Outline = Color.FromHex("#3A2E2A");
    private static readonly Color GoldLight = Color.FromHex("#FFE38A");
    private static readonly Color GoldDark = Color.FromHex("#E59A1E");
    private static readonly Color Socket = new(0.23f, 0.18f, 0.16f, 0.35f);

    public static void RegisterAll()
    {
        Assets.Register(PaintStar(Star, lit: true));
        Assets.Register(PaintStar(StarSocket, lit: false));
        Assets.Register(PaintCoin());
    }

    /// <summary>A five-pointed star filling the square; lit stars are gold, shaded lighter toward the top.</summary>
    public static Sprite PaintStar(string name, bool lit)
    {
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            // Sample centre in a -1..1 square, y up.
            var px = (x + 0.5f) / Size * 2f - 1f;
            var py = 1f - (y + 0.5f) / Size * 2f;
            var d = StarDistance(px, py - 0.06f);
            const float outline = 0.11f;
            const float edge = 2.5f / Size;
            var inside = Smooth(-d, edge);
            var fill = Smooth(-(d + outline), edge);
            var body = lit ? Color.Lerp(GoldDark, GoldLight, Math.Clamp(py * 0.6f + 0.5f, 0f, 1f)) : Socket;
            var c = Color.Lerp(lit ? Outline : Outline.WithAlpha(0.6f), body, fill);
            pixels[y * Size + x] = c.WithAlpha(c.A * inside);
        }
        return Sprite.FromPixels(name, Size, Size, pixels);
    }

    /// <summary>A gold disc with a dark rim and a lighter inner ring.</summary>
    public static Sprite PaintCoin()
    {
        var pixels = new Color[Size * Size];
        for (var y = 0; y < Size; y++)
        for (var x = 0; x < Size; x++)
        {
            var px = (x + 0.5f) / Size * 2f - 1f;
            var py = 1f - (y + 0.5f) / Size * 2f;
            var r = MathF.Sqrt(px * px + py * py);
            const float edge = 2.5f / Size;
            var body = Color.Lerp(GoldDark, GoldLight, Math.Clamp(py * 0.5f + 0.5f, 0f, 1f));
            var c = Color.Lerp(Outline, body, Smooth(0.86f - r, edge));
            c = Color.Lerp(c, GoldDark, Smooth(0.06f - MathF.Abs(r - 0.62f), edge));
            pixels[y * Size + x] = c.WithAlpha(Smooth(0.97f - r, edge));
        }
        return Sprite.FromPixels(Coin, Size, Size, pixels);
    }

    private static float Smooth(float signedDistance, float edge) => Math.Clamp(signedDistance / edge + 0.5f, 0f, 1f);

    /// <summary>Signed distance (negative inside) from the point to a star of outer radius 0.95.</summary>
    private static float StarDistance(float x, float y)
    {
        const float outer = 0.95f;
        const float inner = 0.42f;
        var best = float.MaxValue;
        var inside = false;
        var corners = new (float X, float Y)[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = MathF.PI / 2 + i * MathF.PI / 5;
            var radius = i % 2 == 0 ? outer : inner;
            corners[i] = (radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            var (ax, ay) = corners[i];
            var (bx, by) = corners[j];
            if ((ay > y) != (by > y) && x < (bx - ax) * (y - ay) / (by - ay) + ax) inside = !inside;
            var (ex, ey) = (bx - ax, by - ay);
            var t = Math.Clamp(((x - ax) * ex + (y - ay) * ey) / (ex * ex + ey * ey), 0f, 1f);
            var (dx, dy) = (x - ax - ex * t, y - ay - ey * t);
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
        }
        return inside ? -best : best;
    }
}
