/*
 * Turns the static events of LevelManager into lists and a counter that a test can assert on. The
 * constructor subscribes one handler per event, each handler stores its arguments, and Dispose
 * takes the handlers off again. Create it before the frame in which the level starts, or the
 * start-up reports are missed. The lists stay open to the tests, which clear them to look at a
 * later stretch alone.
 */
using FuseCity.Game.Level;

namespace FuseCity.Game.Tests.Level;

/// <summary>Records what the level controller raises, the way the in-level display would hear it.</summary>
public sealed class LevelEvents : IDisposable
{
    /// <summary>
    /// Each entry carries the engine time at which the event arrived, so tests can compare moments
    /// as well as texts.
    /// </summary>
    public List<(string Text, FuseCity.Engine.Color Color, float At)> Timer { get; } = new();
    public List<int> Scores { get; } = new();
    public List<int> Dynamites { get; } = new();
    public List<(int Achievement, int UsedDynamites)> Achievements { get; } = new();
    public List<(int Scores, int Target, int Achievements)> Successes { get; } = new();
    public List<(int Scores, int Target)> Fails { get; } = new();
    public List<LevelManager> Inits { get; } = new();
    public List<int> Monsters { get; } = new();
    public int NoBombInfos { get; private set; }

    /// <summary>
    /// The events are static and outlive any one level, so a recorder can subscribe before a level
    /// exists.
    /// </summary>
    public LevelEvents()
    {
        LevelManager.UpdateTimerEvent += OnTimer;
        LevelManager.UpdateScoresEvent += OnScores;
        LevelManager.UpdateDynamitesEvent += OnDynamites;
        LevelManager.AchievementEvent += OnAchievement;
        LevelManager.SuccessEvent += OnSuccess;
        LevelManager.FailEvent += OnFail;
        LevelManager.OnInitLevel += OnInit;
        LevelManager.UpdateMonstersEvent += OnMonsters;
        LevelManager.ShowNoBombInfo += OnNoBomb;
    }

    /// <summary>When the clock text first read <paramref name="text"/>.</summary>
    public float FirstAt(string text) => Timer.First(t => t.Text == text).At;

    /// <summary>The timer texts with consecutive repeats folded: what the player sees change.</summary>
    public List<string> DistinctTexts()
    {
        // Only neighbouring repeats are folded. A text that comes back after a different one is
        // listed again, so a clock that jumped backwards would show.
        var texts = new List<string>();
        foreach (var (text, _, _) in Timer)
            if (texts.Count == 0 || texts[^1] != text) texts.Add(text);
        return texts;
    }

    /// <summary>
    /// Every subscription made in the constructor needs its counterpart here. A handler left on a
    /// static event would keep this recorder alive and go on recording levels from later tests.
    /// </summary>
    public void Dispose()
    {
        LevelManager.UpdateTimerEvent -= OnTimer;
        LevelManager.UpdateScoresEvent -= OnScores;
        LevelManager.UpdateDynamitesEvent -= OnDynamites;
        LevelManager.AchievementEvent -= OnAchievement;
        LevelManager.SuccessEvent -= OnSuccess;
        LevelManager.FailEvent -= OnFail;
        LevelManager.OnInitLevel -= OnInit;
        LevelManager.UpdateMonstersEvent -= OnMonsters;
        LevelManager.ShowNoBombInfo -= OnNoBomb;
    }

    private void OnTimer(string time, FuseCity.Engine.Color color) => Timer.Add((time, color, FuseCity.Engine.Time.Now));
    private void OnScores(int scores) => Scores.Add(scores);
    private void OnDynamites(int dynamites) => Dynamites.Add(dynamites);
    private void OnAchievement(int achievement, int usedDynamites) => Achievements.Add((achievement, usedDynamites));
    private void OnSuccess(int scores, int target, int achievements) => Successes.Add((scores, target, achievements));
    private void OnFail(int scores, int target) => Fails.Add((scores, target));
    private void OnInit(LevelManager level) => Inits.Add(level);
    private void OnMonsters(int monsters) => Monsters.Add(monsters);
    private void OnNoBomb() => NoBombInfos++;
}
