using System.Collections.Concurrent;
using System.Numerics;
using System.Text.Json;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// Named materials for content: defined by game code, or read from content/materials/NAME.json:
/// <c>{ "shader": "Lit", "color": "#F2E6C9", "emission": "#000000", "texture": "Windows", "textureScale": [2, 4],
/// "floats": { "_Amount": 0.5 } }</c> (every key optional).
/// </summary>
public static class MaterialLibrary
{
    private static readonly ConcurrentDictionary<string, Func<Material>> Factories = new(StringComparer.Ordinal);

    /// <summary>Makes <paramref name="name"/> available to content; built on first request and then shared.</summary>
    public static void Define(string name, Func<Material> build) => Factories[name] = build;

    internal static Material? Load(string name)
    {
        if (Factories.TryGetValue(name, out var build)) return build();
        var path = Path.Combine(AppInfo.ContentRoot, "materials", name + ".json");
        return File.Exists(path) ? Parse(File.ReadAllText(path), name) : null;
    }

    /// <summary>A material from the JSON form above.</summary>
    public static Material Parse(string json, string name)
    {
        using var doc = JsonFile.Parse(json, $"material '{name}'");
        var root = doc.RootElement;
        var m = new Material { Name = name };
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shader": m.Shader = p.Value.GetString() ?? Material.LitShader; break;
                case "color": m.Color = ReadColor(p.Value); break;
                case "emission": m.EmissionColor = ReadColor(p.Value); break;
                case "texture": m.Texture = Assets.Get<Texture>(p.Value.GetString() ?? ""); break;
                case "textureScale": m.TextureScale = ReadVector2(p.Value); break;
                case "textureOffset": m.TextureOffset = ReadVector2(p.Value); break;
                case "floats":
                    foreach (var f in p.Value.EnumerateObject()) m.SetFloat(f.Name, f.Value.GetSingle());
                    break;
                default: throw new FormatException($"material '{name}': unknown key '{p.Name}'");
            }
        }
        return m;
    }

    private static Color ReadColor(JsonElement e) => e.ValueKind == JsonValueKind.String
        ? Color.FromHex(e.GetString()!)
        : new Color(e[0].GetSingle(), e[1].GetSingle(), e[2].GetSingle(), e.GetArrayLength() > 3 ? e[3].GetSingle() : 1f);

    private static Vector2 ReadVector2(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

}
