/*
 * Exercises KeyValueStore against real files in a temporary StorageFolder. A store reads its file
 * when constructed and writes on a set, so tests prepare the file first, open a store, and then
 * open a second one on the same folder to see what truly reached the disk. Damaged files must be
 * moved aside and failed writes kept in memory, each reported by one log line, which the tests
 * read from StorageFolder.Lines. The last tests cover the choice of data folder and the static
 * Prefs facade.
 */
namespace FuseCity.Engine.Tests.Storage;

/// <summary>The saved-progress store: integers under text keys, one file, every set on disk before it returns.</summary>
public class KeyValueStoreTests
{
    [Fact]
    public void A_missing_file_is_an_empty_store_and_nothing_is_written_until_a_set()
    {
        using var folder = new StorageFolder();
        var store = new KeyValueStore(folder.Path);
        Assert.False(store.HasKey("coins"));
        Assert.Equal(200, store.GetInt("coins", 200));
        Assert.Equal(0, store.GetInt("coins"));
        // StorageFolder only picks a path, so the directory would exist now only if opening or
        // reading the store had created it.
        Assert.False(Directory.Exists(folder.Path));
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void Every_set_is_in_the_file_when_it_returns()
    {
        using var folder = new StorageFolder();
        var store = new KeyValueStore(folder.Path);
        store.SetInt("coins", 5000);
        store.SetInt("stars12", 3);
        store.SetInt("score0", int.MinValue);
        // Overwrites 5000 with 0, and the reopened store is then asked with a fallback of 200.
        // Getting 0 shows that the fallback serves missing keys only, not zero values.
        store.SetInt("coins", 0);

        var reopened = new KeyValueStore(folder.Path);
        Assert.Equal((0, 3, int.MinValue), (reopened.GetInt("coins", 200), reopened.GetInt("stars12"), reopened.GetInt("score0")));
        Assert.True(reopened.HasKey("stars12"));
        // The store's own file must be the only one left, so a save may leave no temporary file
        // behind.
        Assert.Equal(new[] { KeyValueStore.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Pairs of file text and the reason expected in the log. One bad value condemns the whole
    /// file; 3000000000 fails because it is above int.MaxValue, 2147483647.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "", "malformed JSON" },
        { "{ \"coins\": 12", "malformed JSON" },
        { "[1, 2]", "not a JSON object" },
        { "{ \"coins\": \"many\" }", "'coins' is not a 32-bit whole number" },
        { "{ \"coins\": 1.5 }", "'coins' is not a 32-bit whole number" },
        { "{ \"coins\": 3000000000 }", "'coins' is not a 32-bit whole number" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_with_one_log_line_and_reads_as_empty(string text, string reason)
    {
        using var folder = new StorageFolder();
        // Must come before the store is constructed, since the constructor is what reads the file
        // and moves it aside.
        folder.Write(text);

        var store = new KeyValueStore(folder.Path);
        Assert.False(store.HasKey("coins"));
        var line = Assert.Single(folder.Lines);
        Assert.Contains(reason, line);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
        // The log line has to name the copy's full path, so that a player's data can be found
        // again.
        Assert.Contains(aside, line);
        Assert.Equal(text, File.ReadAllText(aside));
        // The file is moved, not copied, which leaves the name free for the next set.
        Assert.False(File.Exists(folder.File));

        store.SetInt("coins", 7);
        Assert.Equal(7, new KeyValueStore(folder.Path).GetInt("coins"));
    }

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_the_game_carries_on_with_the_value_in_memory()
    {
        using var folder = new StorageFolder();
        // A plain file occupying the folder's path makes each save fail without any need to change
        // permissions.
        File.WriteAllText(folder.Path, "a file where the data folder should be");

        var store = new KeyValueStore(folder.Path);
        store.SetInt("coins", 10);
        Assert.Equal(10, store.GetInt("coins"));
        store.SetInt("coins", 10); // still unsaved: tries again
        store.SetInt("stars1", 2);
        // Three sets failed, but only one line may be logged, so a lasting fault doesn't flood the
        // log.
        Assert.Contains("could not be written", Assert.Single(folder.Lines));

        File.Delete(folder.Path); // the way is clear again: the next set saves everything kept meanwhile
        // The value equals the one in memory, yet it must still be written because the last save
        // failed. The same save also carries stars1.
        store.SetInt("coins", 10);
        var reopened = new KeyValueStore(folder.Path);
        Assert.Equal((10, 2), (reopened.GetInt("coins"), reopened.GetInt("stars1")));
    }

    private static string Described(IReadOnlyList<KeyValuePair<string, int>> values) => string.Join(" ", values.Select(v => $"{v.Key}={v.Value}"));

    [Fact]
    public void Values_set_together_reach_the_file_in_one_save_announced_before_and_after_it()
    {
        using var folder = new StorageFolder();
        var store = new KeyValueStore(folder.Path);
        store.SetInt("coins", 200);
        // Opens a new store on each call, so the event handlers report the content of the file and
        // not the values in the memory of the store under test.
        int OnDisk(string key) => new KeyValueStore(folder.Path).GetInt(key);
        var saves = new List<string>();
        store.Saving += values => saves.Add($"saving {Described(values)}; on disk stars3={OnDisk("stars3")} unlockedLevel={OnDisk("unlockedLevel")}");
        store.Saved += values => saves.Add($"saved {Described(values)}; on disk stars3={OnDisk("stars3")} unlockedLevel={OnDisk("unlockedLevel")}");

        // coins already holds 200, so it is left out of the announced values; only the two changed
        // keys are listed.
        store.SetInts(new("coins", 200), new("stars3", 2), new("unlockedLevel", 4));
        store.SetInts(new("stars3", 2), new("coins", 200)); // nothing new: no save

        Assert.Equal(new[]
        {
            "saving stars3=2 unlockedLevel=4; on disk stars3=0 unlockedLevel=0",
            "saved stars3=2 unlockedLevel=4; on disk stars3=2 unlockedLevel=4",
        }, saves);
        Assert.Equal(200, OnDisk("coins"));
    }

    [Fact]
    public void A_save_that_failed_is_carried_and_announced_by_the_next_save_that_reaches_the_disk()
    {
        using var folder = new StorageFolder();
        File.WriteAllText(folder.Path, "a file where the data folder should be");
        var store = new KeyValueStore(folder.Path);
        var saved = new List<string>();
        store.Saved += values => saved.Add(Described(values));

        store.SetInts(new("coins", 900), new("stars0", 1));
        Assert.Empty(saved);
        File.Delete(folder.Path);
        // This set succeeds and takes the two unsaved values with it. The announcement is ordered
        // by key and not by time of setting: score0 was set last but comes before stars0.
        store.SetInt("score0", 3000);

        Assert.Equal(new[] { "coins=900 score0=3000 stars0=1" }, saved);
    }

    /// <summary>
    /// WriteAllText adds no byte order mark by default, so the first entry carries it as a
    /// character in the text.
    /// </summary>
    public static TheoryData<string> LenientFiles => new()
    {
        "\uFEFF{ \"coins\": 40, \"stars1\": 3 }",
        "{ \"coins\": 40, \"stars1\": 3, }",
        "// saved by hand\n{ \"coins\": 40, /* was 20 */ \"stars1\": 3 }",
    };

    [Theory]
    [MemberData(nameof(LenientFiles))]
    public void A_file_with_a_byte_order_mark_a_trailing_comma_or_comments_is_read(string text)
    {
        using var folder = new StorageFolder();
        folder.Write(text);

        var store = new KeyValueStore(folder.Path);

        Assert.Equal((40, 3), (store.GetInt("coins"), store.GetInt("stars1")));
        Assert.Empty(folder.Lines);
    }

    [Fact]
    public void A_file_too_big_to_read_is_moved_aside_whole_never_written_over()
    {
        using var folder = new StorageFolder();
        folder.Write("{ \"coins\": 5000 }");
        // OpenWrite keeps the existing text, and SetLength then stretches the file to one byte
        // over the limit, the smallest size that must be refused.
        using (var stream = File.OpenWrite(folder.File)) stream.SetLength(KeyValueStore.MaxFileBytes + 1);

        var store = new KeyValueStore(folder.Path);
        store.SetInt("coins", 1);

        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
        // Equal length and the same opening text show that the copy was neither cut short nor
        // rewritten by the set above.
        Assert.Equal(KeyValueStore.MaxFileBytes + 1, new FileInfo(aside).Length);
        Assert.StartsWith("{ \"coins\": 5000 }", File.ReadAllText(aside));
        Assert.Contains("more than the", Assert.Single(folder.Lines));
        Assert.Equal(1, new KeyValueStore(folder.Path).GetInt("coins"));
    }

    [Fact]
    public void A_second_corrupt_file_never_replaces_the_copy_of_the_first()
    {
        using var folder = new StorageFolder();
        folder.Write("first {");
        // Constructing the store is enough to move the file aside. The two copies are made in
        // quick succession, so their names must differ even then.
        _ = new KeyValueStore(folder.Path);
        folder.Write("second {");
        _ = new KeyValueStore(folder.Path);

        // Sorted by content, because the order in which the files are listed isn't the matter
        // under test.
        var copies = Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*").Select(File.ReadAllText).Order();
        Assert.Equal(["first {", "second {"], copies);
    }

    [Fact]
    public void A_malformed_file_is_described_by_one_line_and_column_and_a_short_quote()
    {
        using var folder = new StorageFolder();
        folder.Write("{ \"coins\": 5,\n  \"stars\": tru" + new string('e', 20_000) + " }");

        _ = new KeyValueStore(folder.Path);

        var line = Assert.Single(folder.Lines);
        Assert.Contains("malformed JSON at line 2, column ", line);
        Assert.DoesNotContain("LineNumber", line);
        Assert.True(line.Length < 500, line);
    }

    /// <summary>
    /// An absolute XDG path is used as the base; a missing or relative one gives way to
    /// .local/share under the home folder.
    /// </summary>
    [Theory]
    [InlineData("/data/xdg", "/home/ann", "/data/xdg/FuseCity")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/FuseCity")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/FuseCity")]
    [InlineData("relative/dir", "/home/ann", "/home/ann/.local/share/FuseCity")]
    public void The_store_lives_in_the_XDG_data_folder(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataFolder.For(xdgDataHome, home));
    }

    [Fact]
    public void The_game_facade_uses_the_folder_it_was_given()
    {
        using var folder = new StorageFolder();
        // Comes first, so that the calls below go to the test's folder; FilePath and a separately
        // opened store both confirm it.
        Prefs.UseDirectory(folder.Path);
        Prefs.SetInt("currentLevel", 4);
        Assert.Equal(4, Prefs.GetInt("currentLevel"));
        Assert.True(Prefs.HasKey("currentLevel"));
        Assert.Equal(folder.File, Prefs.Store.FilePath);
        Assert.Equal(4, new KeyValueStore(folder.Path).GetInt("currentLevel"));
    }
}
