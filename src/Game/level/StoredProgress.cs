using System.Globalization;
using FuseCity.Engine;

namespace FuseCity.Game.Level;

/// <summary>
/// The player's progress as kept in the key-value store: the current and the highest unlocked level, the coin balance,
/// and each level's best star count and best score under "stars" and "score" followed by the level's index.
/// An absent key reads as a fresh installation's value. Stars and best scores only ever grow.
/// A pass is saved whole in one write: its unlock, stars, best score and its prize, owed under "unpaidPrize" until the
/// success page pays it into the balance (in one write again), so a crash in between never loses the prize nor pays it
/// twice: the next start-up pays what is still owed.
/// </summary>
public sealed class StoredProgress(KeyValueStore store)
{
    /// <summary>The coin balance of a fresh installation.</summary>
    public const int StartingCoins = 200;

    /// <summary>The progress kept in the user's data folder (or the one given with --data-dir).</summary>
    public static StoredProgress Saved => new(Prefs.Store);

    /// <summary>Key of the coins a passed level has won and the success page has not paid into the balance yet.</summary>
    public const string UnpaidPrizeKey = "unpaidPrize";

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

    /// <summary>Coins won by a pass and not paid into the balance yet.</summary>
    public int UnpaidPrize => store.GetInt(UnpaidPrizeKey, 0);

    public int Stars(int levelIndex) => store.GetInt(StarsKey(levelIndex), 0);

    public int BestScore(int levelIndex) => store.GetInt(ScoreKey(levelIndex), 0);

    /// <summary>Changes the balance by <paramref name="change"/>; a change that would leave it negative is refused and writes nothing.</summary>
    public bool TryChangeCoins(int change)
    {
        var balance = (long)Coins + change;
        if (balance < 0) return false;
        store.SetInt(Constants.coinPrefKey, Capped(balance));
        return true;
    }

    /// <summary>
    /// A passed level, saved in one write: levels up to <paramref name="unlockedLevel"/> and the next one open, the
    /// level keeps the better of its stored and this play's stars (<paramref name="achievements"/> − 1, the first
    /// reached target being the pass) and score, and <paramref name="prize"/> is owed until <see cref="PayPrize"/>.
    /// </summary>
    public void RecordSuccess(int levelIndex, int achievements, int score, int prize = 0, int unlockedLevel = 0)
    {
        store.SetInts(
            new(Constants.unlockedLevelKey, Math.Max(Math.Max(UnlockedLevel, unlockedLevel), levelIndex + 1)),
            new(StarsKey(levelIndex), Math.Max(Stars(levelIndex), achievements - 1)),
            new(ScoreKey(levelIndex), Math.Max(BestScore(levelIndex), score)),
            new(UnpaidPrizeKey, Capped((long)UnpaidPrize + prize)));
    }

    /// <summary>Pays an owed prize into the balance, in one write with what is left owed.</summary>
    public void PayPrize(int prize)
    {
        var paid = Math.Clamp(prize, 0, UnpaidPrize);
        store.SetInts(
            new(Constants.coinPrefKey, Capped((long)Coins + paid)),
            new(UnpaidPrizeKey, UnpaidPrize - paid));
    }

    /// <summary>Pays whatever a crash left owed; the amount paid (0 when nothing was).</summary>
    public int PayUnpaidPrize()
    {
        var owed = UnpaidPrize;
        if (owed > 0) PayPrize(owed);
        return owed;
    }

    private static int Capped(long coins) => (int)Math.Min(coins, int.MaxValue);
}
