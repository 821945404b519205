using FuseCity.Engine;
using FuseCity.Engine.Input;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;

namespace FuseCity.Bots;

/// <summary>
/// Plays the game as a player would, from the splash screen through the menu into levels and their result pages,
/// with a <see cref="MenuBot"/> at the controls, on a virtual clock of 60 frames per second, until a number of levels
/// has been played. A level counts as played once the player leaves it: after its prize is paid (a pass) or when a
/// continue offer ends in a skip (a failure; continues bought before that stay in the same level's line). A run that
/// stalls anywhere on the way is called off by its <see cref="LoopWatchdog"/>.
/// </summary>
public sealed class LoopPlaythrough : IDisposable
{
    public const string Success = "success";
    public const string Fail = "fail";
    public const float FrameSeconds = 1f / 60f;

    private readonly EngineRuntime _runtime;
    private readonly List<LoopLevelReport> _levels = new();
    private int _continues;
    private (int Score, int Achievements)? _passed;
    private int _lastFailScore;

    public LoopPlaythrough(EngineRuntime runtime)
    {
        _runtime = runtime;
        Bot = new MenuBot(runtime);
        Census = new LoopCensus(runtime);
        Watchdog = new LoopWatchdog(runtime);
        LevelManager.SuccessEvent += LevelManager_SuccessEvent;
        LevelManager.FailEvent += LevelManager_FailEvent;
        MenuManager.ContinueEvent += MenuManager_ContinueEvent;
        CounterSet.ContinueSkipped += CounterSet_ContinueSkipped;
        CoinUpdater.UpdateCoinsEvent += CoinUpdater_UpdateCoinsEvent;
    }

    public MenuBot Bot { get; }

    /// <summary>What each level leaves behind after its unload, the error lines and the exceptions of the run.</summary>
    public LoopCensus Census { get; }

    public LoopWatchdog Watchdog { get; }

    public IReadOnlyList<LoopLevelReport> Levels => _levels;

    /// <summary>Raised as each level is done, with its line of the report.</summary>
    public event Action<LoopLevelReport>? Played;

    public void Dispose()
    {
        LevelManager.SuccessEvent -= LevelManager_SuccessEvent;
        LevelManager.FailEvent -= LevelManager_FailEvent;
        MenuManager.ContinueEvent -= MenuManager_ContinueEvent;
        CounterSet.ContinueSkipped -= CounterSet_ContinueSkipped;
        CoinUpdater.UpdateCoinsEvent -= CoinUpdater_UpdateCoinsEvent;
        Census.Dispose();
        Watchdog.Dispose();
    }

    /// <summary>Opens <paramref name="firstScene"/> (the splash screen) and plays until <paramref name="levels"/> levels
    /// are done; false when the run was called off because it stalled (<see cref="LoopWatchdog.Stall"/> tells where).</summary>
    public bool Run(string firstScene, int levels)
    {
        Start(firstScene);
        AfterFrame();
        while (_levels.Count < levels)
        {
            if (Watchdog.Stall is not null) return false;
            _runtime.Tick(FrameSeconds);
            AfterFrame();
        }
        return true;
    }

    /// <summary>Hands the controls to the bot and opens <paramref name="firstScene"/>; a window then runs the frames,
    /// calling <see cref="AfterFrame"/> after each.</summary>
    public void Start(string firstScene)
    {
        _runtime.GetSystem<InputSystem>().Source = Bot;
        SceneManager.LoadScene(firstScene);
    }

    public void AfterFrame()
    {
        Census.AfterFrame();
        Watchdog.AfterFrame();
    }

    public LoopTotals Totals() => LoopTotals.Of(_levels, CoinUpdater.GetCoins(), StoredProgress.Saved.UnlockedLevel);

    private void LevelManager_SuccessEvent(int scores, int target, int achievements) => _passed = (scores, achievements);

    private void LevelManager_FailEvent(int scores, int target) => _lastFailScore = scores;

    private void MenuManager_ContinueEvent() => _continues++;

    /// <summary>The prize of a pass is the first transaction after it.</summary>
    private void CoinUpdater_UpdateCoinsEvent()
    {
        if (_passed is not { } pass || MenuManager.me is not { } menu) return;
        _passed = null;
        Finish(menu, Success, pass.Achievements - 1, pass.Score, menu.WinCoin);
    }

    private void CounterSet_ContinueSkipped()
    {
        if (MenuManager.me is { } menu) Finish(menu, Fail, 0, _lastFailScore, 0);
    }

    private void Finish(MenuManager menu, string outcome, int stars, int score, int prize)
    {
        var index = menu.CurrentLevel;
        var name = index >= 0 && index < menu.levelNames.Length ? menu.levelNames[index] : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var report = new LoopLevelReport(name, index, outcome, stars, score, prize, CoinUpdater.GetCoins(), _continues);
        _levels.Add(report);
        _continues = 0;
        Watchdog.LevelPlayed();
        Played?.Invoke(report);
    }
}
