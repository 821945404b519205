/*
 * Feeds the replay reader bytes that are wrong in one known way, then bytes damaged at random, and
 * checks that a refusal is a ReplayException with a one-line message. The known cases patch a good
 * recording at fixed offsets, or hold events and clocks that the writer encodes without complaint,
 * so the refusal has to come from the reader. The offsets depend on the header that ReplayFiles
 * builds: a version or level text of another length there moves everything behind it.
 */
using System.Buffers.Binary;
using System.Text;
using FuseCity.Engine.Replay;

namespace FuseCity.Engine.Tests.ReplayTests;

/// <summary>Damaged and hostile replay files are refused with one line naming the file and what is wrong with it.</summary>
public sealed class DamagedReplayTests
{
    /// <summary>
    /// Byte offset of the event count, a little-endian 32-bit number, in the file that
    /// ReplayFiles.Bytes gives.
    /// </summary>
    private const int EventCountAt = 45;

    /// <summary>
    /// The header promises 100 frames, so events may fall on frames 0 to 99. The writer does not
    /// check them, which lets the cases below put broken events into an otherwise sound file.
    /// </summary>
    private static byte[] Write(params ReplayEvent[] events) =>
        ReplayWriter.ToBytes(new ReplayRecording(ReplayFiles.Header(frames: 100), events));

    /// <summary>
    /// The flags take one byte, right before the frame count at 37.
    /// </summary>
    private const int FlagsAt = 36;

    private static byte[] WithClock(ClockMark clock) =>
        ReplayWriter.ToBytes(new ReplayRecording(ReplayFiles.Header(frames: 100) with { StartClock = clock }, []));

    /// <summary>
    /// Overwrites bytes in a copy and keeps the length, so the one good array serves the next case
    /// unchanged. The patch has to fit, or CopyTo throws.
    /// </summary>
    private static byte[] Patched(byte[] bytes, int at, params byte[] with)
    {
        var copy = bytes.ToArray();
        with.CopyTo(copy, at);
        return copy;
    }

    private static byte[] WithInt32(byte[] bytes, int at, int value)
    {
        var copy = bytes.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    public static TheoryData<string, byte[], string> Cases()
    {
        var good = ReplayFiles.Bytes();
        // Skips 4 signature bytes, 2 version bytes, a length byte and the game version's text: 6 +
        // 1 + 5 = 12 for "1.2.3". The level's own length byte is at 12 and its text starts one
        // later. The patch "../x/.." has 7 bytes like "Level04", so that length stays true and the
        // name alone is wrong.
        var levelAt = 6 + 1 + Encoding.UTF8.GetByteCount(ReplayFiles.Header().GameVersion);
        // Each row holds a label, the bytes and a piece of the message to expect. Pairs such as
        // 10, 0 are little-endian 16-bit values. Where a rule has a limit, some cases sit just
        // past it: one byte over the largest file, or X 541 in a window 540 wide. The cut clock
        // sets the flag and ends the file at 36 + 9 = 45 bytes, too early for a clock of 20 bytes.
        return new TheoryData<string, byte[], string>
        {
            { "empty", [], "the file ends inside the signature (truncated)" },
            { "truncated", good[..^3], "(truncated)" },
            { "cut inside the header", good[..30], "the file ends inside the seed (truncated)" },
            { "another file", Patched(good, 0, "PNG!"u8.ToArray()), "it is not a Fuse City replay" },
            { "a newer format", Patched(good, 4, 2, 0), "format version 2 differs from the version 1 this game reads" },
            { "huge", new byte[ReplayFormat.MaxFileBytes + 1], $"is more than the {ReplayFormat.MaxFileBytes} a replay may have" },
            { "a path for a level", Patched(good, levelAt + 1, "../x/.."u8.ToArray()), "is not a level name" },
            { "a tiny window", Patched(good, 32, 10, 0), "window width 10 is outside 64 to 8192 pixels" },
            { "frames without end", WithInt32(good, 37, int.MaxValue), "frame count 2147483647 is outside 0 to 36000" },
            { "events without end", WithInt32(good, EventCountAt, 50_000_000), "event count 50000000 is outside 0 to 200000" },
            { "more events promised than held", WithInt32(good, EventCountAt, 1000), "(truncated)" },
            { "bytes after the last event", [.. good, 0, 0], "2 bytes follow the last event" },
            { "an event after the play's end", Write(new ReplayEvent(99, ReplayEventKind.Press, 0), new ReplayEvent(150, ReplayEventKind.Release, 0)),
                "event 1 falls after the play's last frame 99" },
            { "a pointer outside the window", Write(new ReplayEvent(3, ReplayEventKind.Move, X: 541f, Y: 20f)), "event 0 moves to (541, 20), outside the 540x960 window" },
            { "a pointer at no place", Write(new ReplayEvent(3, ReplayEventKind.Move, X: float.NaN, Y: 20f)), "event 0 moves to (NaN, 20)" },
            { "a wheel spun wild", Write(new ReplayEvent(3, ReplayEventKind.Wheel, X: 1e9f)), "event 0 turns the wheel 1E+09 notches, more than 100" },
            { "a fourth mouse button", Write(new ReplayEvent(3, ReplayEventKind.Press, 5)), "event 0 names mouse button 5, not 0, 1 or 2" },
            { "a release with no press", Write(new ReplayEvent(3, ReplayEventKind.Release, 0)), "event 0 releases button 0, which is not down" },
            { "a key the game lacks", Write(new ReplayEvent(3, ReplayEventKind.KeyDown, 250)), "event 0 names key 250, which the game does not know" },
            { "an unknown kind of event", Write(new ReplayEvent(3, (ReplayEventKind)99, 0)), "event 0 is of kind 99, which the format does not know" },
            { "no numbers drawn", Write(new ReplayEvent(3, ReplayEventKind.Draws, 0)), "event 0 draws no numbers" },
            { "flags the format lacks", Patched(good, FlagsAt, 8), "flags 8 are not known" },
            { "a start clock cut off", Patched(good, FlagsAt, ReplayFormat.StartClockFlag)[..(FlagsAt + 9)], "the file ends inside the start clock (truncated)" },
            { "a start clock before its level's load", WithClock(new ClockMark(5, 9, 0)), "the start clock (5, 9, 0) is not a clock a level can start on" },
            { "a start clock at no time", WithClock(new ClockMark(double.NaN, 0, 0)), "the start clock (NaN, 0, 0)" },
            { "a whole physics step waiting", WithClock(new ClockMark(5, 1, 1.5f)), "the start clock (5, 1, 1.5)" },
        };
    }

    /// <summary>
    /// The label is used just to name the case when the expected reason is missing from the
    /// message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Is_refused_with_one_line(string what, byte[] bytes, string reason)
    {
        var refusal = Assert.Throws<ReplayException>(() => ReplayReader.Read(bytes, "play.fcreplay"));
        Assert.StartsWith("replay 'play.fcreplay': ", refusal.Message);
        Assert.True(refusal.Message.Contains(reason, StringComparison.Ordinal), $"{what}: {refusal.Message}");
        Assert.DoesNotContain('\n', refusal.Message);
    }

    [Fact]
    public void A_folder_in_the_place_of_the_file_is_refused_unread()
    {
        var folder = Directory.CreateTempSubdirectory("fusecity-replay-").FullName;
        try
        {
            var refusal = Assert.Throws<ReplayException>(() => ReplayReader.ReadFile(folder));
            Assert.Contains("it is not a plain file", refusal.Message);
        }
        finally
        {
            // The folder stays empty, so a delete that is not recursive is enough, and it runs
            // even when an assertion fails.
            Directory.Delete(folder);
        }
    }

    /// <summary>Random damage to a good file (bytes changed, cut, doubled, inserted), from a fixed seed: the reader
    /// either refuses it with a replay error or reads a recording that plays without failing; nothing else.</summary>
    [Fact]
    public void Random_damage_is_refused_or_read_safely()
    {
        var good = ReplayFiles.Bytes();
        var random = new Random(20270104);
        var refused = 0;
        for (var round = 0; round < 3000; round++)
        {
            var bytes = Damage(good, random);
            ReplayRecording recording;
            try
            {
                // The catch takes ReplayException alone, so an index, overflow or memory error
                // from the reader escapes and fails the test.
                recording = ReplayReader.Read(bytes, "fuzz");
            }
            catch (ReplayException e)
            {
                Assert.DoesNotContain('\n', e.Message);
                refused++;
                continue;
            }
            // Damage that still reads as a recording must also play. The two polls beyond its
            // frame count check that a source at its end does not throw.
            ReplayFiles.Play(new ReplayInputSource(recording, recording.Header.Width, recording.Header.Height), recording.Header.Frames + 2);
        }
        // At least a third of the rounds must be refused; a reader that lets nearly everything
        // through would otherwise pass.
        Assert.InRange(refused, 1000, 3000);
    }

    /// <summary>
    /// Makes one to three edits, each at a place from 0 up to and including the current length, so
    /// bytes can also be added at the very end.
    /// </summary>
    private static byte[] Damage(byte[] good, Random random)
    {
        var bytes = good.ToList();
        for (var cuts = random.Next(1, 4); cuts > 0; cuts--)
        {
            var at = random.Next(bytes.Count + 1);
            switch (random.Next(4))
            {
                // When the place equals the length there is no byte to change; the guard fails and
                // the default case runs instead, which copies up to 15 bytes from the start of the
                // file to that place.
                case 0 when at < bytes.Count: bytes[at] = (byte)random.Next(256); break;
                // The smaller of the two counts keeps the cut inside the list; at the very end it
                // removes nothing.
                case 1: bytes.RemoveRange(at, Math.Min(random.Next(1, 8), bytes.Count - at)); break;
                case 2: bytes.InsertRange(at, Enumerable.Range(0, random.Next(1, 8)).Select(_ => (byte)random.Next(256))); break;
                default: bytes.InsertRange(at, bytes.GetRange(0, Math.Min(bytes.Count, random.Next(1, 16)))); break;
            }
        }
        return bytes.ToArray();
    }
}
