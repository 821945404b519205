namespace FuseCity.Engine;

/// <summary>
/// A random source for what only the view shows (camera shake, cues), kept apart from <see cref="GameRandom"/> so that
/// drawing from it never moves the game's own sequence. Seeded from the game's seed, so pictures repeat too.
/// </summary>
public static class ViewRandom
{
#pragma warning disable RS0030 // unseeded until the program seeds it: a run without --seed is meant to differ
    private static Random _source = new();
#pragma warning restore RS0030

    public static void Seed(int seed) => _source = new Random(seed);

    /// <summary>A stream of its own for one user, seeded from this source.</summary>
    public static Random NewStream() => new(_source.Next());
}
