using System.Collections.Concurrent;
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
        return File.Exists(path) ? Parse(File.ReadAllText(path), name, path) : null;
    }

    private static readonly string[] Keys = ["shader", "color", "emission", "texture", "textureScale", "textureOffset", "floats"];

    private static readonly string[] Shaders = [Material.LitShader, Material.TransparentShader, Material.UnlitShader];

    /// <summary>A material from the JSON form above; a fault is a <see cref="ContentFileException"/> naming
    /// <paramref name="file"/> (by default the material's name) and the key.</summary>
    public static Material Parse(string json, string name, string? file = null)
    {
        var reader = new ContentJsonReader(file ?? $"material '{name}'");
        using var doc = reader.Parse(json);
        var root = reader.Object(doc.RootElement, "", Keys);
        var m = new Material { Name = name };
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "shader":
                    var shader = reader.Text(p.Value, p.Name);
                    m.Shader = Shaders.Contains(shader, StringComparer.Ordinal)
                        ? shader
                        : throw reader.Fail(p.Name, $"'{shader}' is not a shader ({string.Join(", ", Shaders)})");
                    break;
                case "color": m.Color = reader.Colour(p.Value, p.Name); break;
                case "emission": m.EmissionColor = reader.Colour(p.Value, p.Name); break;
                case "texture": m.Texture = Texture(reader, p.Value, p.Name); break;
                case "textureScale": m.TextureScale = reader.Vector2(p.Value, p.Name, -1000f, 1000f); break;
                case "textureOffset": m.TextureOffset = reader.Vector2(p.Value, p.Name, -1000f, 1000f); break;
                case "floats":
                    if (p.Value.ValueKind != JsonValueKind.Object) throw reader.Expected(p.Name, "an object of property names and numbers", p.Value);
                    foreach (var f in p.Value.EnumerateObject()) m.SetFloat(f.Name, reader.Number(f.Value, $"floats.{f.Name}"));
                    break;
            }
        }
        return m;
    }

    private static Texture Texture(ContentJsonReader reader, JsonElement value, string field)
    {
        var name = reader.ContentName(value, field);
        try
        {
            return Assets.Get<Texture>(name);
        }
        catch (AssetNotFoundException)
        {
            throw reader.Fail(field, $"unknown texture '{name}'");
        }
    }
}
