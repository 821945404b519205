namespace FuseCity.Engine.Rendering;

/// <summary>The sun of the scene: while enabled, the scene light shines along this object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = Color.FromHex("#FFF1D6");

    [ValueRange(0, 100)]
    public float Intensity { get; set; } = 0.85f;

    [ValueRange(0, 1)]
    public float ShadowStrength { get; set; } = 0.75f;

    protected internal override void OnEnable() => Apply();

    protected internal override void LateUpdate() => Apply();

    private void Apply()
    {
        var lighting = SceneLighting.Of(Runtime);
        lighting.SunDirection = Transform.Forward;
        lighting.SunColor = Color;
        lighting.SunIntensity = Intensity;
        lighting.ShadowStrength = ShadowStrength;
    }
}
