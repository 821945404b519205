using FuseCity.Engine;
using Animation = FuseCity.Engine.Animation.Animation;

namespace FuseCity.Game.Menu;

/// <summary>Each time its object is switched on, its animation player plays <see cref="clipName"/> from the start
/// (pages and dialogs that animate in whenever they are shown).</summary>
public class PlayClipOnEnable : Component
{
    public string clipName = "FadeIn";

    protected override void OnEnable()
    {
        if (GetComponent<Animation>() is not { } player) return;
        player.Stop();
        player.Play(clipName);
    }
}
