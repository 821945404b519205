namespace FuseCity.Game;

public partial class MenuManager
{
    /// <summary>
    /// Until the completion bar answers the level's completion question, this counts the targets reached by the bar's
    /// rule (every target at or below the phase, from the current count upward), so levels can be passed from the menu.
    /// </summary>
    public int LevelManager_UpdateCompletionEvent(float phase, float[] targets, int achievements)
    {
        var reached = achievements;
        for (var k = achievements; k < targets.Length; k++)
            if (targets[k] <= phase) reached = Math.Max(reached, k + 1);
        return reached;
    }
}
