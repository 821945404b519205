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
        var run = GameProcess.RunInWindow("--level", "Level01", "--screenshot", Path.Combine(Scratch, "quiet.png"), "--at", "0.2");

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal([RaylibAudioModule.NoDeviceMessage], run.ErrorLines);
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
