using System.Text.Json.Nodes;
using FuseCity.Platform.Raylib;
using FuseCity.Platform.Raylib.Audio;

namespace FuseCity.Tests;

/// <summary>The game in a real window, as a player starts it.</summary>
public class WindowRunTests
{
    private static readonly string Scratch = Path.Combine(Path.GetTempPath(), $"fusecity-window-{Environment.ProcessId}");

    [WindowWithoutSoundFact]
    public void Without_a_sound_card_the_game_says_so_in_one_line_and_nothing_else()
    {
        var run = GameProcess.RunInWindow("--scene", "Level01", "--screenshot", Path.Combine(Scratch, "quiet.png"), "--at", "0.2");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal([RaylibAudioModule.NoDeviceMessage], run.ErrorLines);
    }

    [WindowFact]
    public void With_report_the_window_prints_the_levels_json_line_once_the_level_is_decided()
    {
        // The bot plants both charges in the first seconds of play; the last charge leaves 10 s on the clock.
        var run = GameProcess.RunInWindow("--scene", "Level01", "--bot", "--report", "--seed", "7",
            "--screenshot", Path.Combine(Scratch, "decided.png"), "--at", "18");

        Assert.True(run.ExitCode == 0, run.Stderr);
        var report = Assert.Single(run.Stdout.Split('\n'), line => line.StartsWith('{'));
        var json = JsonNode.Parse(report)!.AsObject();
        Assert.Equal("Level01", (string?)json["level"]);
        Assert.Contains((string?)json["outcome"], new[] { "success", "fail" });
        Assert.Equal(2, (int?)json["chargesUsed"]);
        Assert.True((int?)json["frames"] > 0);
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
        if (!DisplayCheck.HasDisplay()) Skip = "needs a display (DISPLAY or WAYLAND_DISPLAY); .ci/run runs it under xvfb-run";
        else if (SoundDeviceProbe.OfThisMachine.MayHaveDevice()) Skip = "this machine may have a sound card";
    }
}
