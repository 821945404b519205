using FuseCity.Engine;

namespace FuseCity.Game.Level;

/// <summary>The level's events: everything the in-level display, the result screens and the continue offer hear.</summary>
public partial class LevelManager
{
    public delegate void InitLevelHandler(LevelManager levelManager);
    public delegate void DynamitesHandler(int dynamites);
    public delegate void DynamitesVisibilityHandler(bool active);
    public delegate void MonstersHandler(int monsters);
    public delegate void AchievementHandler(int achievement, int usedDynamites);
    public delegate void TimerHandler(string time, Color color);
    public delegate void ScoresHandler(int scores);

    /// <summary>Returns the number of targets reached so far; never less than <paramref name="achievements"/>.</summary>
    public delegate int CompletionHandler(float phase, float[] targets, int achievements);

    public delegate void SuccessHandler(int scores, int target, int achievements);
    public delegate void FailHandler(int scores, int target);

    /// <summary>Once, at the end of start-up.</summary>
    public static event InitLevelHandler? OnInitLevel;

    /// <summary>Charges left: at start-up, after each planted charge and after a continue.</summary>
    public static event DynamitesHandler? UpdateDynamitesEvent;

    /// <summary>Every frame: whether a charge may be planted now.</summary>
    public static event DynamitesVisibilityHandler? UpdateDynamitesVisibilityEvent;

    /// <summary>Pedestrians killed: when play starts and on each death in play.</summary>
    public static event MonstersHandler? UpdateMonstersEvent;

    /// <summary>The achievement count rose; <c>achievement</c> is the count before the rise.</summary>
    public static event AchievementHandler? AchievementEvent;

    /// <summary>The clock's text and colour: every frame of warm-up and play, and once at "Time Over".</summary>
    public static event TimerHandler? UpdateTimerEvent;

    /// <summary>The smoothed score, truncated: when play starts and every frame.</summary>
    public static event ScoresHandler? UpdateScoresEvent;

    /// <summary>Asked every frame; the value of the last subscriber is the new achievement count.</summary>
    public static event CompletionHandler? UpdateCompletionEvent;

    /// <summary>The clock ran out with at least one target reached.</summary>
    public static event SuccessHandler? SuccessEvent;

    /// <summary>A charge was asked for during play while none is left.</summary>
    public static event Action? ShowNoBombInfo;

    /// <summary>The clock ran out with no target reached (again after a continue that ran out too).</summary>
    public static event FailHandler? FailEvent;
}
