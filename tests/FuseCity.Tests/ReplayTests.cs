/*
 * Records bot plays by running the built game headless with a data folder of its own, then feeds
 * the saved replay file to further runs and compares reports, exit codes and error lines.
 * RecordBotPlay and Report carry most of the headless tests: the first makes a play and finds its
 * file, the second reduces a run's output to comparable JSON text. The second class does the same
 * for replays shown in the window and for the GIF export. Temporary folders are deleted in finally
 * blocks, so a failed assertion does not leave them behind.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace FuseCity.Tests;

/// <summary>
/// A play is its seed, its content and its input: the bot's play of every level, recorded in one process, plays again
/// in another to the same report; a replay made on other content, or a damaged one, is refused with one line.
/// </summary>
public class ReplayTests
{
    private static readonly string[] Levels = Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, "content", "scenes"), "Level*.json")
        .Select(f => Path.GetFileNameWithoutExtension(f)!).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Three seeds on 15 levels make 45 plays, each run twice: once by the bot and once from its
    /// replay.
    /// </summary>
    private static readonly int[] Seeds = [1, 2, 3];

    /// <summary>The report's last line without the machine's frame times.</summary>
    private static string Report(GameProcess.Result run, string what)
    {
        Assert.True(run.ExitCode == 0, $"{what}: {run.Stderr}");
        // Trim comes before Split because a trailing newline would otherwise make the last element
        // empty. The traffic field stays in, unlike in the window comparison, so headless runs
        // must agree on it as well.
        var report = JsonNode.Parse(run.Stdout.Trim().Split('\n')[^1])!.AsObject();
        report.Remove("medianFrameMs");
        report.Remove("maxFrameMs");
        return report.ToJsonString();
    }

    /// <summary>Plays the level with the bot in a data folder of its own; its report and the replay it saved.</summary>
    private static (string Report, string Replay) RecordBotPlay(string dataHome, string level, int seed)
    {
        var run = GameProcess.RunWithDataHome(dataHome, "--headless", "--level", level, "--bot", "--report", "--seed", seed.ToString(CultureInfo.InvariantCulture));
        // Number 000001 is the level's first play in a data folder, so the caller must pass a
        // folder where this level has not been played yet. A second play in the same folder would
        // still return the first file.
        var replay = Path.Combine(dataHome, "FuseCity", "replays", $"{level}-000001.fcreplay");
        Assert.True(File.Exists(replay), $"{level} seed {seed} saved no replay: {run.Stderr}");
        return (Report(run, $"{level} seed {seed}"), replay);
    }

    private static string Scratch() => Directory.CreateTempSubdirectory("fusecity-replay-").FullName;

    [Fact]
    public void The_bots_play_of_every_level_plays_again_in_another_process_to_the_same_report()
    {
        var plays = Levels.SelectMany(level => Seeds.Select(seed => (level, seed))).ToArray();
        // One slot per play: each parallel iteration writes only its own index, so no lock is
        // needed, and a null slot means the reports agreed.
        var failures = new string?[plays.Length];
        var root = Scratch();
        try
        {
            // Half the processors, but at least one: 8 give 4 parallel plays, and a single one
            // gives 1 instead of an invalid 0. Within an iteration the replay waits for the
            // recording, whose file it reads.
            Parallel.For(0, plays.Length, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) }, i =>
            {
                var (level, seed) = plays[i];
                // The index names the data folder, which keeps the seeds of one level from sharing
                // a shelf and its numbering.
                var (played, replay) = RecordBotPlay(Path.Combine(root, i.ToString(CultureInfo.InvariantCulture)), level, seed);
                var replayed = Report(GameProcess.Run("--headless", "--replay", replay, "--report"), $"replay of {level} seed {seed}");
                if (played != replayed) failures[i] = $"{level} seed {seed}:\n  played   {played}\n  replayed {replayed}";
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
        // Pins the count, because a content folder with missing levels would shrink the set of
        // plays and still leave no failures.
        Assert.Equal(15, Levels.Length);
        // OfType drops the null slots, so only the messages of differing plays are left to be
        // shown.
        Assert.Empty(failures.OfType<string>());
    }

    /// <summary>A replay counts every frame, held by a blast or not: it plays with the reduced motion its play had,
    /// whatever the settings of the data folder it is watched from say (and leaves those settings as they were).</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_replay_plays_with_the_reduced_motion_of_its_play_not_of_the_watchers_settings(bool recordedReduced)
    {
        var (recordHome, watchHome) = (Scratch(), Scratch());
        try
        {
            // Writes the settings before the game runs, as 1 or 0, and returns the file's path so
            // that its text can be compared afterwards.
            string SettingsIn(string home, bool reduced)
            {
                var folder = Directory.CreateDirectory(Path.Combine(home, "FuseCity")).FullName;
                var file = Path.Combine(folder, "settings.json");
                File.WriteAllText(file, $"{{\"reduceMotion\":{(reduced ? 1 : 0)}}}");
                return file;
            }
            SettingsIn(recordHome, recordedReduced);
            // The watcher's setting is the opposite of the recorded one in both cases, so a replay
            // that followed the watcher's settings would run under the wrong one.
            var watchSettings = SettingsIn(watchHome, !recordedReduced);
            var before = File.ReadAllText(watchSettings);
            var (played, replay) = RecordBotPlay(recordHome, "Level10", seed: 2);

            var replayed = Report(GameProcess.RunWithDataHome(watchHome, "--headless", "--replay", replay, "--report"), "replay");

            Assert.Equal(played, replayed);
            Assert.Equal(before, File.ReadAllText(watchSettings));
        }
        finally
        {
            Directory.Delete(recordHome, recursive: true);
            Directory.Delete(watchHome, recursive: true);
        }
    }

    [Fact]
    public void A_replay_is_refused_once_one_value_of_its_level_changed()
    {
        var dataHome = Scratch();
        using var copy = new GameCopy();
        try
        {
            // The play is recorded by the unchanged game and replayed by the copy, whose scene
            // file is edited in between.
            var (_, replay) = RecordBotPlay(dataHome, "Level02", seed: 5);
            var scene = copy.Content("scenes/Level02.json");
            var text = File.ReadAllText(scene);
            var changed = text.Replace("\"dynamites\": 2", "\"dynamites\": 3", StringComparison.Ordinal);
            // Replace returns the same text when it finds nothing, so this fails here if the scene
            // no longer holds that exact value, rather than later with a replay that is rightly
            // accepted.
            Assert.NotEqual(text, changed);
            File.WriteAllText(scene, changed);

            var run = copy.Run("--headless", "--replay", replay, "--report");
            Assert.Equal(2, run.ExitCode);
            var line = Assert.Single(run.ErrorLines);
            Assert.Matches("^FuseCity: replay '.*Level02-000001.fcreplay': content hash [0-9a-f]{16} of Level02 differs from this game's [0-9a-f]{16}", line);
            // Nothing on standard output shows that no report was printed for the refused replay.
            Assert.Empty(run.Stdout);
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    /// <summary>
    /// Each damage is paired with a part of the message it must cause, so the three refusals have
    /// to be told apart.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "not a replay", "it is not a Fuse City replay" },
        { "truncated", "(truncated)" },
        { "missing", "there is no such file" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_replay_is_refused_with_one_line_and_exit_2(string damage, string reason)
    {
        var dataHome = Scratch();
        try
        {
            var (_, replay) = RecordBotPlay(dataHome, "Level01", seed: 1);
            var bytes = File.ReadAllBytes(replay);
            switch (damage)
            {
                case "not a replay": File.WriteAllText(replay, "{\"level\": \"Level01\"}"); break;
                // Keeps the first half, rounded down: 1001 bytes become 500, so the beginning of
                // the file is still genuine.
                case "truncated": File.WriteAllBytes(replay, bytes[..(bytes.Length / 2)]); break;
                default: File.Delete(replay); break;
            }
            var run = GameProcess.Run("--headless", "--replay", replay, "--report");
            Assert.Equal(2, run.ExitCode);
            // Assert.Single both demands exactly one error line and returns it for the search.
            Assert.Contains(reason, Assert.Single(run.ErrorLines));
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    [Fact]
    public void The_shelf_keeps_the_latest_plays_and_the_best_one()
    {
        var dataHome = Scratch();
        try
        {
            var scores = new List<int>();
            // Seven plays are two more than the five numbered files expected below, so 000001 and
            // 000002 must have been dropped while the best play is kept under its own name.
            for (var seed = 1; seed <= 7; seed++)
            {
                var run = GameProcess.RunWithDataHome(dataHome, "--headless", "--level", "Level01", "--bot", "--report", "--seed", seed.ToString(CultureInfo.InvariantCulture));
                scores.Add(JsonNode.Parse(Report(run, $"seed {seed}"))!["score"]!.GetValue<int>());
            }
            var shelf = Path.Combine(dataHome, "FuseCity", "replays");
            Assert.Equal(["Level01-000003.fcreplay", "Level01-000004.fcreplay", "Level01-000005.fcreplay", "Level01-000006.fcreplay",
                "Level01-000007.fcreplay", "Level01-best.fcreplay"], Directory.GetFiles(shelf).Select(Path.GetFileName).Order(StringComparer.Ordinal));
            var best = Report(GameProcess.Run("--headless", "--replay", Path.Combine(shelf, "Level01-best.fcreplay"), "--report"), "best play");
            // The highest score is taken over all seven plays, including the two whose numbered
            // files are gone, so the best file must outlive them.
            Assert.Equal(scores.Max(), JsonNode.Parse(best)!["score"]!.GetValue<int>());
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }
}

/// <summary>Replays in the window: the same play as without one, and its biggest chain as a shareable GIF.</summary>
public class ReplayWindowTests
{
    private static string RecordLevel01(string dataHome)
    {
        var run = GameProcess.RunWithDataHome(dataHome, "--headless", "--level", "Level01", "--bot", "--report", "--seed", "7");
        Assert.True(run.ExitCode == 0, run.Stderr);
        return Path.Combine(dataHome, "FuseCity", "replays", "Level01-000001.fcreplay");
    }

    /// <summary>The window's report counts no traffic, and its frame times are the window's.</summary>
    private static string Comparable(string line)
    {
        // Used on both sides of the comparison, so the headless report loses its traffic count
        // too.
        var report = JsonNode.Parse(line)!.AsObject();
        foreach (var field in new[] { "medianFrameMs", "maxFrameMs", "traffic" }) report.Remove(field);
        return report.ToJsonString();
    }

    [WindowFact]
    public void A_replay_in_the_window_plays_the_game_it_recorded()
    {
        var dataHome = Directory.CreateTempSubdirectory("fusecity-replay-window-").FullName;
        try
        {
            var replay = RecordLevel01(dataHome);
            var played = GameProcess.Run("--headless", "--replay", replay, "--report");
            var shown = GameProcess.RunInWindow("--replay", replay, "--report");

            Assert.True(shown.ExitCode == 0, shown.Stderr);
            // Exactly one line may start with a brace, so a second report from the window would
            // fail here.
            var line = Assert.Single(shown.Stdout.Split('\n'), l => l.StartsWith('{'));
            Assert.Equal(Comparable(played.Stdout.Trim().Split('\n')[^1]), Comparable(line));
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }

    [WindowFact]
    public void The_biggest_chain_of_a_replay_is_saved_as_an_animated_gif_under_8_mb()
    {
        var dataHome = Directory.CreateTempSubdirectory("fusecity-replay-gif-").FullName;
        try
        {
            var gif = Path.Combine(dataHome, "chain.gif");
            var run = GameProcess.RunInWindow("--replay", RecordLevel01(dataHome), "--gif", gif);

            Assert.True(run.ExitCode == 0, run.Stderr);
            var bytes = File.ReadAllBytes(gif);
            Assert.Equal("GIF89a"u8.ToArray(), bytes[..6]);
            // A GIF stores its width in two bytes, low byte first, right after the six-byte
            // signature: 0E 01 reads as 270.
            Assert.Equal(270, BitConverter.ToUInt16(bytes, 6));
            Assert.InRange(bytes.Length, 100_000, 8 * 1024 * 1024);
            Assert.Matches(@"^GIF saved to .*chain\.gif: (\d+) frames of Level01's biggest chain", run.Stdout.Trim());
        }
        finally
        {
            Directory.Delete(dataHome, recursive: true);
        }
    }
}
