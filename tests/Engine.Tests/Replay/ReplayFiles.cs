/*
 * Supplies the replay tests with a header, a scripted play and its recorded bytes, and turns what
 * a source delivers into text that can be compared. Record wraps the source in an InputRecorder,
 * polls it through Play and takes the recording afterwards, so the recording covers the same
 * frames as the returned list.
 */
using System.Numerics;
using FuseCity.Engine.Input;
using FuseCity.Engine.Replay;

namespace FuseCity.Engine.Tests.ReplayTests;

/// <summary>A small recorded play to test the file with: a drag, a tap, a wheel turn and a key.</summary>
internal static class ReplayFiles
{
    public const int Width = 540;
    public const int Height = 960;

    public static ReplayHeader Header(int frames = 0) =>
        new(ReplayFormat.Version, "1.2.3", "Level04", "0123456789abcdef", 42, Width, Height, PlayedPastOutcome: false, frames, Score: 1234);

    /// <summary>
    /// Fractional positions and a click at the window's edge would show any rounding on the way
    /// through the file.
    /// </summary>
    public static ScriptedInputSource Script() => new ScriptedInputSource()
        .Wait(3)
        .Drag(new Vector2(100, 200), new Vector2(300, 250), steps: 4)
        .Scroll(1.5f)
        .Click(new Vector2(270.4f, 480.6f))
        .KeyTap(Key.Escape)
        .QuickClick(new Vector2(539.9f, 0f), button: 1)
        .Wait(5);

    /// <summary>The script played through a recorder; the frames the game saw, and the recording.</summary>
    public static (List<string> Seen, ReplayRecording Recording) Record(IInputSource source, int frames)
    {
        var recorder = new InputRecorder(source, Width, Height);
        var seen = Play(recorder, frames);
        return (seen, recorder.ToRecording(Header()));
    }

    public static List<string> Play(IInputSource source, int frames)
    {
        var seen = new List<string>();
        var frame = new InputFrame();
        for (var i = 0; i < frames; i++)
        {
            // One frame object serves the whole play, so it is cleared before each poll; otherwise
            // input of the frame before could carry over.
            frame.Clear();
            source.Poll(frame);
            seen.Add(Describe(frame));
        }
        return seen;
    }

    public static byte[] Bytes() => ReplayWriter.ToBytes(Record(Script(), 30).Recording);

    /// <summary>
    /// The R format keeps floats exact, so a tiny shift in position changes the text. Keys are
    /// sorted so that their order in the frame does not matter.
    /// </summary>
    private static string Describe(InputFrame f)
    {
        var buttons = string.Join(",", Enumerable.Range(0, InputFrame.MouseButtonCount).Select(b => $"{f.ButtonDown(b)}{f.ButtonHeld(b)}{f.ButtonUp(b)}"));
        return $"{f.MousePosition.X:R} {f.MousePosition.Y:R} {f.MouseScrollDelta.Y:R} {buttons} " +
               $"{string.Join("+", f.KeysDown.Order())}/{string.Join("+", f.KeysHeld.Order())}/{string.Join("+", f.KeysUp.Order())}";
    }
}
