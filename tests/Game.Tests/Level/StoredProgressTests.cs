/*
 * Exercises StoredProgress against a real KeyValueStore in a temporary folder. The tests write
 * through one instance and read back through another opened on the same folder, so they check what
 * was stored rather than what the writer remembers. They also pin the literal key names and
 * amounts that saved games depend on.
 */
using FuseCity.Engine;
using FuseCity.Game.Level;

namespace FuseCity.Game.Tests.Level;

/// <summary>The layout of the saved progress: keys, what a fresh installation reads, and how a success is kept.</summary>
public sealed class StoredProgressTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test and each theory row, so the new Guid gives
    /// every case an empty folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fusecity-progress-" + Guid.NewGuid().ToString("N"));

    private StoredProgress Open() => new(new KeyValueStore(_folder));

    public void Dispose()
    {
        // The key and constant tests open no store, so the folder may not exist, and
        // Directory.Delete throws on a missing folder.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Theory]
    [InlineData(0, "stars0", "score0")]
    [InlineData(12, "stars12", "score12")]
    public void Per_level_keys_are_the_prefix_followed_by_the_index(int index, string stars, string score)
    {
        Assert.Equal(stars, StoredProgress.StarsKey(index));
        Assert.Equal(score, StoredProgress.ScoreKey(index));
    }

    [Fact]
    public void A_fresh_installation_is_on_level_0_with_200_coins_and_nothing_won()
    {
        var progress = Open();
        Assert.Equal(0, progress.CurrentLevel);
        Assert.Equal(0, progress.UnlockedLevel);
        Assert.Equal(200, progress.Coins);
        Assert.All(Enumerable.Range(0, 20), i => Assert.Equal((0, 0), (progress.Stars(i), progress.BestScore(i))));
    }

    [Theory]
    [InlineData(0, 0, 0, 2, 5000, 1, 5000, 4)]
    [InlineData(2, 3000, 2, 2, 5000, 2, 5000, 4)]
    [InlineData(0, 9000, 6, 2, 5000, 1, 9000, 6)]
    [InlineData(1, 0, 0, 4, 100, 3, 100, 4)]
    public void Passing_level_3_keeps_the_better_stars_and_score_and_opens_level_4(
        int storedStars, int storedScore, int storedUnlocked, int achievements, int score,
        int expectedStars, int expectedScore, int expectedUnlocked)
    {
        // The stored values are written under literal keys, so a changed key format fails here
        // too. Stars come out one below the achievements (2 gives 1, 4 gives 3), and the stored
        // value wins when higher. Unlocking takes the larger of the stored level and 3 + 1, so a
        // stored 6 stays 6.
        var store = new KeyValueStore(_folder);
        store.SetInt("stars3", storedStars);
        store.SetInt("score3", storedScore);
        store.SetInt("unlockedLevel", storedUnlocked);
        new StoredProgress(store).RecordSuccess(3, achievements, score);

        var reread = Open();
        Assert.Equal(expectedStars, reread.Stars(3));
        Assert.Equal(expectedScore, reread.BestScore(3));
        Assert.Equal(expectedUnlocked, reread.UnlockedLevel);
    }

    [Theory]
    [InlineData(4999, false, 4999)]
    [InlineData(5000, true, 0)]
    public void A_continue_bought_with_coins_needs_the_whole_price(int balance, bool bought, int left)
    {
        var progress = Open();
        // Moves the starting 200 to the wanted balance: for 4999 the change is 4799.
        Assert.True(progress.TryChangeCoins(balance - progress.Coins));
        // The constant is already negative (-5000), so it is passed as it is: 4999 would end at -1
        // and is refused, 5000 ends at exactly 0 and is accepted.
        Assert.Equal(bought, progress.TryChangeCoins(Constants.continueCoinAmount));
        Assert.Equal(left, Open().Coins);
    }

    [Fact]
    public void The_constants_hold_the_games_fixed_names_and_amounts()
    {
        // The names stars, score and unlockedLevel are also the stored keys used above, so
        // changing one would leave values saved under the old name unread.
        Assert.Equal(
            new[] { "currentLevel", "unlockedLevel", "installdate", "coins", "stars", "score" },
            new[] { Constants.currentLevelKey, Constants.unlockedLevelKey, Constants.installDate, Constants.coinPrefKey, Constants.levelStars, Constants.levelScores });
        Assert.Equal("Try again to achieve 3 Stars", Constants.tryFor3Stars);
        Assert.Equal("Try again for the Best Score", Constants.tryForHighScore);
        Assert.Equal((4, -5000, 400, 1000), (Constants.doubleUpCoinMultipler, Constants.continueCoinAmount, Constants.starCoins, Constants.excellenceCoins));
    }
}
