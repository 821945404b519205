using FuseCity.Engine;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;

namespace FuseCity.Bots;

public enum LevelOutcome { Playing, Success, Fail }

/// <summary>
/// Listens to a level the way the in-level display does: the clock text, the shown score, charges left, kills and the
/// outcome. It also answers the level's completion question by the completion bar's rule, so a level played without
/// the menu (a headless run of one level, a test) can be passed too.
/// </summary>
public sealed class LevelWatch : IDisposable
{
    private readonly List<int> _reached = new();

    public LevelWatch()
    {
        LevelManager.OnInitLevel += LevelManager_OnInitLevel;
        LevelManager.UpdateTimerEvent += LevelManager_UpdateTimerEvent;
        LevelManager.UpdateScoresEvent += LevelManager_UpdateScoresEvent;
        LevelManager.UpdateDynamitesEvent += LevelManager_UpdateDynamitesEvent;
        LevelManager.UpdateMonstersEvent += LevelManager_UpdateMonstersEvent;
        LevelManager.UpdateCompletionEvent += LevelManager_UpdateCompletionEvent;
        LevelManager.SuccessEvent += LevelManager_SuccessEvent;
        LevelManager.FailEvent += LevelManager_FailEvent;
    }

    public string TimerText { get; private set; } = "";
    public Color TimerColor { get; private set; } = Color.White;
    public int ShownScore { get; private set; }
    public int DynamitesLeft { get; private set; }
    public int Kills { get; private set; }
    public float Phase { get; private set; }
    public LevelOutcome Outcome { get; private set; } = LevelOutcome.Playing;

    /// <summary>The true score and the targets reached, as the outcome reported them.</summary>
    public int FinalScore { get; private set; }
    public int FinalAchievements { get; private set; }

    public void Dispose()
    {
        LevelManager.OnInitLevel -= LevelManager_OnInitLevel;
        LevelManager.UpdateTimerEvent -= LevelManager_UpdateTimerEvent;
        LevelManager.UpdateScoresEvent -= LevelManager_UpdateScoresEvent;
        LevelManager.UpdateDynamitesEvent -= LevelManager_UpdateDynamitesEvent;
        LevelManager.UpdateMonstersEvent -= LevelManager_UpdateMonstersEvent;
        LevelManager.UpdateCompletionEvent -= LevelManager_UpdateCompletionEvent;
        LevelManager.SuccessEvent -= LevelManager_SuccessEvent;
        LevelManager.FailEvent -= LevelManager_FailEvent;
    }

    private void LevelManager_OnInitLevel(LevelManager levelManager) => DynamitesLeft = levelManager.dynamites;

    private void LevelManager_UpdateTimerEvent(string time, Color color) => (TimerText, TimerColor) = (time, color);

    private void LevelManager_UpdateScoresEvent(int scores) => ShownScore = scores;

    private void LevelManager_UpdateDynamitesEvent(int dynamites) => DynamitesLeft = dynamites;

    private void LevelManager_UpdateMonstersEvent(int monsters) => Kills = monsters;

    private int LevelManager_UpdateCompletionEvent(float phase, float[] targets, int achievements)
    {
        Phase = phase;
        _reached.Clear();
        return CompletionBar.Reach(phase, targets, achievements, _reached);
    }

    private void LevelManager_SuccessEvent(int scores, int target, int achievements)
    {
        Outcome = LevelOutcome.Success;
        (FinalScore, FinalAchievements) = (scores, achievements);
    }

    private void LevelManager_FailEvent(int scores, int target)
    {
        Outcome = LevelOutcome.Fail;
        (FinalScore, FinalAchievements) = (scores, 0);
    }
}
