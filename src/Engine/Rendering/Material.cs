using System.Numerics;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an optional texture, a shader and named float properties. Materials are shared
/// content; a renderer that needs its own copy gets one through <see cref="Renderer.Material"/>.
/// </summary>
public sealed class Material : Asset
{
    /// <summary>Lit, fogged and shadowed: every solid surface.</summary>
    public const string LitShader = "Lit";

    /// <summary>Lit and fogged, blended by the colour's alpha, casting no shadow.</summary>
    public const string TransparentShader = "Transparent";

    /// <summary>Flat colour and texture, no light (lamps, glows, sky cards); still fogged.</summary>
    public const string UnlitShader = "Unlit";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public Material() { }

    public Material(string name, Color color, string shader = LitShader)
    {
        Name = name;
        Color = color;
        Shader = shader;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Light the surface gives off by itself, added after lighting (highlight glow, embers, fuse flash).</summary>
    public Color EmissionColor { get; set; } = Color.Black;

    public Texture? Texture { get; set; }

    /// <summary>Texture repeats across the surface's texture coordinates.</summary>
    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    public string Shader { get; set; } = LitShader;

    public bool IsTransparent => Shader == TransparentShader;

    public IReadOnlyDictionary<string, float> Floats => _floats;

    public void SetFloat(string property, float value) => _floats[property] = value;

    /// <summary>The property's value, or 0 when it was never set (as for an unknown shader property).</summary>
    public float GetFloat(string property) => _floats.TryGetValue(property, out var v) ? v : 0f;

    public bool HasFloat(string property) => _floats.ContainsKey(property);

    /// <summary>A new material with the same values, named "<see cref="Asset.Name"/> (Instance)".</summary>
    public Material Clone()
    {
        var copy = new Material
        {
            Name = $"{Name} (Instance)",
            Color = Color,
            EmissionColor = EmissionColor,
            Texture = Texture,
            TextureScale = TextureScale,
            TextureOffset = TextureOffset,
            Shader = Shader,
        };
        foreach (var (k, v) in _floats) copy._floats[k] = v;
        return copy;
    }
}
