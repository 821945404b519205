using EngineAnimation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game;

/// <summary>Plays its object's "FadeIn" clip every time the object is shown, for pages that are only switched on and off.</summary>
public sealed class FadeInOnShow : FuseCity.Engine.Component
{
    public const string FadeInClip = "FadeIn";

    protected override void OnEnable()
    {
        if (GetComponent<EngineAnimation>() is not { } player) return;
        player.Rewind(FadeInClip);
        player.Play(FadeInClip);
    }
}
