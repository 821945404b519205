/*
 * Feeds damaged content text and bytes to the material, clip, state machine and sound loaders and
 * checks how each refuses them. The tables pair an input with the field path and some words
 * expected in the error. The three JSON tests go through AssertRefused, which holds the shared
 * rules on exception type, field and message form. Sounds have no field path, so their test writes
 * the bytes to a temporary file and checks the message itself, with Wav building files that are
 * well formed except for the chosen damage.
 */
using System.Buffers.Binary;
using System.Text;
using FuseCity.Engine.Animation;
using FuseCity.Engine.Audio;
using FuseCity.Engine.Rendering;

namespace FuseCity.Engine.Tests.Core;

/// <summary>
/// Damaged materials, clips, state machines and sounds: each is a load error of one line naming the file and the
/// field at fault, never an exception of the JSON reader, a quietly dropped key or a value the game cannot use.
/// </summary>
public class BadContentFileTests
{
    /// <summary>
    /// Only a label passed to the readers and expected back at the start of the message; these
    /// tests supply the text themselves. The name hides System.IO.File inside this class, which is
    /// why the sound test spells that type out in full.
    /// </summary>
    private const string File = "/content/things/Damaged.json";

    /// <summary>
    /// 10,000 nested arrays, balanced so that the text is valid JSON and depth is its only fault.
    /// It is far past the default limit of 64 levels in System.Text.Json, so the reader has to turn
    /// a depth error into an ordinary refusal.
    /// </summary>
    private static readonly string DeepArrays = new string('[', 10_000) + new string(']', 10_000);

    /// <summary>
    /// The field is a path into the document, such as color[0] for the first number of [2, 0, 0].
    /// An empty field means the fault belongs to the whole document: a root that is not an object,
    /// text that breaks off, or nesting that is too deep. The value 1e39 is a valid double but lies
    /// above the largest float, about 3.4e38, so it would become infinity if simply cast.
    /// </summary>
    public static TheoryData<string, string, string> Materials => new()
    {
        // file text, field, words of the problem
        { """{ "color": null }""", "color", "expected a colour" },
        { """{ "color": [1, 0.5] }""", "color", "expected a colour" },
        { """{ "color": [2, 0, 0] }""", "color[0]", "out of range" },
        { """{ "shader": {} }""", "shader", "expected a text, got an object" },
        { """{ "shader": "System.IO.File" }""", "shader", "'System.IO.File' is not a shader" },
        { """{ "colour": "#FFFFFF" }""", "colour", "unknown key 'colour'" },
        { """{ "textureScale": [1e39, 1] }""", "textureScale[0]", "a number that fits a float" },
        { """{ "textureOffset": "NaN" }""", "textureOffset", "expected [x, y]" },
        { """{ "texture": "../../../etc/passwd" }""", "texture", "is not a content name" },
        { """{ "texture": "NoSuchTexture" }""", "texture", "unknown texture 'NoSuchTexture'" },
        { """{ "floats": { "_Amount": "x" } }""", "floats._Amount", "expected a number" },
        { """{ "floats": [] }""", "floats", "expected an object" },
        { """[ 1 ]""", "", "expected an object" },
        { """{ "color": """, "", "malformed JSON at line 1" },
        { "{ \"color\": " + DeepArrays + " }", "", "maximum configured depth" },
    };

    [Theory]
    [MemberData(nameof(Materials))]
    public void A_damaged_material_is_refused_naming_the_file_and_the_key(string text, string field, string problem) =>
        AssertRefused(() => MaterialLibrary.Parse(text, "Damaged", File), field, problem);

    /// <summary>
    /// Paths go down through nested arrays: tracks[0].keys[0][1][1] is the second number of the
    /// value of the first key in the first track. Number faults come in separate kinds: 1e39 does
    /// not fit a float, while 2147483648 does fit one and is refused as out of range. The wrap text
    /// "7" is there because enum parsing in .NET accepts digits, so a plain parse would let it
    /// through.
    /// </summary>
    public static TheoryData<string, string, string> Clips => new()
    {
        { """{ "lenght": 2 }""", "lenght", "unknown key 'lenght'" },
        { """{ "length": -1 }""", "length", "out of range" },
        { """{ "wrap": "7" }""", "wrap", "'7' is not one of Once, Loop" },
        { """{ "tracks": { } }""", "tracks", "expected an array" },
        { """{ "tracks": [ { "property": "alpha", "keys": [[0, 1]], "interp": "Smooth" } ] }""", "tracks[0].interp", "unknown key 'interp'" },
        { """{ "tracks": [ { "property": "alpha" } ] }""", "tracks[0].keys", "is missing" },
        { """{ "tracks": [ { "keys": [[0, 1]] } ] }""", "tracks[0].property", "is missing" },
        { """{ "tracks": [ { "property": "alpha", "keys": 5 } ] }""", "tracks[0].keys", "expected an array" },
        { """{ "tracks": [ { "property": "alpha", "keys": [] } ] }""", "tracks[0].keys", "at least one key" },
        { """{ "tracks": [ { "property": "alpha", "keys": [[0]] } ] }""", "tracks[0].keys[0]", "expected [time, value]" },
        { """{ "tracks": [ { "property": "alpha", "keys": [0, 1] } ] }""", "tracks[0].keys[0]", "expected [time, value]" },
        { """{ "tracks": [ { "property": "alpha", "keys": [["0", 1]] } ] }""", "tracks[0].keys[0][0]", "expected a number" },
        { """{ "tracks": [ { "property": "position", "keys": [[0, [1, 2, 3, 4, 5]]] } ] }""", "tracks[0].keys[0][1]", "1 to 4 numbers" },
        { """{ "tracks": [ { "property": "position", "keys": [[0, [1, null]]] } ] }""", "tracks[0].keys[0][1][1]", "expected a number, got null" },
        { """{ "tracks": [ { "property": "scale", "keys": [[0, 1e308]] } ] }""", "tracks[0].keys[0][1]", "a number that fits a float" },
        { """{ "tracks": [ { "property": "alpha", "interpolation": 2, "keys": [[0, 1]] } ] }""", "tracks[0].interpolation", "expected a text" },
        { """{ "events": [ { "time": 1e39, "function": "Go" } ] }""", "events[0].time", "a number that fits a float" },
        { """{ "events": [ { "time": 2147483648, "function": "Go" } ] }""", "events[0].time", "out of range" },
        { """{ "events": [ { "function": "Go" } ] }""", "events[0].time", "is missing" },
        { """{ "events": [ { "time": 1, "function": 5 } ] }""", "events[0].function", "expected a text" },
        { """{ "events": [ { "time": 1, "function": "Go", "int": 1.5 } ] }""", "events[0].int", "expected a whole number" },
        { "{ \"tracks\": " + DeepArrays + " }", "", "maximum configured depth" },
    };

    [Theory]
    [MemberData(nameof(Clips))]
    public void A_damaged_clip_is_refused_naming_the_file_and_the_field(string text, string field, string problem) =>
        AssertRefused(() => AnimationClipReader.Read("Damaged", text, File), field, problem);

    /// <summary>
    /// Two kinds of fault meet here. Wrong types and unknown keys are reported in the words of the
    /// JSON serializer ("could not be mapped", "could not be converted"), still with a field path.
    /// The others are well-formed documents whose names do not fit together: a transition to a
    /// state that is not listed, a duplicate state name, or a condition on an undeclared parameter.
    /// For duplicates the later entry is blamed, so two states named A give states[1].name.
    /// </summary>
    public static TheoryData<string, string, string> StateMachines => new()
    {
        { """{ "states": [ null ] }""", "states[0]", "expected an object, got null" },
        { """{ "states": null }""", "states", "expected an array, got null" },
        { """{ "states": [ { "name": "A", "speeed": 2 } ] }""", "states[0].speeed", "could not be mapped" },
        { """{ "states": [ { "name": "A", "speed": "fast" } ] }""", "states[0].speed", "could not be converted" },
        { """{ "states": [ { "name": "A" } ], "defaultState": "B" }""", "defaultState", "there is no state 'B'" },
        { """{ "states": [ { "name": "A" }, { "name": "A" } ] }""", "states[1].name", "names another state" },
        { """{ "states": [ { } ] }""", "states[0].name", "a state needs a name" },
        { """{ "parameters": [ { "type": "Float" } ] }""", "parameters[0].name", "a parameter needs a name" },
        { """{ "parameters": [ { "name": "x", "type": 1 } ] }""", "parameters[0].type", "could not be converted" },
        { """{ "parameters": [ { "name": "x", "type": "System.IO.File" } ] }""", "parameters[0].type", "could not be converted" },
        { """{ "states": [ { "name": "A", "blendParameter": "speed" } ] }""", "states[0].blendParameter", "no parameter 'speed'" },
        { """{ "states": [ { "name": "A", "motion": { "clip": "../../etc/passwd" } } ] }""", "states[0].motion.clip", "is not a content name" },
        { """{ "states": [ { "name": "A" } ], "transitions": [ { "from": "A", "to": "B" } ] }""", "transitions[0].to", "there is no state 'B'" },
        { """{ "states": [ { "name": "A" } ], "transitions": [ { "from": "C", "to": "A" } ] }""", "transitions[0].from", "there is no state 'C'" },
        { """{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "duration": -1 } ] }""", "transitions[0].duration", "out of range" },
        { """{ "states": [ { "name": "A" } ], "transitions": [ { "to": "A", "conditions": [ { "parameter": "Go", "mode": "If" } ] } ] }""",
            "transitions[0].conditions[0].parameter", "no parameter 'Go'" },
        { """{ "states": [ """, "states[0]", "at line 1" },
        { "{ \"states\": " + DeepArrays + " }", "states[0]", "could not be converted" },
    };

    [Theory]
    [MemberData(nameof(StateMachines))]
    public void A_damaged_state_machine_is_refused_naming_the_file_and_the_field(string text, string field, string problem) =>
        AssertRefused(() => AnimatorControllerReader.Read("Damaged", text, File), field, problem);

    /// <summary>
    /// Each row spoils one property and keeps the rest plausible, so that the intended check is the
    /// one that answers. Cutting four bytes off the end leaves a header declaring 8 data bytes with
    /// 4 present. A stereo 16-bit frame takes 4 bytes, so 6 bytes are one and a half frames, while
    /// for three channels the same 6 bytes are exactly one frame and only the channel count is at
    /// fault. Format 3 marks float samples in a WAV header.
    /// </summary>
    public static TheoryData<string, byte[], string> Sounds => new()
    {
        { "eight bytes", Encoding.ASCII.GetBytes("RIFF1234"), "is not a WAV file" },
        { "a data chunk cut short", Wav(channels: 1, rate: 22_050, bits: 16, data: new byte[8])[..^4], "the 'data' chunk declares 8 bytes but 4 follow" },
        { "a sample rate of zero", Wav(channels: 1, rate: 0, bits: 16, data: new byte[8]), "sample rate of 0 Hz" },
        { "stereo with half a frame", Wav(channels: 2, rate: 22_050, bits: 16, data: new byte[6]), "not whole 16-bit frames of 2 channels" },
        { "four-bit samples", Wav(channels: 1, rate: 22_050, bits: 4, data: new byte[8]), "4-bit samples" },
        { "a float sample that is not a number", Wav(channels: 1, rate: 22_050, bits: 32, data: BitConverter.GetBytes(float.NaN), format: 3), "sample 0 is not a finite number" },
        { "three channels", Wav(channels: 3, rate: 22_050, bits: 16, data: new byte[6]), "3 channels" },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void A_damaged_sound_file_is_refused_naming_the_file(string damage, byte[] bytes, string problem)
    {
        // The path must be real because SoundFiles.Load opens it, and the Guid keeps parallel or
        // repeated runs from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"fusecity-bad-sound-{Guid.NewGuid():N}.wav");
        System.IO.File.WriteAllBytes(path, bytes);
        try
        {
            var e = Assert.Throws<ContentFileException>(() => SoundFiles.Load(path));
            Assert.StartsWith($"{path}: ", e.Message);
            // Assert.True is used instead of Assert.Contains so that a failure shows which damage
            // was being tested next to the message received.
            Assert.True(e.Message.Contains(problem, StringComparison.Ordinal), $"{damage}: {e.Message}");
        }
        finally
        {
            System.IO.File.Delete(path);
        }
    }

    /// <summary>
    /// Assert.Throws accepts the exact type only, so a JsonException escaping from a reader fails
    /// the test. For the field color[0] the message must start "/content/things/Damaged.json: field
    /// 'color[0]': "; for an empty field the problem follows the file name directly. The check for
    /// a newline keeps the error to one log line.
    /// </summary>
    private static void AssertRefused(Action load, string field, string problem)
    {
        var e = Assert.Throws<ContentFileException>(load);
        Assert.Equal(field, e.Field);
        Assert.StartsWith(field.Length > 0 ? $"{File}: field '{field}': " : $"{File}: ", e.Message);
        Assert.Contains(problem, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    /// <summary>
    /// Builds a WAV file with the plain 44-byte header followed by the data. Arguments are written
    /// as given, without checks, so that a caller can ask for impossible values such as a rate of
    /// 0.
    /// </summary>
    private static byte[] Wav(int channels, int rate, int bits, byte[] data, ushort format = 1)
    {
        var bytes = new byte[44 + data.Length];
        var span = bytes.AsSpan();
        Encoding.ASCII.GetBytes("RIFF").CopyTo(span);
        // The RIFF size counts what follows the first 8 bytes: the other 36 header bytes and the
        // data.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + data.Length);
        Encoding.ASCII.GetBytes("WAVEfmt ").CopyTo(span[8..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(span[20..], format);
        BinaryPrimitives.WriteUInt16LittleEndian(span[22..], (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], rate);
        // Bytes per second, for example 22,050 * 2 * 2 = 88,200 for 16-bit stereo. With 4-bit
        // samples bits / 8 is 0, so Math.Max keeps this and the frame size below from becoming
        // zero and adding a second fault to the file.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], rate * channels * Math.Max(1, bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(span[32..], (ushort)(channels * Math.Max(1, bits / 8)));
        BinaryPrimitives.WriteUInt16LittleEndian(span[34..], (ushort)bits);
        Encoding.ASCII.GetBytes("data").CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], data.Length);
        data.CopyTo(span[44..]);
        return bytes;
    }
}
