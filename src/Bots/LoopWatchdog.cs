using System.Globalization;
using FuseCity.Engine;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;

namespace FuseCity.Bots;

/// <summary>
/// Calls off a run through the menus that stops getting anywhere. Each step of the loop must come within its own span
/// of game time: the menu opening after the splash screen, a level beginning once the menu is up (or after the last
/// level was left), the level being decided, and the player leaving the result pages. The spans are counted on the
/// unscaled clock, so an advertisement, which stops the game's clock, does not stop the watch. A run that stalls
/// anywhere (a broken level picked again and again, a scene that keeps loading another) is called off after one span,
/// however slowly its frames then run.
/// </summary>
public sealed class LoopWatchdog : IDisposable
{
    /// <summary>The splash screen takes about 6 s.</summary>
    public const float MenuSeconds = 60f;

    /// <summary>A button settles for up to 7 s, the fade and load take about 4 s, an advertisement on a slow network 20 s.</summary>
    public const float StartSeconds = 60f;

    /// <summary>The longest play of one level, warm-up and continues' extra time included.</summary>
    public const float PlaySeconds = 300f;

    /// <summary>The prize's count-up, the continue offer and a rewarded video or two.</summary>
    public const float LeaveSeconds = 120f;

    private enum Step { OpeningMenu, StartingLevel, PlayingLevel, LeavingLevel }

    private readonly EngineRuntime _runtime;
    private Step _step = Step.OpeningMenu;
    private double _since;
    private int _levelsPlayed;

    public LoopWatchdog(EngineRuntime runtime)
    {
        _runtime = runtime;
        _since = runtime.Clock.UnscaledNow;
        LevelManager.OnInitLevel += LevelManager_OnInitLevel;
        LevelManager.SuccessEvent += LevelManager_SuccessEvent;
        LevelManager.FailEvent += LevelManager_FailEvent;
        MenuManager.ContinueEvent += MenuManager_ContinueEvent;
    }

    public void Dispose()
    {
        LevelManager.OnInitLevel -= LevelManager_OnInitLevel;
        LevelManager.SuccessEvent -= LevelManager_SuccessEvent;
        LevelManager.FailEvent -= LevelManager_FailEvent;
        MenuManager.ContinueEvent -= MenuManager_ContinueEvent;
    }

    /// <summary>What stalled, in one line ("level 2 did not begin within 60 s of game time"); null while the run moves on.</summary>
    public string? Stall
    {
        get
        {
            var (limit, what) = _step switch
            {
                Step.OpeningMenu => (MenuSeconds, "the menu did not open"),
                Step.StartingLevel => (StartSeconds, $"level {_levelsPlayed + 1} did not begin"),
                Step.PlayingLevel => (PlaySeconds, $"level {_levelsPlayed + 1} did not end"),
                _ => (LeaveSeconds, $"the result pages of level {_levelsPlayed + 1} did not lead on"),
            };
            return _runtime.Clock.UnscaledNow - _since > limit
                ? string.Create(CultureInfo.InvariantCulture, $"{what} within {limit} s of game time")
                : null;
        }
    }

    public void AfterFrame()
    {
        if (_step == Step.OpeningMenu && MenuManager.me is not null) Enter(Step.StartingLevel);
    }

    /// <summary>The player has left a level: the next one is to begin.</summary>
    public void LevelPlayed()
    {
        _levelsPlayed++;
        Enter(Step.StartingLevel);
    }

    private void Enter(Step step)
    {
        _step = step;
        _since = _runtime.Clock.UnscaledNow;
    }

    private void LevelManager_OnInitLevel(LevelManager level) => Enter(Step.PlayingLevel);

    private void LevelManager_SuccessEvent(int scores, int target, int achievements) => Enter(Step.LeavingLevel);

    private void LevelManager_FailEvent(int scores, int target) => Enter(Step.LeavingLevel);

    private void MenuManager_ContinueEvent() => Enter(Step.PlayingLevel);
}
