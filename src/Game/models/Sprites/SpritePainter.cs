using System.Numerics;
using FuseCity.Engine;

namespace FuseCity.Game.Models.Sprites;

/// <summary>
/// Paints small pictures from shapes given as signed distances (negative inside), smoothed over one pixel at their
/// edges. Coordinates run from (0, 0) at the top-left to (1, 1) at the bottom-right of a square canvas.
/// </summary>
internal sealed class SpritePainter(int width, int height)
{
    private readonly Color[] _pixels = new Color[width * height];

    public int Width { get; } = width;

    public int Height { get; } = height;

    public Color[] Pixels => _pixels;

    /// <summary>Lays <paramref name="color"/> over the picture wherever <paramref name="distance"/> is inside, with an outline of
    /// <paramref name="outlineWidth"/> (canvas units) in <paramref name="outline"/> around it.</summary>
    public SpritePainter Fill(Func<Vector2, float> distance, Color color, Color? outline = null, float outlineWidth = 0f)
    {
        var pixel = 1f / Math.Max(Width, Height);
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2((x + 0.5f) / Width * Width / Math.Max(Width, Height), (y + 0.5f) / Height * Height / Math.Max(Width, Height));
                var d = distance(p);
                if (outline is { } o && outlineWidth > 0f) Blend(x, y, o, Coverage(d - outlineWidth, pixel));
                Blend(x, y, color, Coverage(d, pixel));
            }
        return this;
    }

    private static float Coverage(float d, float pixel) => Math.Clamp(0.5f - d / pixel, 0f, 1f);

    private void Blend(int x, int y, Color c, float coverage)
    {
        if (coverage <= 0f) return;
        ref var dst = ref _pixels[y * Width + x];
        var a = c.A * coverage;
        var outA = a + dst.A * (1f - a);
        if (outA <= 0f) return;
        dst = new Color(
            (c.R * a + dst.R * dst.A * (1f - a)) / outA,
            (c.G * a + dst.G * dst.A * (1f - a)) / outA,
            (c.B * a + dst.B * dst.A * (1f - a)) / outA,
            outA);
    }

    // ---------------- shapes ----------------

    public static Func<Vector2, float> Circle(Vector2 centre, float radius) => p => Vector2.Distance(p, centre) - radius;

    public static Func<Vector2, float> Box(Vector2 centre, Vector2 halfSize, float radius = 0f) => p =>
    {
        var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A ring: the band of <paramref name="thickness"/> around a circle.</summary>
    public static Func<Vector2, float> Ring(Vector2 centre, float radius, float thickness) => p => MathF.Abs(Vector2.Distance(p, centre) - radius) - thickness / 2f;

    /// <summary>A five-pointed star, point up.</summary>
    public static Func<Vector2, float> Star(Vector2 centre, float outer, float inner)
    {
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / 5f;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return Polygon(corners);
    }

    /// <summary>Signed distance to a simple polygon (even-odd inside test).</summary>
    public static Func<Vector2, float> Polygon(Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var inside = false;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            if ((v[i].Y > p.Y) != (v[j].Y > p.Y) && p.X < (v[j].X - v[i].X) * (p.Y - v[i].Y) / (v[j].Y - v[i].Y) + v[i].X) inside = !inside;
        }
        return (inside ? -1f : 1f) * MathF.Sqrt(d);
    };

    public static Func<Vector2, float> Union(params Func<Vector2, float>[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    public static Func<Vector2, float> Cut(Func<Vector2, float> shape, Func<Vector2, float> hole) => p => MathF.Max(shape(p), -hole(p));
}
