using System.Globalization;
using FuseCity.Engine;

namespace FuseCity.Game;

/// <summary>
/// The player's progress as kept in the key-value store: the current and the highest unlocked level, the coin balance,
/// and each level's best star count and best score under "stars" and "score" followed by the level's index.
/// An absent key reads as a fresh installation's value. Stars and best scores only ever grow.
/// </summary>
public sealed class StoredProgress(KeyValueStore store)
{
    /// <summary>The coin balance of a fresh installation.</summary>
    public const int StartingCoins = 200;

    /// <summary>The progress kept in the user's data folder (or the one given with --data-dir).</summary>
    public static StoredProgress Saved => new(Prefs.Store);

    public static string StarsKey(int levelIndex) => Constants.levelStars + levelIndex.ToString(CultureInfo.InvariantCulture);

    public static string ScoreKey(int levelIndex) => Constants.levelScores + levelIndex.ToString(CultureInfo.InvariantCulture);

    public int CurrentLevel
    {
        get => store.GetInt(Constants.currentLevelKey, 0);
        set => store.SetInt(Constants.currentLevelKey, value);
    }

    /// <summary>Levels 0 to this index are open.</summary>
    public int UnlockedLevel
    {
        get => store.GetInt(Constants.unlockedLevelKey, 0);
        set => store.SetInt(Constants.unlockedLevelKey, value);
    }

    public int Coins => store.GetInt(Constants.coinPrefKey, StartingCoins);

    public int Stars(int levelIndex) => store.GetInt(StarsKey(levelIndex), 0);

    public int BestScore(int levelIndex) => store.GetInt(ScoreKey(levelIndex), 0);

    /// <summary>Changes the balance by <paramref name="change"/>; a change that would leave it negative is refused and writes nothing.</summary>
    public bool TryChangeCoins(int change)
    {
        var balance = (long)Coins + change;
        if (balance < 0) return false;
        store.SetInt(Constants.coinPrefKey, (int)Math.Min(balance, int.MaxValue));
        return true;
    }

    /// <summary>
    /// A passed level: the next level opens, and the level keeps the better of its stored and this play's stars
    /// (<paramref name="achievements"/> − 1, the first reached target being the pass) and score.
    /// </summary>
    public void RecordSuccess(int levelIndex, int achievements, int score)
    {
        UnlockedLevel = Math.Max(UnlockedLevel, levelIndex + 1);
        store.SetInt(StarsKey(levelIndex), Math.Max(Stars(levelIndex), achievements - 1));
        store.SetInt(ScoreKey(levelIndex), Math.Max(BestScore(levelIndex), score));
    }
}
