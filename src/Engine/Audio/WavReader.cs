/*
 * Converts between WAV bytes in memory and SoundClip objects. Read walks the chunks, notes the
 * format fields and the data bytes, checks them together, and only then has Decode produce
 * interleaved floats. Bad input surfaces as InvalidDataException, which SoundFiles.Load rewraps
 * with the file path. Write goes the other way with a fixed 44-byte header and 16-bit PCM,
 * whatever depth the clip was read from.
 */
using System.Buffers.Binary;
using System.Text;

namespace FuseCity.Engine.Audio;

/// <summary>RIFF WAVE files: PCM 8/16/24/32-bit and IEEE float 32-bit, mono or stereo.</summary>
public static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;
    private const int MinRate = 1000;
    private const int MaxRate = 384_000;

    public static SoundClip Read(string name, byte[] data)
    {
        if (data.Length < 12 || Tag(data, 0) != "RIFF" || Tag(data, 8) != "WAVE")
            throw new InvalidDataException($"'{name}' is not a WAV file");
        ushort format = 0, channels = 0, bits = 0;
        var rate = 0;
        ReadOnlySpan<byte> samples = default;
        var hasData = false;
        // Format and data chunks may come in either order because decoding waits until the loop
        // ends; unknown chunks are skipped, and a repeated one replaces the earlier.
        for (var pos = 12; pos + 8 <= data.Length;)
        {
            var id = Tag(data, pos);
            var declared = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(pos + 4));
            // The size is compared while still unsigned, so one above int.MaxValue is rejected
            // here instead of turning negative in the cast below.
            if (declared > data.Length - pos - 8)
                throw new InvalidDataException($"'{name}': the '{id}' chunk declares {declared} bytes but {data.Length - pos - 8} follow (the file is cut short or damaged)");
            var size = (int)declared;
            var body = data.AsSpan(pos + 8, size);
            if (id == "fmt " && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible layout keeps the real format code at byte 24, hence the minimum
                // of 26 bytes.
                if (format == FormatExtensible && size >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (id == "data")
            {
                samples = body;
                hasData = true;
            }
            // Chunks are padded to an even length: a 5-byte body advances pos by 14.
            pos += 8 + size + (size & 1);
        }
        // Zero channels also means no usable format chunk was seen, and would make the frame check
        // below divide by zero.
        if (channels == 0 || !hasData) throw new InvalidDataException($"'{name}' has no format or no data chunk");
        if (channels > 2) throw new InvalidDataException($"'{name}' has {channels} channels; sounds are mono or stereo");
        // The rate was read as signed, so a huge stored value appears negative and fails the
        // minimum.
        if (rate is < MinRate or > MaxRate) throw new InvalidDataException($"'{name}' has a sample rate of {rate} Hz; it must be from {MinRate} to {MaxRate}");
        if (bits / 8 == 0) throw new InvalidDataException($"'{name}' has {bits}-bit samples");
        // A 16-bit stereo frame takes 4 bytes, so 10 bytes of data are refused.
        if (samples.Length % (bits / 8 * channels) != 0)
            throw new InvalidDataException($"'{name}': the data chunk of {samples.Length} bytes is not whole {bits}-bit frames of {channels} channels");
        return new SoundClip(name, Decode(name, samples, format, bits), rate, channels);
    }

    private static float[] Decode(string name, ReadOnlySpan<byte> bytes, ushort format, ushort bits)
    {
        var width = bits / 8;
        var count = bytes.Length / width;
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            var s = bytes.Slice(i * width, width);
            // Integers are divided by half their range, so 16-bit -32768 gives -1; 8-bit is
            // unsigned with silence at 128. For 24-bit, shifting left then right by 8 extends the
            // sign: FF FF FF becomes -1, not 16777215. Floats pass through unscaled.
            result[i] = (format, bits) switch
            {
                (FormatPcm, 8) => (s[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                (FormatPcm, 24) => ((s[0] | (s[1] << 8) | (s[2] << 16)) << 8 >> 8) / 8388608f,
                (FormatPcm, 32) => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                (FormatFloat, 32) => BinaryPrimitives.ReadSingleLittleEndian(s) is var f && float.IsFinite(f)
                    ? f
                    : throw new InvalidDataException($"'{name}': sample {i} is not a finite number"),
                _ => throw new InvalidDataException($"'{name}': WAV format {format} with {bits}-bit samples is not supported"),
            };
        }
        return result;
    }

    /// <summary>
    /// Callers must first ensure that four bytes exist from this position.
    /// </summary>
    private static string Tag(byte[] data, int at) => Encoding.ASCII.GetString(data, at, 4);

    /// <summary>16-bit PCM WAV bytes of a clip (content tools and tests).</summary>
    public static byte[] Write(SoundClip clip)
    {
        var dataBytes = clip.Samples.Length * 2;
        var buffer = new byte[44 + dataBytes];
        var span = buffer.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size leaves out its own first 8 bytes: 44 - 8 = 36, plus the data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], 16);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        // Clamping comes before the cast so that 1.5 is stored as 32767 rather than wrapping.
        for (var i = 0; i < clip.Samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], (short)Math.Round(Math.Clamp(clip.Samples[i], -1f, 1f) * 32767f));
        return buffer;
    }
}
