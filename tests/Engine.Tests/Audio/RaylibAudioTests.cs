using System.Runtime.InteropServices;
using FuseCity.Engine.Audio;
using FuseCity.Platform.Raylib.Audio;

namespace FuseCity.Engine.Tests.AudioTests;

/// <summary>The sound card side, on ALSA's null output (no sound card needed).</summary>
public sealed class RaylibAudioTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetNativeEnvironment(string name, string value, int overwrite);

    /// <summary>Points ALSA at a null output before the audio library first opens it.</summary>
    private static void UseNullAlsaOutput()
    {
        var file = Path.Combine(Path.GetTempPath(), "fusecity-alsa-null.conf");
        File.WriteAllText(file, $"<{AlsaFactAttribute.AlsaConfiguration}>\npcm.!default {{ type null }}\nctl.!default {{ type hw card 0 }}\n");
        SetNativeEnvironment("ALSA_CONFIG_PATH", file, 1);
    }

    [AlsaFact]
    public void The_mix_goes_to_the_card_through_the_stream()
    {
        UseNullAlsaOutput();
        using var world = new TestWorld(frameSeconds: 0.05f);
        using var device = new RaylibAudioDevice();
        Assert.True(device.IsReady, "the audio device should open on ALSA's null output");
        world.Runtime.GetSystem<AudioSystem>().Device = device;
        var source = new SceneObject("Boom").AddComponent<AudioSource>();
        source.Clip = SoundBuffer.Tone(Waveform.Sine, 200, 1f).ToClip("Tone");
        source.Play();
        world.Frames(1);
        Assert.True(source.HasVoice);
        // The first frame's 2,205 frames of mix go to the stream's empty buffers at once (at least one of 1,024 frames).
        Assert.InRange(device.QueuedFrames, 0, 2205 - 1024);
        world.Runtime.GetSystem<AudioSystem>().Device = new NullAudioDevice();
    }

    [Fact]
    public void Files_the_window_library_decodes_become_clips_like_our_own_reader_makes()
    {
        var clip = SoundBuffer.Tone(Waveform.Triangle, 440, 0.2f, sampleRate: 22050).ToClip("Beep");
        var bytes = WavReader.Write(clip);
        var decoded = OggDecoder.Decode("Beep", ".wav", bytes);
        var ours = WavReader.Read("Beep", bytes);
        Assert.Equal((ours.SampleRate, ours.Channels, ours.FrameCount), (decoded.SampleRate, decoded.Channels, decoded.FrameCount));
        for (var i = 0; i < ours.Samples.Length; i += 97) Assert.Equal(ours.Samples[i], decoded.Samples[i], tolerance: 1e-3);
    }
}

/// <summary>A test that opens the sound library's device on ALSA; skipped, with the reason, where ALSA is not installed.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public const string AlsaConfiguration = "/usr/share/alsa/alsa.conf";

    public AlsaFactAttribute()
    {
        if (!File.Exists(AlsaConfiguration)) Skip = $"needs ALSA ({AlsaConfiguration}, package libasound2) for its null output";
    }
}
