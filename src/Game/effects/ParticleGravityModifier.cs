using FuseCity.Engine;
using FuseCity.Engine.Particles;

namespace FuseCity.Game.Effects;

/// <summary>Scales a particle effect's gravity with the screen's height, so it falls alike at every resolution.</summary>
public class ParticleGravityModifier : Component
{
    private const float ReferenceScreenHeight = 1920f;

    /// <summary>The gravity multiplier wanted on a screen 1920 pixels high.</summary>
    [ValueRange(-1000, 1000)]
    public float referenceGravity;

    protected override void Start()
    {
        if (GetComponent<ParticleSystem>() is { } particles)
            particles.GravityModifier = referenceGravity / ReferenceScreenHeight * AppInfo.ScreenHeight;
    }
}
