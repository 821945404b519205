using FuseCity.Engine;

namespace FuseCity.Game.Menu;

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

    /// <summary>Red below the first target, green turning yellow up to the second, yellow turning red up to the fourth,
    /// red from the fourth on. The third target does not change the colour.</summary>
    public static Color ColourAt(float phase, IReadOnlyList<float> targets)
    {
        if (targets[0] <= phase && phase < targets[1])
            return Color.Lerp(Color.Green, Color.Yellow, (phase - targets[0]) / (targets[1] - targets[0]));
        if (targets[1] <= phase && phase < targets[3])
            return Color.Lerp(Color.Yellow, Color.Red, (phase - targets[1]) / (targets[3] - targets[1]));
        return Color.Red;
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
