/*
 * Checks how SoundDeviceProbe decides whether opening a sound device is worth trying, without
 * touching the real machine. Each row of Machines describes one computer, and the test turns it
 * into three small functions that stand for the environment, the file system and file reading. On
 * Linux one sign of sound is enough: a listed card, a sound server or an ALSA configuration of the
 * user's own. On other systems the answer is yes without any sign.
 */
using FuseCity.Platform.Raylib.Audio;

namespace FuseCity.Engine.Tests.AudioTests;

/// <summary>The look for a sound card before opening one, so that a machine without sound starts quietly.</summary>
public class SoundDeviceProbeTests
{
    public static TheoryData<string, bool, string?, string?, string?, bool> Machines => new()
    {
        // what the machine has, Linux, kernel card list, environment variable (NAME=value), existing path, may have a device
        { "a container without sound", true, null, null, null, false },
        { "a kernel that lists no cards", true, "--- no soundcards ---\n", null, null, false },
        { "a kernel that lists a card", true, " 0 [PCH            ]: HDA-Intel - HDA Intel PCH\n                      HDA Intel PCH at 0xf7f10000 irq 32\n", null, null, true },
        { "a PulseAudio server named in the environment", true, null, "PULSE_SERVER=tcp:host", null, true },
        { "a PulseAudio socket in the runtime folder", true, null, "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pulse/native", true },
        { "a PipeWire socket in the runtime folder", true, null, "XDG_RUNTIME_DIR=/run/user/1000", "/run/user/1000/pipewire-0", true },
        { "a runtime folder without a sound server", true, null, "XDG_RUNTIME_DIR=/run/user/1000", null, false },
        { "an ALSA configuration of the user's own", true, null, "ALSA_CONFIG_PATH=/tmp/null.conf", null, true },
        { "another system", false, null, null, null, true },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void The_card_is_opened_only_where_one_may_be(string machine, bool isLinux, string? cards, string? variable, string? path, bool expected)
    {
        // The split stops at the first '=', so the value may hold more of them. A row without a
        // variable does not match the pattern and gets a blank pair.
        var (name, value) = variable?.Split('=', 2) is [var n, var v] ? (n, v) : ("", "");
        // Each function knows only the row's own entry and reports the rest as absent, so the
        // answer can come only from what the row lists.
        var probe = new SoundDeviceProbe(
            environment: key => key == name ? value : null,
            exists: p => p == path,
            readText: p => p == "/proc/asound/cards" ? cards : null,
            isLinux);
        // Compared inside Assert.True so that a failure shows the machine's description.
        Assert.True(expected == probe.MayHaveDevice(), machine);
    }
}
