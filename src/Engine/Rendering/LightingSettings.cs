/*
 * Copies its property values into the runtime's SceneLighting once, in Awake, so setting a
 * property later does not reach the lighting by itself. DirectionalLight instead writes its sun
 * values and shadow strength on every LateUpdate, and the two components set no field in common.
 */
namespace FuseCity.Engine.Rendering;

/// <summary>A scene's ambient light, fog and shadow range, applied to the scene lighting when the object wakes.</summary>
public sealed class LightingSettings : Component
{
    public Color AmbientColor { get; set; } = Color.FromHex("#7D8AA3");

    public bool Fog { get; set; } = true;

    public Color FogColor { get; set; } = Color.FromHex("#E8F1FA");

    public FogMode FogMode { get; set; } = FogMode.Linear;

    [ValueRange(0, 1000000)]
    public float FogStartDistance { get; set; } = 40f;

    [ValueRange(0, 1000000)]
    public float FogEndDistance { get; set; } = 90f;

    [ValueRange(0, 100)]
    public float FogDensity { get; set; } = 0.012f;

    [ValueRange(0, 100000)]
    public float ShadowDistance { get; set; } = 40f;

    protected internal override void Awake()
    {
        var lighting = SceneLighting.Of(Runtime);
        lighting.AmbientColor = AmbientColor;
        // Fog being off is carried by this flag alone; colour, mode, distances and density are
        // still copied below.
        lighting.FogEnabled = Fog;
        lighting.FogColor = FogColor;
        lighting.FogMode = FogMode;
        lighting.FogStartDistance = FogStartDistance;
        lighting.FogEndDistance = FogEndDistance;
        lighting.FogDensity = FogDensity;
        lighting.ShadowDistance = ShadowDistance;
    }
}
