/*
 * Turns encoded sound bytes into an engine clip by way of two native raylib buffers, the wave and
 * its float samples, each released in its own finally block.
 */
using FuseCity.Engine.Audio;
using static Raylib_cs.Raylib;

namespace FuseCity.Platform.Raylib.Audio;

/// <summary>Decodes OGG (and other formats the window library reads) into clips; needs no sound card.</summary>
public static unsafe class OggDecoder
{
    public static void Register() => SoundFiles.RegisterDecoder(".ogg", (name, bytes) => Decode(name, ".ogg", bytes));

    public static SoundClip Decode(string name, string extension, byte[] bytes)
    {
        var wave = LoadWaveFromMemory(extension, bytes);
        if (wave.SampleCount == 0 || wave.Data == null)
            throw new InvalidDataException($"'{name}' could not be decoded as {extension}");
        try
        {
            // Checked inside the try, so the wave is still unloaded when this throws.
            if (wave.Channels > 2) throw new InvalidDataException($"'{name}' has {wave.Channels} channels; sounds are mono or stereo");
            // SampleCount is per channel, so 1000 stereo frames give 2000 interleaved floats.
            var count = (int)(wave.SampleCount * wave.Channels);
            var samples = LoadWaveSamples(wave);
            try
            {
                // ToArray copies the samples into managed memory before the finally block frees
                // the native buffer.
                return new SoundClip(name, new ReadOnlySpan<float>(samples, count).ToArray(), (int)wave.SampleRate, (int)wave.Channels);
            }
            finally
            {
                UnloadWaveSamples(samples);
            }
        }
        finally
        {
            UnloadWave(wave);
        }
    }
}
