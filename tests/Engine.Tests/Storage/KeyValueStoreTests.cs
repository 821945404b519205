/*
 * Checks the store through its file: most tests prepare a folder, open a KeyValueStore on it, and
 * then open a second store on the same folder to see what really reached the disk. StorageFolder
 * gives each test its own path and collects the log lines. Three outcomes for a bad file are kept
 * apart: one with nothing usable is moved aside, a damaged one is copied aside and written again
 * with what could be read, and a sound file with odd values stays in place. Further tests cover
 * failed saves, the save events, and the choice of data folder.
 */
using System.Diagnostics;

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
        // Neither opening the store nor reading from it may create the folder.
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
        // A stored 0 is a value and not an absence: the read below gives 0, not its default of
        // 200.
        store.SetInt("coins", 0);

        var reopened = new KeyValueStore(folder.Path);
        Assert.Equal((0, 3, int.MinValue), (reopened.GetInt("coins", 200), reopened.GetInt("stars12"), reopened.GetInt("score0")));
        Assert.True(reopened.HasKey("stars12"));
        // The data file stands alone, so a save leaves no helper file beside it.
        Assert.Equal(new[] { KeyValueStore.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    /// <summary>
    /// Texts from which not one value can be kept, with the reason the log must give. The last one
    /// opens an object but ends before its first value.
    /// </summary>
    public static TheoryData<string, string> UnusableFiles => new()
    {
        { "", "malformed JSON" },
        { "not JSON at all", "malformed JSON" },
        { "[1, 2]", "not a JSON object" },
        { "\"coins\"", "not a JSON object" },
        { "{ \"coins\": ", "malformed JSON" },
    };

    [Theory]
    [MemberData(nameof(UnusableFiles))]
    public void A_file_with_nothing_usable_is_moved_aside_with_one_log_line_and_reads_as_empty(string text, string reason)
    {
        using var folder = new StorageFolder();
        folder.Write(text);

        var store = new KeyValueStore(folder.Path);
        Assert.False(store.HasKey("coins"));
        var line = Assert.Single(folder.Lines);
        Assert.Contains(reason, line);
        // The file is moved, not copied, so the aside file holds the exact text and nothing is
        // left under the old name until the next set.
        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Contains(aside, line);
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.False(File.Exists(folder.File));

        store.SetInt("coins", 7);
        Assert.Equal(7, new KeyValueStore(folder.Path).GetInt("coins"));
    }

    /// <summary>A damaged file: what the store keeps of it, and the fault its one log line names.</summary>
    public static TheoryData<string, string, string> DamagedFiles => new()
    {
        { "{ \"coins\": 40, \"stars1\": 3, \"score1\": 12", "coins=40 stars1=3", "malformed JSON at line 1" },
        { "{ \"coins\": 40,\n \"stars1\": 3,\n \"score1\": }", "coins=40 stars1=3", "malformed JSON at line 3" },
        { "{ \"coins\": 40, \"stars1\": 3 } and more", "coins=40 stars1=3", "malformed JSON at line 1" },
        { "{ \"coins\": 40, \"stars1\": 3, \"coins\": 9000 }", "stars1=3", "'coins' is given more than once" },
        { "{ \"coins\": 40, \"stars1\": 3, \"stars1\": 3, \"stars1\": 1 }", "coins=40", "'stars1' is given more than once" },
    };

    /// <summary>
    /// In the first text the 12 runs into the end of the file and could be the start of a longer
    /// number, so score1 is dropped and the two values before it stay. Text after the closing brace
    /// costs no value. A key given more than once is dropped altogether, even when two of its
    /// values agree, as nothing tells which one is right.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_keeps_every_value_that_could_be_read_and_is_copied_aside_then_written_again(string text, string kept, string fault)
    {
        using var folder = new StorageFolder();
        folder.Write(text);

        var store = new KeyValueStore(folder.Path);

        Assert.Equal(kept, Described(store, "coins", "stars1", "score1"));
        var line = Assert.Single(folder.Lines);
        Assert.Contains(fault, line);
        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Contains($"copied it to '{aside}'", line);
        Assert.Equal(text, File.ReadAllText(aside));
        // Written again at once: the next start reads a sound file, logs nothing and makes no second copy.
        folder.Lines.Clear();
        // Opening the folder again must give the same values without a new log line; the aside
        // count below stays at one.
        Assert.Equal(kept, Described(new KeyValueStore(folder.Path), "coins", "stars1", "score1"));
        Assert.Empty(folder.Lines);
        Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
    }

    /// <summary>
    /// Valid JSON that does not fit an int. -3000000000 is a whole number but lies below
    /// int.MinValue, which is -2147483648, and 1e30 lies far above the upper end.
    /// </summary>
    public static TheoryData<string> OtherValues => new()
    {
        "\"2585\"", "1.5", "1e30", "-3000000000", "true", "null", "{}", "[1, {\"a\": \"b\"}]", "\"caf\u00e9 \\\"quoted\\\"\"",
    };

    [Theory]
    [MemberData(nameof(OtherValues))]
    public void A_value_that_is_not_a_whole_number_reads_as_the_default_and_is_written_back_as_it_was(string json)
    {
        using var folder = new StorageFolder();
        folder.Write($"{{ \"coins\": 2585, \"musicVolume\": {json} }}");

        var store = new KeyValueStore(folder.Path);
        // OtherValue returns the JSON text itself, so a JSON null comes back as the word "null",
        // while the C# null below means that coins is an ordinary integer.
        Assert.Equal((5, false, json), (store.GetInt("musicVolume", 5), store.HasKey("musicVolume"), store.OtherValue("musicVolume")));
        Assert.Null(store.OtherValue("coins"));
        // This set writes the whole file again, so the value the store could not use has to be
        // carried along unchanged.
        store.SetInt("coins", 3000);

        var reopened = new KeyValueStore(folder.Path);
        Assert.Equal((3000, json), (reopened.GetInt("coins"), reopened.OtherValue("musicVolume")));
        Assert.Empty(folder.Lines);
        Assert.Empty(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
    }

    [Fact]
    public void A_set_that_replaces_a_value_the_store_could_not_read_keeps_a_copy_of_the_file_first()
    {
        using var folder = new StorageFolder();
        var text = "{ \"coins\": \"2585\", \"stars0\": 3 }";
        folder.Write(text);

        var store = new KeyValueStore(folder.Path);
        // Replacing the text "2585" would lose it, so the file is copied first. The second set
        // finds an integer that the store wrote itself and makes no further copy, which is why a
        // single one is expected.
        store.SetInt("coins", 200);
        store.SetInt("coins", 300);

        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        var reopened = new KeyValueStore(folder.Path);
        Assert.Equal((300, 3, null), (reopened.GetInt("coins"), reopened.GetInt("stars0"), reopened.OtherValue("coins")));
    }

    public static TheoryData<string, string> NotFiles => new()
    {
        { "folder", "it is a folder, not a file" },
        { "named pipe", "it is not a plain file (a pipe or a device)" },
        { "link to /dev/zero", "it is not a plain file (a pipe or a device)" },
    };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task Something_that_is_not_a_file_is_moved_aside_unopened_and_saving_works(string what, string reason)
    {
        using var folder = new StorageFolder();
        // The folder has to exist first, since the cases below put something in the place of the
        // data file.
        Directory.CreateDirectory(folder.Path);
        switch (what)
        {
            // The inner folder makes this one non-empty, so it has to be moved with its content.
            case "folder": Directory.CreateDirectory(Path.Combine(folder.File, "inside")); break;
            case "named pipe":
                using (var mkfifo = Process.Start("mkfifo", folder.File)) mkfifo.WaitForExit();
                break;
            default: File.CreateSymbolicLink(folder.File, "/dev/zero"); break;
        }

        // Opening a pipe would wait for a writer for ever, and /dev/zero never ends: the store must not even try.
        var store = await Task.Run(() => new KeyValueStore(folder.Path)).WaitAsync(TimeSpan.FromSeconds(20));

        var line = Assert.Single(folder.Lines);
        Assert.Contains(reason, line);
        // Looks for entries of any kind, because what was moved aside may be a folder, a pipe or a
        // link.
        var aside = Assert.Single(Directory.GetFileSystemEntries(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Contains(aside, line);
        // The name has to be free again, or the set below could not create a plain file there.
        Assert.Equal(FileKind.Missing, FileKinds.Of(folder.File));
        store.SetInt("coins", 7);
        Assert.Equal(7, new KeyValueStore(folder.Path).GetInt("coins"));
        Assert.Null(store.SavingProblem);
    }

    /// <summary>
    /// Both paths lie in file systems the Linux kernel provides, which refuse new files even to a
    /// privileged user.
    /// </summary>
    [Theory]
    [InlineData("/proc/fusecity-check")]
    [InlineData("/sys/kernel")]
    public void A_folder_that_cannot_be_written_is_found_before_any_save(string directory)
    {
        using var folder = new StorageFolder();
        var store = new KeyValueStore(directory);

        var problem = store.CheckWriting();

        // CheckWriting adds the cause in brackets, while SavingProblem keeps the short form
        // without it.
        Assert.StartsWith($"'{directory}' cannot be written (", problem);
        Assert.Equal($"'{directory}' cannot be written", store.SavingProblem);
    }

    [Fact]
    public void A_writable_folder_passes_the_check_and_is_left_with_nothing_but_the_saved_data()
    {
        using var folder = new StorageFolder();
        var store = new KeyValueStore(folder.Path);

        Assert.Null(store.CheckWriting());
        Assert.True(Directory.Exists(folder.Path));
        // The check creates the folder if it is missing, but whatever it writes to try it out must
        // be gone afterwards.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
        Assert.Null(store.SavingProblem);
    }

    /// <summary>
    /// Lists the keys in the order given and leaves out those without an integer, so a dropped
    /// value shows as a missing entry and not as a 0.
    /// </summary>
    private static string Described(KeyValueStore store, params string[] keys) =>
        string.Join(" ", keys.Where(store.HasKey).Select(k => $"{k}={store.GetInt(k)}"));

    [Fact]
    public void A_folder_that_cannot_be_written_is_logged_and_the_game_carries_on_with_the_value_in_memory()
    {
        using var folder = new StorageFolder();
        // A plain file under the folder's name makes it impossible to create the folder, so each
        // save fails until it is deleted.
        File.WriteAllText(folder.Path, "a file where the data folder should be");

        var store = new KeyValueStore(folder.Path);
        store.SetInt("coins", 10);
        Assert.Equal(10, store.GetInt("coins"));
        store.SetInt("coins", 10); // still unsaved: tries again
        store.SetInt("stars1", 2);
        // Three sets have failed by now, but the log holds one line: a repeated failure is not
        // reported again.
        Assert.Contains("could not be written", Assert.Single(folder.Lines));

        File.Delete(folder.Path); // the way is clear again: the next set saves everything kept meanwhile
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
        // Opens a new store for each look, so the answer comes from the file and not from the
        // memory of the store under test.
        int OnDisk(string key) => new KeyValueStore(folder.Path).GetInt(key);
        var saves = new List<string>();
        // Reading the disk inside the handlers proves the order: Saving runs while the file still
        // has the old values, Saved once it has the new ones.
        store.Saving += values => saves.Add($"saving {Described(values)}; on disk stars3={OnDisk("stars3")} unlockedLevel={OnDisk("unlockedLevel")}");
        store.Saved += values => saves.Add($"saved {Described(values)}; on disk stars3={OnDisk("stars3")} unlockedLevel={OnDisk("unlockedLevel")}");

        // coins is already 200, so the events name the two changed values alone.
        store.SetInts(new("coins", 200), new("stars3", 2), new("unlockedLevel", 4));
        store.SetInts(new("stars3", 2), new("coins", 200)); // nothing new: no save

        // Exactly two entries: one save for both values, and none for the second call.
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
        // Blocks the folder with a plain file, so the first save cannot succeed.
        File.WriteAllText(folder.Path, "a file where the data folder should be");
        var store = new KeyValueStore(folder.Path);
        var saved = new List<string>();
        store.Saved += values => saved.Add(Described(values));

        store.SetInts(new("coins", 900), new("stars0", 1));
        // A failed save must not be announced as Saved, although the values are already held in
        // memory.
        Assert.Empty(saved);
        File.Delete(folder.Path);
        store.SetInt("score0", 3000);

        // The save that succeeds announces its own value together with the two still waiting. They
        // come in key order, not in the order they were set, so score0 stands before stars0.
        Assert.Equal(new[] { "coins=900 score0=3000 stars0=1" }, saved);
    }

    /// <summary>
    /// Departures from strict JSON that cause no damage: both values are read, and nothing is
    /// logged.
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
        // OpenWrite does not cut the existing text, so it stays at the start while the file grows
        // to one byte over the limit.
        using (var stream = File.OpenWrite(folder.File)) stream.SetLength(KeyValueStore.MaxFileBytes + 1);

        var store = new KeyValueStore(folder.Path);
        store.SetInt("coins", 1);

        var aside = Assert.Single(Directory.GetFiles(folder.Path, KeyValueStore.FileName + ".corrupt-*"));
        // The full length shows that the file was moved whole, and not shortened to what the store
        // is willing to read.
        Assert.Equal(KeyValueStore.MaxFileBytes + 1, new FileInfo(aside).Length);
        Assert.StartsWith("{ \"coins\": 5000 }", File.ReadAllText(aside));
        Assert.Contains("more than the", Assert.Single(folder.Lines));
        Assert.Equal(1, new KeyValueStore(folder.Path).GetInt("coins"));
    }

    /// <summary>
    /// The two files go bad within moments of each other, so the names of their copies must differ
    /// even then.
    /// </summary>
    [Fact]
    public void A_second_corrupt_file_never_replaces_the_copy_of_the_first()
    {
        using var folder = new StorageFolder();
        folder.Write("first {");
        _ = new KeyValueStore(folder.Path);
        folder.Write("second {");
        _ = new KeyValueStore(folder.Path);

        // Sorted by content, because the order in which a folder lists its files is not fixed.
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
        // LineNumber is how the exception text of System.Text.Json gives a position; the log line
        // must use its own wording instead.
        Assert.DoesNotContain("LineNumber", line);
        Assert.True(line.Length < 500, line);
    }

    /// <summary>
    /// Each row gives the system, the value of its variable, the home folder and the result. A
    /// trailing separator is not doubled. A variable that is missing, empty or relative is ignored
    /// in favour of the default under the home folder. On Windows a drive path and a network path
    /// both count as absolute, and on macOS the variable has no effect even when it is set.
    /// </summary>
    public static TheoryData<DesktopSystem, string?, string, string> DataFolders => new()
    {
        { DesktopSystem.Linux, "/data/xdg", "/home/ann", "/data/xdg/FuseCity" },
        { DesktopSystem.Linux, "/data/xdg/", "/home/ann", "/data/xdg/FuseCity" },
        { DesktopSystem.Linux, null, "/home/ann", "/home/ann/.local/share/FuseCity" },
        { DesktopSystem.Linux, "", "/home/ann", "/home/ann/.local/share/FuseCity" },
        { DesktopSystem.Linux, "relative/dir", "/home/ann", "/home/ann/.local/share/FuseCity" },
        { DesktopSystem.Windows, @"C:\Users\ann\AppData\Local", @"C:\Users\ann", @"C:\Users\ann\AppData\Local\FuseCity" },
        { DesktopSystem.Windows, @"D:/Data\", @"C:\Users\ann", @"D:/Data\FuseCity" },
        { DesktopSystem.Windows, @"\\server\profiles\ann", @"C:\Users\ann", @"\\server\profiles\ann\FuseCity" },
        { DesktopSystem.Windows, null, @"C:\Users\ann", @"C:\Users\ann\AppData\Local\FuseCity" },
        { DesktopSystem.Windows, @"AppData\Local", @"C:\Users\ann", @"C:\Users\ann\AppData\Local\FuseCity" },
        { DesktopSystem.MacOS, "/data/xdg", "/Users/ann", "/Users/ann/Library/Application Support/FuseCity" },
        { DesktopSystem.MacOS, null, "/Users/ann/", "/Users/ann/Library/Application Support/FuseCity" },
    };

    [Theory]
    [MemberData(nameof(DataFolders))]
    public void The_store_lives_where_each_system_keeps_a_users_data(DesktopSystem system, string? variable, string home, string expected)
    {
        var variableName = system == DesktopSystem.Windows ? "LOCALAPPDATA" : "XDG_DATA_HOME";
        // System, variable lookup and home are all passed in, so the rules of each system can be
        // checked on any machine without touching its real environment.
        Assert.Equal(expected, DataFolder.For(system, name => name == variableName ? variable : null, home));
    }

    [Fact]
    public void The_game_facade_uses_the_folder_it_was_given()
    {
        using var folder = new StorageFolder();
        // Prefs is static, so the folder has to be chosen before the first value is set through
        // it.
        Prefs.UseDirectory(folder.Path);
        Prefs.SetInt("currentLevel", 4);
        Assert.Equal(4, Prefs.GetInt("currentLevel"));
        Assert.True(Prefs.HasKey("currentLevel"));
        Assert.Equal(folder.File, Prefs.Store.FilePath);
        // A separate store on the same folder finds the value, so the facade wrote it to the file
        // and did not just remember it.
        Assert.Equal(4, new KeyValueStore(folder.Path).GetInt("currentLevel"));
    }
}
