namespace FuseCity.Game.Level;

/// <summary>
/// The game's fixed names and amounts: the keys under which progress is stored, the two hints of the success page,
/// and the coin and point amounts of prizes, continues and the excellence bonus.
/// </summary>
public static class Constants
{
    public static readonly string currentLevelKey = "currentLevel";
    public static readonly string unlockedLevelKey = "unlockedLevel";

    /// <summary>Reserved key name; nothing reads or writes it.</summary>
    public static readonly string installDate = "installdate";

    public static readonly string coinPrefKey = "coins";

    /// <summary>Prefix of the per-level best star count keys ("stars0", "stars12", ...).</summary>
    public static readonly string levelStars = "stars";

    /// <summary>Prefix of the per-level best score keys ("score0", "score12", ...).</summary>
    public static readonly string levelScores = "score";

    public static readonly string tryFor3Stars = "Try again to achieve 3 Stars";
    public static readonly string tryForHighScore = "Try again for the Best Score";

    /// <summary>The double-up prize is the level's coin win times this.</summary>
    public static readonly int doubleUpCoinMultipler = 4;

    /// <summary>Coin change of a continue bought with coins; its absolute value is the balance needed to offer it.</summary>
    public static readonly int continueCoinAmount = -5000;

    /// <summary>Coins per squared achievement count in a level's coin win.</summary>
    public static readonly int starCoins = 400;

    /// <summary>Points added to the score when the third target is reached with exactly one charge planted.</summary>
    public static readonly int excellenceCoins = 1000;
}
