using FuseCity.Engine;
using FuseCity.Game.Level;
using FuseCity.Game.Menu;
using FuseCity.Game.Tests.Menu;
using FuseCity.Game.Tests.Traffic;

namespace FuseCity.Game.Tests.Level;

/// <summary>
/// A saved progress file that was edited by hand, written by a later version or damaged: the menu's start-up keeps
/// every value that still means something, falls back per key, and never loses the file as it was.
/// </summary>
public sealed class DamagedProgressTests : IDisposable
{
    private const int Levels = 15;

    /// <summary>A player well into the campaign; each case below damages one part of it.</summary>
    private const string Sound = """
        "currentLevel": 3, "unlockedLevel": 4, "coins": 2585, "stars0": 3, "score0": 4100, "stars1": 2, "score1": 1500
        """;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fusecity-damaged-" + Guid.NewGuid().ToString("N"));
    private readonly CapturedLog _captured = new();


    public void Dispose()
    {
        _captured.Dispose();
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>The file's entries (as JSON), the progress the game reads from it, the log line (or none), and
    /// whether a copy of the file as it was is kept aside.</summary>
    public static TheoryData<string, string, string?, bool> Cases => new()
    {
        // Keys the game does not know are kept as they are, whatever they hold.
        { With("musicVolume", "\"0.5\""), "level 3, open 4, 2585 coins, stars 3 2, best 4100 1500", null, false },
        { $"{Sound}, \"foo\": \"bar\", \"installdate\": {{\"y\": 2027}}", "level 3, open 4, 2585 coins, stars 3 2, best 4100 1500", null, false },
        // A known key whose value is not a whole number falls back to its default alone.
        { With("coins", "\"2585\""), "level 3, open 4, 200 coins, stars 3 2, best 4100 1500", "'coins' holds \"2585\", not a whole number; it reads as 200", true },
        { With("coins", "1.5"), "level 3, open 4, 200 coins, stars 3 2, best 4100 1500", "'coins' holds 1.5, not a whole number; it reads as 200", true },
        { With("coins", "1e30"), "level 3, open 4, 200 coins, stars 3 2, best 4100 1500", "'coins' holds 1e30, not a whole number; it reads as 200", true },
        { With("coins", "true"), "level 3, open 4, 200 coins, stars 3 2, best 4100 1500", "'coins' holds true, not a whole number; it reads as 200", true },
        { With("coins", "{}"), "level 3, open 4, 200 coins, stars 3 2, best 4100 1500", "'coins' holds {}, not a whole number; it reads as 200", true },
        { With("score0", "1e30"), "level 3, open 4, 2585 coins, stars 3 2, best 0 1500", "'score0' holds 1e30, not a whole number; it reads as 0", true },
        { With("stars1", $"\"{new string('*', 5000)}\""), "level 3, open 4, 2585 coins, stars 3 0, best 4100 1500", $"'stars1' holds \"{new string('*', 38)}…, not a whole number; it reads as 0", true },
        // Values are not trusted beyond what they can mean.
        { With("coins", "-50"), "level 3, open 4, 0 coins, stars 3 2, best 4100 1500", "'coins' is -50, outside 0 to 2147483647; it reads as 0", false },
        { With("stars0", "7"), "level 3, open 4, 2585 coins, stars 3 2, best 4100 1500", "'stars0' is 7, outside 0 to 3; it reads as 3", false },
        { With("stars1", "-2"), "level 3, open 4, 2585 coins, stars 3 0, best 4100 1500", "'stars1' is -2, outside 0 to 3; it reads as 0", false },
        { With("score1", "-9"), "level 3, open 4, 2585 coins, stars 3 2, best 4100 0", "'score1' is -9, outside 0 to 2147483647; it reads as 0", false },
        { With("currentLevel", "-1"), "level 0, open 4, 2585 coins, stars 3 2, best 4100 1500", "'currentLevel' is -1, outside 0 to 14; it reads as 0", false },
        { With("currentLevel", "99"), "level 14, open 4, 2585 coins, stars 3 2, best 4100 1500", "'currentLevel' is 99, outside 0 to 14; it reads as 14", false },
        { With("unlockedLevel", "99"), "level 3, open 15, 2585 coins, stars 3 2, best 4100 1500", "'unlockedLevel' is 99, outside 0 to 15; it reads as 15", false },
        { With("unlockedLevel", "15"), "level 3, open 15, 2585 coins, stars 3 2, best 4100 1500", null, false },
        // An owed prize no level could pay is dropped, never paid.
        { With("unpaidPrize", "1000000000"), "level 3, open 4, 2585 coins, stars 3 2, best 4100 1500", "'unpaidPrize' is 1000000000, more than a level can pay or below 0; it is dropped", false },
        { With("unpaidPrize", "-5"), "level 3, open 4, 2585 coins, stars 3 2, best 4100 1500", "'unpaidPrize' is -5, more than a level can pay or below 0; it is dropped", false },
        { With("unpaidPrize", "300"), "level 3, open 4, 2885 coins, stars 3 2, best 4100 1500", null, false },
        // A key given twice is damage: neither value is taken over the other.
        { $"{Sound}, \"coins\": 999999", "level 3, open 4, 200 coins, stars 3 2, best 4100 1500", "'coins' is given more than once", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_menu_start_up_keeps_what_the_file_still_means(string entries, string read, string? logged, bool copiedAside)
    {
        var text = $"{{ {entries} }}";
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, text);

        StartUp();

        Assert.Equal(read, Described(new StoredProgress(new KeyValueStore(_folder))));
        if (logged is null) Assert.Empty(_captured.Lines);
        else Assert.Contains(logged, Assert.Single(_captured.Lines));
        var copies = Directory.GetFiles(_folder, KeyValueStore.FileName + ".corrupt-*");
        Assert.Equal(copiedAside ? 1 : 0, copies.Length);
        if (copiedAside) Assert.Equal(text, File.ReadAllText(copies[0]));
    }

    [Fact]
    public void Unknown_keys_are_written_back_untouched_and_a_second_start_up_has_nothing_left_to_repair()
    {
        Directory.CreateDirectory(_folder);
        File.WriteAllText(FilePath, $$"""{ {{With("coins", "\"lots\"")}}, "musicVolume": 0.5, "later": {"a": [1, "b"]} }""");

        StartUp();
        _captured.Lines.Clear();
        StartUp();

        Assert.Empty(_captured.Lines);
        var store = new KeyValueStore(_folder);
        Assert.Equal(("0.5", """{"a": [1, "b"]}"""), (store.OtherValue("musicVolume"), store.OtherValue("later")));
        Assert.Equal(200, store.GetInt("coins"));
    }

    /// <summary>The sound file's entries with <paramref name="key"/> set to <paramref name="json"/>, added when it is not there.</summary>
    private static string With(string key, string json)
    {
        var entry = $"\"{key}\": ";
        var at = Sound.IndexOf(entry, StringComparison.Ordinal);
        if (at < 0) return $"{Sound}, {entry}{json}";
        var end = Sound.IndexOf(',', at) is var comma and >= 0 ? comma : Sound.Length;
        return Sound[..at] + entry + json + Sound[end..];
    }

    [Fact]
    public void The_menu_starts_and_plays_over_a_negative_level_and_a_negative_owed_prize()
    {
        using var world = new MenuWorld(savedFile: """{ "currentLevel": -4, "unlockedLevel": -1, "coins": 900, "unpaidPrize": -70 }""");

        Assert.Equal((0, 900), (world.Menu.CurrentLevel, CoinUpdater.GetCoins()));
        world.Menu.StartGame();
        world.Until(() => world.IsLoaded("Tiny0"));
        Assert.Equal(3, _captured.Lines.Count(line => line.StartsWith("saved progress: ", StringComparison.Ordinal)));
    }

    private string FilePath => Path.Combine(_folder, KeyValueStore.FileName);

    /// <summary>What the menu does with the saved progress as it starts: repair, then pay a prize left owed.</summary>
    private void StartUp()
    {
        var store = new KeyValueStore(_folder);
        new ProgressRepair(store, Levels).Run();
        new StoredProgress(store).PayUnpaidPrize();
    }

    private static string Described(StoredProgress p) =>
        $"level {p.CurrentLevel}, open {p.UnlockedLevel}, {p.Coins} coins, stars {p.Stars(0)} {p.Stars(1)}, best {p.BestScore(0)} {p.BestScore(1)}";
}
