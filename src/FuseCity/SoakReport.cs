using FuseCity.Bots;

namespace FuseCity.App;

/// <summary>
/// The soak figures of a reported loop, on standard error so the standard output stays the same for the same seed in
/// any process (memory figures differ from run to run): the deviations from the menu's baseline that were kept word
/// for word, then one "soak:" JSON line with the counts and the managed memory of the first and last levels.
/// </summary>
internal static class SoakReport
{
    /// <summary>Every hundredth unload: the figures so far, so a run cut short still tells them.</summary>
    public static void Progress(LoopCensus census, int unload)
    {
        if (unload % 100 == 0) Console.Error.WriteLine($"soak so far: {census.Summary().ToJson()}");
    }

    public static void Write(LoopCensus census)
    {
        foreach (var deviation in census.Deviations) Console.Error.WriteLine($"FuseCity: left behind after {deviation}");
        Console.Error.WriteLine($"soak: {census.Summary().ToJson()}");
    }
}
