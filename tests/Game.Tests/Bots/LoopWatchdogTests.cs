using FuseCity.Bots;
using FuseCity.Engine;
using FuseCity.Game.Tests.Content;
using FuseCity.Game.Tests.Menu;
using FuseCity.Game.Tests.Traffic;

namespace FuseCity.Game.Tests.Bots;

/// <summary>
/// A run through the menus that stalls is called off by the step it stalled in, within that step's span of game time
/// (not only once a whole level's time is up), and says where in one line. A broken level that the bot picks again and
/// again shows its notice each time and is logged once.
/// </summary>
public sealed class LoopWatchdogTests : SplashToLevel01Test
{
    public static TheoryData<string, string, string, string, float, int> Stalls => new()
    {
        // what stalls, the scene file written instead of the shipped one, its text, the stall, the most game time it may take, log lines
        { "a splash screen that never hands over", "Splash", """{"objects": []}""",
            "the menu did not open within 60 s of game time", LoopWatchdog.MenuSeconds + 1, 0 },
        { "a first level that cannot be loaded", "Level01", """{"objects": [""",
            "level 1 did not begin within 60 s of game time", LoopWatchdog.StartSeconds + 10, 1 },
    };

    [Theory]
    [MemberData(nameof(Stalls))]
    public void A_stalled_run_is_called_off_in_the_step_it_stalled_in(string what, string scene, string text, string stall, float withinSeconds, int logLines)
    {
        using var content = new MutatedContent();
        File.WriteAllText(ContentFiles.ScenePath(scene), text);
        using var profile = new ScratchProfile();
        using var log = new CapturedLog();
        using var runtime = new EngineRuntime();
        using var loop = new LoopPlaythrough(runtime);

        Assert.False(loop.Run("Splash", levels: 1), $"{what}: the run went on");

        Assert.Equal(stall, loop.Watchdog.Stall);
        Assert.InRange(runtime.Clock.UnscaledNow, 0, withinSeconds);
        Assert.Equal(logLines, log.Errors.Count(l => l.Contains("could not be loaded")));
    }
}
