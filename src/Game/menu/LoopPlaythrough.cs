using FuseCity.Engine;
using FuseCity.Engine.Input;

namespace FuseCity.Game;

/// <summary>
/// Plays the game as a player would, from the splash screen through the menu into levels and their result pages,
/// with a <see cref="MenuBot"/> at the controls, on a virtual clock of 60 frames per second, until a number of levels
/// has been played. A level counts as played once the player leaves it: after its prize is paid (a pass) or when a
/// continue offer ends in a skip (a failure; continues bought before that stay in the same level's line).
/// </summary>
public sealed class LoopPlaythrough : IDisposable
{
    public const string Success = "success";
    public const string Fail = "fail";
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Longest game time one level may take before the run is called off.</summary>
    public const float MaxSecondsPerLevel = 300f;

    private readonly EngineRuntime _runtime;
    private readonly List<LoopLevelReport> _levels = new();
    private int _continues;
    private (int Score, int Achievements)? _passed;
    private int _lastFailScore;

    public LoopPlaythrough(EngineRuntime runtime)
    {
        _runtime = runtime;
        Bot = new MenuBot(runtime);
        LevelManager.SuccessEvent += LevelManager_SuccessEvent;
        LevelManager.FailEvent += LevelManager_FailEvent;
        MenuManager.ContinueEvent += MenuManager_ContinueEvent;
        CounterSet.ContinueSkipped += CounterSet_ContinueSkipped;
        CoinUpdater.UpdateCoinsEvent += CoinUpdater_UpdateCoinsEvent;
    }

    public MenuBot Bot { get; }

    public IReadOnlyList<LoopLevelReport> Levels => _levels;

    public void Dispose()
    {
        LevelManager.SuccessEvent -= LevelManager_SuccessEvent;
        LevelManager.FailEvent -= LevelManager_FailEvent;
        MenuManager.ContinueEvent -= MenuManager_ContinueEvent;
        CounterSet.ContinueSkipped -= CounterSet_ContinueSkipped;
        CoinUpdater.UpdateCoinsEvent -= CoinUpdater_UpdateCoinsEvent;
    }

    /// <summary>Opens <paramref name="firstScene"/> (the splash screen) and plays until <paramref name="levels"/> levels
    /// are done; false when the run was called off because a level never ended.</summary>
    public bool Run(string firstScene, int levels)
    {
        _runtime.GetSystem<InputSystem>().Source = Bot;
        SceneManager.LoadScene(firstScene);
        var runner = new HeadlessRunner(_runtime, FrameSeconds);
        while (_levels.Count < levels)
        {
            var before = _levels.Count;
            if (!runner.RunUntil(() => _levels.Count > before, MaxSecondsPerLevel)) return false;
        }
        return true;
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
        _levels.Add(new LoopLevelReport(name, index, outcome, stars, score, prize, CoinUpdater.GetCoins(), _continues));
        _continues = 0;
    }
}
