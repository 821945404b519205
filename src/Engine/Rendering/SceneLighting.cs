using System.Numerics;

namespace FuseCity.Engine.Rendering;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// The scene's light: one directional sun with shadows, an ambient colour and distance fog. Values may change every
/// frame (cameras tie fog and shadow distance to their orbit). A <see cref="DirectionalLight"/> component, when
/// enabled, steers the sun from its transform.
/// </summary>
public sealed class SceneLighting : EngineSystem
{
    public override int Order => SystemOrder.Lighting;

    private Vector3 _sunDirection = Vector3.Normalize(new Vector3(-0.45f, -0.8f, 0.35f));

    public static SceneLighting Current => EngineRuntime.Current.GetSystem<SceneLighting>();

    public static SceneLighting Of(EngineRuntime runtime) => runtime.GetSystem<SceneLighting>();

    /// <summary>The direction the sunlight travels (from the sun toward the ground), unit length.</summary>
    public Vector3 SunDirection
    {
        get => _sunDirection;
        set => _sunDirection = value.LengthSquared() > 1e-12f ? Vector3.Normalize(value) : _sunDirection;
    }

    public Color SunColor { get; set; } = Color.FromHex("#FFF1D6");

    public float SunIntensity { get; set; } = 0.85f;

    public bool ShadowsEnabled { get; set; } = true;

    /// <summary>How far from the camera shadows are drawn, in metres.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>0: shadows invisible, 1: shadowed surfaces get ambient light only.</summary>
    public float ShadowStrength { get; set; } = 0.75f;

    /// <summary>Light that reaches every surface, shadowed or not.</summary>
    public Color AmbientColor { get; set; } = Color.FromHex("#7D8AA3");

    public bool FogEnabled { get; set; } = true;

    public Color FogColor { get; set; } = Color.FromHex("#E8F1FA");

    public FogMode FogMode { get; set; } = FogMode.Linear;

    public float FogStartDistance { get; set; } = 40f;

    public float FogEndDistance { get; set; } = 90f;

    /// <summary>For the exponential modes.</summary>
    public float FogDensity { get; set; } = 0.012f;

    /// <summary>How much fog covers a surface at <paramref name="distance"/> from the eye: 0 clear, 1 fully fog.</summary>
    public float FogAmount(float distance)
    {
        if (!FogEnabled) return 0f;
        return FogMode switch
        {
            FogMode.Linear => FogEndDistance <= FogStartDistance
                ? (distance >= FogEndDistance ? 1f : 0f)
                : Math.Clamp((distance - FogStartDistance) / (FogEndDistance - FogStartDistance), 0f, 1f),
            FogMode.Exponential => 1f - MathF.Exp(-FogDensity * distance),
            _ => 1f - MathF.Exp(-MathF.Pow(FogDensity * distance, 2f)),
        };
    }
}
