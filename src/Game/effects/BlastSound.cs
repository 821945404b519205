using FuseCity.Engine;

namespace FuseCity.Game.Effects;

/// <summary>
/// How a blast sounds by its size: an explosive object's blast is always louder and lower than any other object's,
/// and within each kind a bigger blast is louder and lower again.
/// </summary>
public static class BlastSound
{
    private static readonly SoundShade SmallestSmall = new(Pitch: 1.35f, Volume: 0.55f);
    private static readonly SoundShade BiggestSmall = new(Pitch: 1.1f, Volume: 0.75f);
    private static readonly SoundShade SmallestBig = new(Pitch: 1f, Volume: 0.85f);
    private static readonly SoundShade BiggestBig = new(Pitch: 0.72f, Volume: 1f);

    /// <param name="big">An explosive object's blast.</param>
    /// <param name="size">0 for the lightest object, 1 for the heaviest blast.</param>
    public static SoundShade Of(bool big, float size)
    {
        var (smallest, biggest) = big ? (SmallestBig, BiggestBig) : (SmallestSmall, BiggestSmall);
        return new SoundShade(MathUtil.Lerp(smallest.Pitch, biggest.Pitch, size), MathUtil.Lerp(smallest.Volume, biggest.Volume, size));
    }
}
