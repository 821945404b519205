using FuseCity.Engine;

namespace FuseCity.App;

/// <summary>The seed that fixes a play: the game's random numbers and the view's are both set from it.</summary>
internal static class PlaySeed
{
    public static void Apply(int seed)
    {
        GameRandom.Seed(seed);
        ViewRandom.Seed(seed);
    }

    /// <summary>A seed for a run that was given none: only the choice of it is left to chance.</summary>
#pragma warning disable RS0030 // a run given no --seed picks one by chance, on purpose
    public static int Fresh() => Random.Shared.Next();
#pragma warning restore RS0030

    /// <summary>The seed this run plays with.</summary>
    public static int Current => GameRandom.SeededWith ?? throw new InvalidOperationException("the run was not seeded");
}
