using FuseCity.Bots;
using FuseCity.Engine;

namespace FuseCity.App;

/// <summary>Loads every level of the build list (or the one named) in turn and prints one line of figures per level;
/// exits with 1 when a level fails to load or its survey finds a fault.</summary>
internal static class LevelCheck
{
    /// <param name="seed">Seeds the game's random numbers before each level, so a level's figures do not depend on which
    /// levels were checked before it.</param>
    public static int Run(string? onlyLevel, int seed)
    {
        var failed = 0;
        var levels = onlyLevel is not null ? [onlyLevel] : SceneManager.BuildList.Where(n => n.StartsWith("Level", StringComparison.Ordinal)).ToList();
        foreach (var level in levels)
        {
            GameRandom.Seed(seed);
            using var runtime = new EngineRuntime();
            try
            {
                var survey = LevelSurvey.Of(level, runtime);
                if (survey.Faults.Count > 0) failed++;
                Console.WriteLine(survey.Line());
            }
            catch (SceneLoadException e)
            {
                failed++;
                Console.WriteLine($"{level} FAIL {e.Message}");
            }
        }
        Console.WriteLine(failed == 0 ? $"checked {levels.Count}: all pass" : $"checked {levels.Count}: {failed} failed");
        return failed == 0 ? 0 : 1;
    }
}
