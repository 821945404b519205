/*
 * Checks recorded plays from two sides. The first class has a bot play in the window, then replays
 * the file that was kept, headless and in the window, and compares the reports as JSON text. The
 * second class records a play of Level01 into a temporary data folder, builds a ReplayTheatre over
 * that folder inside the test process, and watches it through Busy, Notice and the clock of the
 * runtime they share. Saving a GIF must leave that clock running, while watching a replay must
 * stop it until the run ends.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using FuseCity.App;
using FuseCity.Engine;

namespace FuseCity.Tests;

/// <summary>
/// Plays of levels entered from the menu in the window are recorded, and play again to the same report without a
/// window and in one; the theatre behind the result pages and the level list shows them, makes their pictures and
/// turns down best plays it cannot play.
/// </summary>
public class MenuPlayReplayTests
{
    /// <summary>A report without what differs between the window and no window: frame times and the traffic count.</summary>
    private static string Comparable(string line)
    {
        // Removing an absent field does nothing, so reports with and without traffic both pass
        // through. The result is compared as text, so the order of the remaining fields counts
        // too.
        var report = JsonNode.Parse(line)!.AsObject();
        foreach (var field in new[] { "medianFrameMs", "maxFrameMs", "traffic" }) report.Remove(field);
        return report.ToJsonString();
    }

    /// <summary>
    /// Takes the last output line that starts with a brace, so other printed lines do not matter.
    /// The exit code is checked first, so a failed run shows its error output instead of a
    /// missing-report exception.
    /// </summary>
    private static string LastReport(GameProcess.Result run, string what)
    {
        Assert.True(run.ExitCode == 0, $"{what}: {run.Stderr}");
        return Comparable(run.Stdout.Split('\n').Last(l => l.StartsWith('{')));
    }

    [WindowFact]
    public void A_play_from_the_menu_plays_again_to_the_same_report_headless_and_in_the_window_and_the_next_level_is_not_kept()
    {
        var data = Directory.CreateTempSubdirectory("fusecity-menu-play-").FullName;
        try
        {
            // The bot taps through the real input path: the level over the menu, Next on its success page, the next level.
            var play = GameProcess.RunInWindow("--level", "Level02", "--bot", "--report", "--seed", "4", "--data-dir", data,
                "--window", "540x960", "--screenshot", Path.Combine(data, "end.png"), "--at", "50");
            Assert.True(play.ExitCode == 0, play.Stderr);
            var played = play.Stdout.Split('\n').Where(l => l.StartsWith('{')).Select(Comparable).ToList();
            // One window run prints two reports, one per level played; played[0] is Level02's and
            // serves as the reference for both replays below.
            Assert.Equal(["Level02", "Level03"], played.Select(r => JsonNode.Parse(r)!["level"]!.GetValue<string>()));

            var replay = Path.Combine(data, "replays", "Level02-000001.fcreplay");
            Assert.Equal(played[0], LastReport(GameProcess.Run("--headless", "--replay", replay, "--report"), "Level02 replayed"));
            Assert.False(File.Exists(Path.Combine(data, "replays", "Level03-000001.fcreplay")), "a level played after another was kept");
            var shown = GameProcess.RunInWindow("--replay", Path.Combine(data, "replays", "Level02-000001.fcreplay"), "--report");
            Assert.Equal(played[0], LastReport(shown, "Level02 shown in the window"));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}

/// <summary>The theatre in this process, starting the built game for its replays and pictures.</summary>
public sealed class ReplayTheatreTests : IDisposable
{
    private readonly string _dataHome = Directory.CreateTempSubdirectory("fusecity-theatre-").FullName;
    private readonly EngineRuntime _runtime = new();
    private readonly ReplayTheatre _theatre;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one records its own play
    /// and may damage or delete it without affecting the others. The play comes first because the
    /// theatre is asked about the files it leaves.
    /// </summary>
    public ReplayTheatreTests()
    {
        var run = GameProcess.RunWithDataHome(_dataHome, "--headless", "--level", "Level01", "--bot", "--report", "--seed", "7");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Prefs.UseDirectory(Data);
        // The last function describes how to start the game: the dotnet host with the built game's
        // dll as its first argument.
        _theatre = new ReplayTheatre(_runtime, () => Best, () => new ProcessStartInfo("dotnet") { ArgumentList = { GameProcess.GameDll } });
    }

    private string Data => Path.Combine(_dataHome, "FuseCity");

    private string Best => Path.Combine(Data, "replays", "Level01-best.fcreplay");

    /// <summary>
    /// Goes in reverse of construction: the theatre before the runtime it was given, and the folder
    /// last because it holds the files they work on.
    /// </summary>
    public void Dispose()
    {
        _theatre.Dispose();
        _runtime.Dispose();
        Directory.Delete(_dataHome, recursive: true);
    }

    /// <summary>
    /// Only reads Busy every 100 ms, so the theatre has to finish by itself. After three minutes
    /// the test fails instead of hanging.
    /// </summary>
    private void WaitWhileBusy()
    {
        var watch = Stopwatch.StartNew();
        while (_theatre.Busy)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromMinutes(3), "the theatre's run did not end");
            Thread.Sleep(100);
        }
    }

    [Fact]
    public void A_kept_best_play_is_offered()
    {
        Assert.Equal(Best, _theatre.BestPlay("Level01"));
        // The folder is new and only Level01 was played in it, so Level05 has nothing to offer.
        Assert.Null(_theatre.BestPlay("Level05"));
    }

    /// <summary>
    /// These names are matched by the switch in the test below. A name without a case of its own
    /// falls to the default branch there, which copies the play instead of damaging it.
    /// </summary>
    public static TheoryData<string> Damages() => new() { "truncated", "not a replay", "missing", "of another level" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_best_play_that_cannot_be_played_is_not_offered(string damage)
    {
        var level = damage == "of another level" ? "Level02" : "Level01";
        var bytes = File.ReadAllBytes(Best);
        switch (damage)
        {
            case "truncated": File.WriteAllBytes(Best, bytes[..(bytes.Length / 2)]); break;
            case "not a replay": File.WriteAllText(Best, "{\"level\": \"Level01\"}"); break;
            case "missing": File.Delete(Best); break;
            // The copied file is intact; only its name claims Level02 while its content was
            // recorded on Level01.
            default: File.Copy(Best, Path.Combine(Data, "replays", "Level02-best.fcreplay")); break;
        }

        Assert.Null(_theatre.BestPlay(level));
    }

    [WindowFact]
    public void Save_gif_writes_the_biggest_chain_under_the_data_folders_screen_captures_without_holding_the_game()
    {
        _theatre.SaveChainGif(Best);
        Assert.True(_theatre.Busy);
        Assert.Equal("Saving the GIF of the biggest chain...", _theatre.Notice);
        // Checked before waiting, while the run is still busy: a time scale of 1 shows that the
        // game goes on during the export.
        Assert.Equal(1f, _runtime.Clock.TimeScale);
        WaitWhileBusy();

        var gif = Path.Combine(Data, "ScreenCapture", "Level01-best.gif");
        Assert.Equal("Saved to ScreenCapture/Level01-best.gif", _theatre.Notice);
        var bytes = File.ReadAllBytes(gif);
        Assert.Equal("GIF89a"u8.ToArray(), bytes[..6]);
        // The lower bound rules out a nearly empty picture, and the upper one is 8 MiB, or
        // 8,388,608 bytes.
        Assert.InRange(bytes.Length, 100_000, 8 * 1024 * 1024);
    }

    [WindowFact]
    public void Watching_a_play_holds_the_games_clock_until_the_replay_has_played_to_its_end()
    {
        _theatre.Watch(Best);
        Assert.True(_theatre.Busy);
        Assert.Equal(0f, _runtime.Clock.TimeScale);
        WaitWhileBusy();

        Assert.Equal(1f, _runtime.Clock.TimeScale);
        // A replay that ends normally leaves no notice, unlike the failed one in the next test.
        Assert.Null(_theatre.Notice);
    }

    [Fact]
    public void A_replay_that_cannot_be_shown_gives_the_clock_back_and_says_so()
    {
        File.WriteAllText(Best, "damaged");
        // Watch gets the path directly, without asking BestPlay first, so this covers its own
        // handling of a run that fails.
        _theatre.Watch(Best);
        WaitWhileBusy();

        Assert.Equal(1f, _runtime.Clock.TimeScale);
        Assert.Equal("The replay could not be shown.", _theatre.Notice);
    }
}
