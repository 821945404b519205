/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its output
 * and the files it leaves. Tests that need a window go through GameProcess.RunInWindow with a
 * scene, a screenshot path and a time, and carry an attribute that skips them on machines that
 * can't run them. The attributes decide this in their constructors, so a skipped test never
 * launches the game. Screenshots and saved settings go under one scratch directory, and
 * ScreenshotSize turns a screenshot back into the window size it was taken at.
 */
using System.Text.Json.Nodes;
using FuseCity.Platform.Raylib;
using FuseCity.Platform.Raylib.Audio;

namespace FuseCity.Tests;

/// <summary>The game in a real window, as a player starts it.</summary>
public class WindowRunTests
{
    /// <summary>
    /// The process id keeps two test processes running at once from writing over each other's
    /// screenshots and settings.
    /// </summary>
    private static readonly string Scratch = Path.Combine(Path.GetTempPath(), $"fusecity-window-{Environment.ProcessId}");

    [WindowWithoutSoundFact]
    public void Without_a_sound_card_the_game_says_so_in_one_line_and_nothing_else()
    {
        var run = GameProcess.RunInWindow("--scene", "Level01", "--screenshot", Path.Combine(Scratch, "quiet.png"), "--at", "0.2");

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Compares the complete list of error lines, so one extra warning fails the test just as a
        // missing message does.
        Assert.Equal([RaylibAudioModule.NoDeviceMessage], run.ErrorLines);
    }

    [WindowFact]
    public void With_report_the_window_prints_the_levels_json_line_once_the_level_is_decided()
    {
        // The bot plants both charges in the first seconds of play; the last charge leaves 10 s on the clock.
        var run = GameProcess.RunInWindow("--scene", "Level01", "--bot", "--report", "--seed", "7",
            "--screenshot", Path.Combine(Scratch, "decided.png"), "--at", "18");

        Assert.True(run.ExitCode == 0, run.Stderr);
        // Other output may surround the report, but exactly one line may start with a brace: none
        // or two fail here.
        var report = Assert.Single(run.Stdout.Split('\n'), line => line.StartsWith('{'));
        var json = JsonNode.Parse(report)!.AsObject();
        Assert.Equal("Level01", (string?)json["level"]);
        // Either outcome passes, since the test is about the report and not about how well the bot
        // plays.
        Assert.Contains((string?)json["outcome"], new[] { "success", "fail" });
        Assert.Equal(2, (int?)json["chargesUsed"]);
        // A missing "frames" gives null, and null > 0 is false, so the key has to be there as
        // well.
        Assert.True((int?)json["frames"] > 0);
    }

    [WindowFact]
    public void The_window_opens_as_the_last_run_left_it_unless_the_command_line_says_otherwise()
    {
        var dataDir = Path.Combine(Scratch, "remembered");
        // Process ids get reused, so a directory left by an earlier run could bring its own
        // settings into this one.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), """{ "windowWidth": 400, "windowHeight": 700 }""");

        var run = GameProcess.RunInWindow("--data-dir", dataDir, "--scene", "UiDemo", "--screenshot", Path.Combine(Scratch, "remembered.png"), "--at", "0.2");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal((400, 700), ScreenshotSize(Path.Combine(Scratch, "remembered.png")));

        // Same data directory, so the remembered 400x700 is still on disk and competes with the
        // 300x500 asked for here.
        run = GameProcess.RunInWindow("--data-dir", dataDir, "--scene", "UiDemo", "--window", "300x500", "--screenshot", Path.Combine(Scratch, "asked.png"), "--at", "0.2");
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal((300, 500), ScreenshotSize(Path.Combine(Scratch, "asked.png")));
        var settings = JsonNode.Parse(File.ReadAllText(Path.Combine(dataDir, "settings.json")))!.AsObject();
        // The remembered size must survive a run that was given another one. The file written
        // above had no "fullscreen", and casting a missing key to int throws, so this passes only
        // once the game has written the file back itself.
        Assert.Equal((400, 700, 0), ((int)settings["windowWidth"]!, (int)settings["windowHeight"]!, (int)settings["fullscreen"]!));
    }

    /// <summary>
    /// A plain Fact, because this run opens no window and so needs no display.
    /// </summary>
    [Fact]
    public void Version_prints_the_games_version_from_the_program()
    {
        var run = GameProcess.Run("--version");

        Assert.Equal(0, run.ExitCode);
        Assert.Matches(@"^Fuse City \d+\.\d+\.\d+\n$", run.Stdout);
    }

    /// <summary>Width and height from a PNG's header.</summary>
    private static (int, int) ScreenshotSize(string path)
    {
        // A PNG starts with an 8-byte signature, then the first chunk's 4-byte length and 4-byte
        // type, so width is at offset 16 and height at 20, both big-endian: 00 00 01 90 reads as
        // 400. A file shorter than 24 bytes throws here.
        var header = File.ReadAllBytes(path).AsSpan(16, 8);
        return (System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header), System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(header[4..]));
    }
}

/// <summary>A test that opens a window; skipped where there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.HasDisplay()) Skip = "needs a display (DISPLAY or WAYLAND_DISPLAY); .ci/run runs it under xvfb-run";
    }
}

/// <summary>A test that opens a window on a machine the game finds no sound card on; skipped elsewhere.</summary>
public sealed class WindowWithoutSoundFactAttribute : FactAttribute
{
    public WindowWithoutSoundFactAttribute()
    {
        // The display is checked first, so the sound probe runs only where a window could open. A
        // mere possibility of a device is enough to skip, as the test expects the no-device
        // message.
        if (!DisplayCheck.HasDisplay()) Skip = "needs a display (DISPLAY or WAYLAND_DISPLAY); .ci/run runs it under xvfb-run";
        else if (SoundDeviceProbe.OfThisMachine.MayHaveDevice()) Skip = "this machine may have a sound card";
    }
}
