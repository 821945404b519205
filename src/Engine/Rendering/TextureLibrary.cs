using System.Collections.Concurrent;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// Named textures for content: painted by code (defined here) or PNG files under content/textures/NAME.png.
/// Built in: "SoftDot", a round sprite that fades to its edge (smoke, sparks, glows).
/// </summary>
public static class TextureLibrary
{
    public const string SoftDot = "SoftDot";

    private static readonly ConcurrentDictionary<string, Func<Texture>> Factories = new(StringComparer.Ordinal);

    static TextureLibrary()
    {
        Define(SoftDot, () => Texture.Paint(64, 64, (x, y) =>
        {
            var dx = (x + 0.5f) / 32f - 1f;
            var dy = (y + 0.5f) / 32f - 1f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            var a = Math.Clamp(1f - r, 0f, 1f);
            return new Color(1, 1, 1, a * a * (3f - 2f * a));
        }));
    }

    public static void Define(string name, Func<Texture> build) => Factories[name] = build;

    internal static Texture? Load(string name)
    {
        if (Factories.TryGetValue(name, out var build)) return build();
        var path = Path.Combine(AppInfo.ContentRoot, "textures", name + ".png");
        return File.Exists(path) ? Texture.FromFile(path, name) : null;
    }
}
