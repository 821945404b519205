/*
 * Packs a recording into one flat, little-endian byte array: the header values first, then the
 * event count and the events. ToBytes fixes the order, and small helpers append each value to one
 * MemoryStream. No names or tags are written, so a value is known by its position alone, and
 * changing an order or a width changes the format for whatever reads it. ReplayShelf.Save stores
 * the result on disk.
 */
using System.Buffers.Binary;
using System.Text;

namespace FuseCity.Engine.Replay;

/// <summary>Turns a recording into the replay file's bytes (the layout is in the README's "Replays" section).</summary>
public static class ReplayWriter
{
    public static byte[] ToBytes(ReplayRecording recording)
    {
        var h = recording.Header;
        using var stream = new MemoryStream();
        stream.Write(ReplayFormat.Magic);
        WriteUInt16(stream, (ushort)h.FormatVersion);
        WriteText(stream, h.GameVersion);
        WriteText(stream, h.Level);
        stream.Write(Convert.FromHexString(h.ContentHash));
        WriteInt32(stream, h.Seed);
        WriteUInt16(stream, (ushort)h.Width);
        WriteUInt16(stream, (ushort)h.Height);
        stream.WriteByte(ReplayFormat.Flags(h));
        // The clock takes 20 bytes (8 + 8 + 4) when present and none when absent, so what follows
        // has no fixed offset.
        if (h.StartClock is { } clock)
        {
            WriteDouble(stream, clock.Now);
            WriteDouble(stream, clock.LevelLoadTime);
            WriteSingle(stream, clock.FixedAccumulator);
        }
        WriteInt32(stream, h.Frames);
        WriteInt32(stream, h.Score);
        WriteInt32(stream, recording.Events.Count);
        var frame = 0;
        foreach (var e in recording.Events)
        {
            // Frames are stored as the distance from the previous event, starting at 0: events on
            // frames 10, 10 and 300 store 10, 0 and 290. Events must therefore come in frame
            // order, as an unsigned distance cannot go back.
            WriteVarUInt(stream, (uint)(e.Frame - frame));
            frame = e.Frame;
            stream.WriteByte((byte)e.Kind);
            switch (e.Kind)
            {
                case ReplayEventKind.Move:
                    WriteSingle(stream, e.X);
                    WriteSingle(stream, e.Y);
                    break;
                case ReplayEventKind.Wheel:
                    WriteSingle(stream, e.X);
                    break;
                default:
                    stream.WriteByte((byte)e.A);
                    break;
            }
        }
        return stream.ToArray();
    }

    private static void WriteText(Stream stream, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The limit counts UTF-8 bytes, not characters, and is checked before the length is put
        // into a single byte.
        if (bytes.Length > ReplayFormat.MaxTextBytes) throw new ArgumentException($"'{text}' is longer than a replay keeps", nameof(text));
        stream.WriteByte((byte)bytes.Length);
        stream.Write(bytes);
    }

    private static void WriteUInt16(Stream stream, ushort value)
    {
        Span<byte> b = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(b, value);
        stream.Write(b);
    }

    private static void WriteSingle(Stream stream, float value) => WriteInt32(stream, BitConverter.SingleToInt32Bits(value));

    private static void WriteDouble(Stream stream, double value)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteInt64LittleEndian(b, BitConverter.DoubleToInt64Bits(value));
        stream.Write(b);
    }

    private static void WriteInt32(Stream stream, int value)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, value);
        stream.Write(b);
    }

    /// <summary>Seven bits a byte, low first; the top bit says another byte follows.</summary>
    private static void WriteVarUInt(Stream stream, uint value)
    {
        // 300 becomes AC 02: its low seven bits (2C) with the top bit set, then 300 >> 7 = 2. Zero
        // still writes one byte.
        while (value >= 0x80)
        {
            stream.WriteByte((byte)(value | 0x80));
            value >>= 7;
        }
        stream.WriteByte((byte)value);
    }
}
