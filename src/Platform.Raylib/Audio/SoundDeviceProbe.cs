namespace FuseCity.Platform.Raylib.Audio;

/// <summary>
/// Whether opening the sound card is worth trying. On Linux the audio library, given no device, writes dozens of
/// native error lines before it gives up, so look first: a card the kernel lists, a sound server's socket, or an
/// ALSA configuration of the user's own (which may route sound anywhere, a null output included). Elsewhere, try.
/// </summary>
public sealed class SoundDeviceProbe(Func<string, string?> environment, Func<string, bool> exists, Func<string, string?> readText, bool isLinux)
{
    private const string KernelCardList = "/proc/asound/cards";

    /// <summary>The probe of this machine.</summary>
    public static SoundDeviceProbe OfThisMachine { get; } = new(
        Environment.GetEnvironmentVariable,
        path => File.Exists(path) || Directory.Exists(path),
        path => File.Exists(path) ? File.ReadAllText(path) : null,
        OperatingSystem.IsLinux());

    public bool MayHaveDevice() =>
        !isLinux || KernelListsACard() || HasSoundServer() || !string.IsNullOrEmpty(environment("ALSA_CONFIG_PATH"));

    /// <summary>The kernel's list has a numbered line per card, or the words "no soundcards".</summary>
    private bool KernelListsACard() =>
        readText(KernelCardList) is { } cards &&
        cards.Split('\n').Any(line => line.TrimStart() is { Length: > 0 } l && char.IsAsciiDigit(l[0]));

    private bool HasSoundServer()
    {
        if (!string.IsNullOrEmpty(environment("PULSE_SERVER"))) return true;
        var runtimeFolder = environment("XDG_RUNTIME_DIR");
        return !string.IsNullOrEmpty(runtimeFolder) &&
               (exists(Path.Combine(runtimeFolder, "pulse", "native")) || exists(Path.Combine(runtimeFolder, "pipewire-0")));
    }
}
