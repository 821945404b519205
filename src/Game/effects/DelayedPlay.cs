using FuseCity.Engine;
using FuseCity.Engine.Animation;

namespace FuseCity.Game.Effects;

/// <summary>
/// Starts an idle "Breath" animation at a varied point of its cycle, so that several objects playing it do not move
/// in step: at random when created, or evenly spread over sibling groups when content calls <see cref="_OnEnable"/>.
/// </summary>
public class DelayedPlay : Component
{
    private const string BreathState = "Breath";

    protected override void Awake()
    {
        if (GetComponent<Animation>() is not { } animation) return;
        animation[BreathState].NormalizedTime = GameRandom.Range(0f, 1f);
        animation.Play();
    }

    /// <summary>
    /// Spreads the phases evenly: among the active children of this object's grandparent, the n-th of N starts its
    /// breath at n/N of the cycle. Run only when content calls it by name.
    /// </summary>
    public void _OnEnable()
    {
        if (GetComponent<Animation>() is not { } animation) return;
        var parent = Transform.Parent;
        var groups = parent?.Parent;
        if (parent is null || groups is null) return;
        var count = 0;
        var position = 0;
        foreach (var sibling in groups.Children)
        {
            if (!sibling.SceneObject.ActiveSelf) continue;
            if (sibling == parent) position = count;
            count++;
        }
        animation[BreathState].NormalizedTime = count == 0 ? 0f : position / (float)count;
        animation.Play();
    }
}
