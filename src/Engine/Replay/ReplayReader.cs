/*
 * Turns a replay's bytes into a ReplayRecording in one forward pass. ReadFile checks and loads the
 * file, then hands the bytes to Read, which takes the header fields in their stored order and then
 * the events. Its helpers share one Cursor, passed by ref so that a read in one moves the position
 * for the next; the order of the calls is therefore the file's layout. Two more things carry over
 * from event to event: the current frame, since events store only steps, and which mouse buttons
 * are down.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using FuseCity.Engine.Input;

namespace FuseCity.Engine.Replay;

/// <summary>
/// Reads a replay file as outside input: every field is checked against the format's limits before it is used, and
/// anything wrong ends in a <see cref="ReplayException"/> of one line naming the file and the field.
/// </summary>
public static class ReplayReader
{
    public static ReplayRecording ReadFile(string path)
    {
        // Asked before opening, because opening something like a pipe can block instead of
        // failing.
        var kind = FileKinds.Of(path);
        if (kind == FileKind.Missing) throw new ReplayException($"replay '{path}': there is no such file");
        if (kind != FileKind.RegularFile) throw new ReplayException($"replay '{path}': it is not a plain file");
        byte[] bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The length is tested before the buffer is allocated, so an oversized file costs no
            // memory. This exception passes the catch below, whose filter takes only IO and access
            // errors.
            if (stream.Length > ReplayFormat.MaxFileBytes)
                throw new ReplayException($"replay '{path}': {stream.Length} bytes is more than the {ReplayFormat.MaxFileBytes} a replay may have");
            bytes = new byte[stream.Length];
            // A file that shrinks after its length was taken ends in EndOfStreamException, an
            // IOException, so it too becomes a ReplayException.
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"replay '{path}': it cannot be read: {e.Message.Split('\n')[0]}");
        }
        return Read(bytes, path);
    }

    /// <param name="name">How refusals name the file.</param>
    public static ReplayRecording Read(ReadOnlySpan<byte> bytes, string name)
    {
        // Repeated here for callers that pass bytes without going through ReadFile.
        if (bytes.Length > ReplayFormat.MaxFileBytes)
            throw new ReplayException($"replay '{name}': {bytes.Length} bytes is more than the {ReplayFormat.MaxFileBytes} a replay may have");
        var r = new Cursor(bytes, name);
        if (!r.Bytes(ReplayFormat.Magic.Length, "signature").SequenceEqual(ReplayFormat.Magic))
            throw new ReplayException($"replay '{name}': it is not a Fuse City replay (its signature is wrong)");
        var version = r.UInt16("format version");
        if (version != ReplayFormat.Version)
            throw new ReplayException($"replay '{name}': format version {version} differs from the version {ReplayFormat.Version} this game reads");
        var gameVersion = r.Text("game version");
        var level = r.Text("level");
        // ContentHash.OfLevel joins a level's name into a file path, so separators and dots are
        // refused here.
        if (!IsPlainName(level)) throw new ReplayException($"replay '{name}': level '{Shown(level)}' is not a level name");
        // Eight bytes become sixteen lower-case digits, the form ContentHash.OfLevel returns. The
        // hash is only read here, not compared with the content.
        var hash = Convert.ToHexStringLower(r.Bytes(8, "content hash"));
        var seed = r.Int32("seed");
        var width = r.UInt16("window width");
        var height = r.UInt16("window height");
        CheckSide(name, "window width", width);
        CheckSide(name, "window height", height);
        var flags = r.Byte("flags");
        // A flag can announce extra bytes, as the start clock's does, so reading on past an
        // unknown one could take every later field from the wrong place.
        if ((flags & ~ReplayFormat.KnownFlags) != 0) throw new ReplayException($"replay '{name}': flags {flags} are not known");
        var clock = (flags & ReplayFormat.StartClockFlag) != 0 ? ReadClock(ref r, name) : (ClockMark?)null;
        var frames = r.Int32("frame count");
        if (frames is < 0 or > ReplayFormat.MaxFrames)
            throw new ReplayException($"replay '{name}': frame count {frames} is outside 0 to {ReplayFormat.MaxFrames}");
        var score = r.Int32("score");
        if (score < 0) throw new ReplayException($"replay '{name}': score {score} is below 0");
        var count = r.Int32("event count");
        if (count is < 0 or > ReplayFormat.MaxEvents)
            throw new ReplayException($"replay '{name}': event count {count} is outside 0 to {ReplayFormat.MaxEvents}");
        // The count is only the file's claim. An event takes at least two bytes (step and kind),
        // so half the file's size caps the reservation: a 100-byte file claiming 200,000 events
        // reserves room for 50.
        var events = new List<ReplayEvent>(Math.Min(count, bytes.Length / 2));
        var held = new bool[InputFrame.MouseButtonCount];
        var frame = 0;
        for (var i = 0; i < count; i++) events.Add(ReadEvent(ref r, name, i, (width, height, frames), held, ref frame));
        // Leftover bytes mean the event count and the content disagree, so the file is refused
        // rather than partly played.
        if (r.Remaining > 0) throw new ReplayException($"replay '{name}': {r.Remaining} bytes follow the last event");
        var header = new ReplayHeader(version, gameVersion, level, hash, seed, width, height,
            (flags & ReplayFormat.PlayedPastOutcomeFlag) != 0, frames, score, clock, (flags & ReplayFormat.ReducedMotionFlag) != 0);
        return new ReplayRecording(header, events);
    }

    /// <summary>
    /// Reads one event: a frame step, a kind byte, then what that kind carries. It advances the
    /// caller's frame and held buttons, so events must be read in file order.
    /// </summary>
    private static ReplayEvent ReadEvent(ref Cursor r, string name, int index, (int Width, int Height, int Frames) play, bool[] held, ref int frame)
    {
        var frames = play.Frames;
        var field = $"event {index}";
        var delta = r.VarUInt(field);
        // Steps are unsigned, so frames never run backwards; ReplayInputSource needs that, as it
        // waits at the next event until its frame comes. With 100 frames and the last event in
        // frame 98, a step of 1 gives 99 and passes, while 2 gives 100 and is refused. With 0
        // frames no event passes.
        if (delta >= (uint)frames || frame + (long)delta >= frames)
            throw new ReplayException($"replay '{name}': {field} falls after the play's last frame {frames - 1} (events out of order or the count is wrong)");
        frame += (int)delta;
        var kind = (ReplayEventKind)r.Byte(field);
        switch (kind)
        {
            case ReplayEventKind.Move:
                var x = r.Single(field);
                var y = r.Single(field);
                // Written as a negated range so that NaN, which fails every comparison, is refused
                // too. Both edges are allowed, matching the recorder's clamp in
                // ReplayInputState.Inside.
                if (!(x >= 0 && x <= play.Width && y >= 0 && y <= play.Height))
                    throw new ReplayException(string.Create(CultureInfo.InvariantCulture,
                        $"replay '{name}': {field} moves to ({x}, {y}), outside the {play.Width}x{play.Height} window"));
                return new ReplayEvent(frame, kind, X: x, Y: y);
            case ReplayEventKind.Press or ReplayEventKind.Release:
                var button = r.Byte(field);
                if (button >= InputFrame.MouseButtonCount) throw new ReplayException($"replay '{name}': {field} names mouse button {button}, not 0, 1 or 2");
                var press = kind == ReplayEventKind.Press;
                // Presses and releases of a button must alternate, starting from up: a second
                // press finds held true and press true, and is refused. A button may still be down
                // when the events end.
                if (held[button] == press)
                    throw new ReplayException($"replay '{name}': {field} {(press ? "presses" : "releases")} button {button}, which is {(press ? "already down" : "not down")}");
                held[button] = press;
                return new ReplayEvent(frame, kind, button);
            case ReplayEventKind.Wheel:
                var notches = r.Single(field);
                // Negated for NaN, as with the pointer; the absolute value covers both directions.
                if (!(Math.Abs(notches) <= ReplayFormat.MaxWheel))
                    throw new ReplayException(string.Create(CultureInfo.InvariantCulture,
                        $"replay '{name}': {field} turns the wheel {notches} notches, more than {ReplayFormat.MaxWheel}"));
                return new ReplayEvent(frame, kind, X: notches);
            case ReplayEventKind.KeyDown or ReplayEventKind.KeyUp:
                var key = r.Byte(field);
                if (key == (int)Key.None || !Enum.IsDefined((Key)key))
                    throw new ReplayException($"replay '{name}': {field} names key {key}, which the game does not know");
                return new ReplayEvent(frame, kind, key);
            case ReplayEventKind.Draws:
                var draws = r.Byte(field);
                // InputRecorder writes no event for zero draws, and splits counts too big for a
                // byte: 300 becomes 255 and 45.
                if (draws == 0) throw new ReplayException($"replay '{name}': {field} draws no numbers");
                return new ReplayEvent(frame, kind, draws);
            default:
                throw new ReplayException($"replay '{name}': {field} is of kind {(byte)kind}, which the format does not know");
        }
    }

    /// <summary>
    /// Takes 20 bytes, present only when the start clock flag is set. The load time may not be
    /// later than the current time, the waiting part must stay below 1, and NaN in any of the three
    /// fails the test.
    /// </summary>
    private static ClockMark ReadClock(ref Cursor r, string name)
    {
        var now = r.Double("start clock");
        var loaded = r.Double("start clock");
        var waiting = r.Single("start clock");
        if (!(now >= 0 && now <= ReplayFormat.MaxStartSeconds && loaded >= 0 && loaded <= now && waiting >= 0 && waiting < 1))
            throw new ReplayException(string.Create(CultureInfo.InvariantCulture,
                $"replay '{name}': the start clock ({now}, {loaded}, {waiting}) is not a clock a level can start on"));
        return new ClockMark(now, loaded, waiting);
    }

    /// <summary>
    /// Both limits are allowed. The lower one also keeps zero out of ReplayInputState, which
    /// divides positions by the window's sides.
    /// </summary>
    private static void CheckSide(string name, string field, int value)
    {
        if (value is < ReplayFormat.MinWindowSide or > ReplayFormat.MaxWindowSide)
            throw new ReplayException($"replay '{name}': {field} {value} is outside {ReplayFormat.MinWindowSide} to {ReplayFormat.MaxWindowSide} pixels");
    }

    private static bool IsPlainName(string text) => text.Length > 0 && text.All(char.IsAsciiLetterOrDigit);

    /// <summary>
    /// Control characters become '?', so a line break in a bad level name can't split the one-line
    /// message.
    /// </summary>
    private static string Shown(string text) => new(text.Select(c => char.IsControl(c) ? '?' : c).ToArray());

    /// <summary>Reads forward through the file; running out of bytes names the field that was cut off.</summary>
    private ref struct Cursor(ReadOnlySpan<byte> bytes, string name)
    {
        private readonly ReadOnlySpan<byte> _bytes = bytes;
        private int _at;

        public readonly int Remaining => _bytes.Length - _at;

        public ReadOnlySpan<byte> Bytes(int count, string field)
        {
            // Tested before slicing, so a short file gives a ReplayException naming the field, and
            // the position stays where it was.
            if (Remaining < count) throw new ReplayException($"replay '{name}': the file ends inside the {field} (truncated)");
            var span = _bytes.Slice(_at, count);
            _at += count;
            return span;
        }

        public byte Byte(string field) => Bytes(1, field)[0];

        public ushort UInt16(string field) => BinaryPrimitives.ReadUInt16LittleEndian(Bytes(2, field));

        public int Int32(string field) => BinaryPrimitives.ReadInt32LittleEndian(Bytes(4, field));

        /// <summary>
        /// Any bit pattern is accepted, NaN and infinity included, so callers must test the range
        /// themselves.
        /// </summary>
        public float Single(string field) => BitConverter.Int32BitsToSingle(Int32(field));

        public double Double(string field) => BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(Bytes(8, field)));

        /// <summary>
        /// A length byte, then that many bytes of UTF-8. The limit counts bytes, not characters,
        /// and a length of 0 gives an empty text.
        /// </summary>
        public string Text(string field)
        {
            var length = Byte(field);
            if (length > ReplayFormat.MaxTextBytes) throw new ReplayException($"replay '{name}': the {field} is longer than {ReplayFormat.MaxTextBytes} bytes");
            var text = Bytes(length, field);
            try
            {
                // The default decoder would replace bad bytes with a substitute character; this
                // one throws, so damaged text is refused.
                return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(text);
            }
            catch (DecoderFallbackException)
            {
                throw new ReplayException($"replay '{name}': the {field} is not UTF-8 text");
            }
        }

        /// <summary>
        /// Seven bits per byte, lowest first; a byte of 0x80 or more says another follows. For
        /// example 0xAC 0x02 gives 44 + (2 &lt;&lt; 7) = 300. Five bytes are the most it reads,
        /// enough for 32 bits.
        /// </summary>
        public uint VarUInt(string field)
        {
            uint value = 0;
            for (var shift = 0; shift < 35; shift += 7)
            {
                var b = Byte(field);
                value |= (uint)(b & 0x7F) << shift;
                if (b < 0x80) return value;
            }
            throw new ReplayException($"replay '{name}': the frame step of {field} is too long");
        }
    }
}
