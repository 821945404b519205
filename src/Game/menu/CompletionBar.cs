using FuseCity.Engine;

namespace FuseCity.Game;

/// <summary>
/// The arithmetic of the in-level completion bar: how wide it is, what colour it takes, and which score targets a
/// phase reaches. The phase runs from 0 to 1 (0.5 is the level's target score); the targets are ascending phases: the
/// first is the pass mark (drawn as a flag), the other three are the result page's three stars.
/// </summary>
public static class CompletionBar
{
    /// <summary>The bar's width at phase 1, in layout units.</summary>
    public const float FullWidth = 800f;

    public static float Width(float phase) => phase * FullWidth;

    /// <summary>The bar's colour at phase 0, at each of the four targets, and on from the last: it only ever grows
    /// warmer, from a cool blue to green at the pass mark, then yellow, orange and red at the three stars.</summary>
    public static readonly IReadOnlyList<Color> Colours =
    [
        Color.FromHex("#4A8FE7"), Color.FromHex("#3FC36A"), Color.FromHex("#FFD23C"), Color.FromHex("#FF8A3C"), Color.FromHex("#E8433A"),
    ];

    /// <summary>A blend between the two colours around <paramref name="phase"/>: phase 0, then the targets in order.</summary>
    public static Color ColourAt(float phase, IReadOnlyList<float> targets)
    {
        var from = 0f;
        for (var k = 0; k < targets.Count && k + 1 < Colours.Count; k++)
        {
            if (phase < targets[k])
                return Color.Lerp(Colours[k], Colours[k + 1], Math.Clamp((phase - from) / (targets[k] - from), 0f, 1f));
            from = targets[k];
        }
        return Colours[Math.Min(targets.Count, Colours.Count - 1)];
    }

    /// <summary>
    /// The targets reached at <paramref name="phase"/> beyond the <paramref name="achievements"/> already counted, in
    /// ascending order, added to <paramref name="newlyReached"/>; returns the new count (never less than the old one).
    /// </summary>
    public static int Reach(float phase, IReadOnlyList<float> targets, int achievements, List<int> newlyReached)
    {
        var count = achievements;
        for (var k = achievements; k < targets.Count; k++)
        {
            if (targets[k] > phase) continue;
            count = Math.Max(count, k + 1);
            newlyReached.Add(k);
        }
        return count;
    }
}
