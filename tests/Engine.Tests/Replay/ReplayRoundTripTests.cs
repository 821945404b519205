/*
 * Records scripted input, passes it through the writer and reader, and polls a ReplayInputSource
 * to compare what the game would see with what it saw live. Beyond input, the tests cover the
 * header's optional clock and flags, clamping and scaling of positions, numbers drawn from
 * GameRandom, and real devices attached during playback. GameRandom is shared state, so the test
 * that uses it seeds it before both the recording and the playback.
 */
using System.Numerics;
using FuseCity.Engine.Input;
using FuseCity.Engine.Replay;

namespace FuseCity.Engine.Tests.ReplayTests;

/// <summary>What the game saw while a play was recorded is what it sees when the file is played back, frame by frame.</summary>
public sealed class ReplayRoundTripTests
{
    private const int Frames = 30;

    [Fact]
    public void A_recorded_play_read_back_from_its_bytes_gives_the_game_the_same_frames()
    {
        var (seen, recording) = ReplayFiles.Record(ReplayFiles.Script(), Frames);
        var read = ReplayReader.Read(ReplayWriter.ToBytes(recording), "test");

        // ReplayFiles.Record passes a header with 0 frames; the file must still say 30, the number
        // of polls the recorder saw.
        Assert.Equal(recording.Header with { Frames = Frames }, read.Header);
        Assert.Equal(recording.Events, read.Events);
        Assert.Equal(seen, ReplayFiles.Play(new ReplayInputSource(read, ReplayFiles.Width, ReplayFiles.Height), Frames));
    }

    /// <summary>A play from the menu keeps the clock its level started on, to the bit; one started fresh writes none.</summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    [InlineData(true, true, true)]
    public void The_start_clock_and_the_flags_are_read_back_as_written(bool startClock, bool playedPastOutcome, bool reducedMotion)
    {
        // The clock values use nearly all the digits their types can hold, so a rounded or
        // narrowed number would make the headers differ.
        var header = ReplayFiles.Header(frames: 10) with
        {
            PlayedPastOutcome = playedPastOutcome,
            ReducedMotion = reducedMotion,
            StartClock = startClock ? new ClockMark(1234.5678901234567, 0.016666666666666666, 0.0133333337f) : null,
        };
        var bytes = ReplayWriter.ToBytes(new ReplayRecording(header, []));

        Assert.Equal(header, ReplayReader.Read(bytes, "test").Header);
        // Both files have the same flags, so the clock alone makes the difference: two doubles and
        // a float, 8 + 8 + 4 = 20 bytes.
        Assert.Equal(ReplayWriter.ToBytes(new ReplayRecording(header with { StartClock = null }, [])).Length + (startClock ? 20 : 0), bytes.Length);
    }

    [Fact]
    public void Positions_reach_the_game_exactly_and_held_inside_the_window()
    {
        // Each move takes one poll. The second is clamped on each axis, from (-50, 5000) to (0,
        // 960), so the far edge itself still counts as inside.
        var script = new ScriptedInputSource().MoveMouse(new Vector2(270.4f, 480.6f)).MoveMouse(new Vector2(-50f, 5000f));
        var recorder = new InputRecorder(script, ReplayFiles.Width, ReplayFiles.Height);
        var frame = new InputFrame();

        recorder.Poll(frame);
        Assert.Equal(new Vector2(270.4f, 480.6f), frame.MousePosition);
        frame.Clear();
        recorder.Poll(frame);
        Assert.Equal(new Vector2(0f, 960f), frame.MousePosition);
    }

    [Fact]
    public void A_window_of_another_size_sees_the_positions_scaled_to_it()
    {
        var recording = ReplayFiles.Record(new ScriptedInputSource().MoveMouse(new Vector2(270f, 240f)), 2).Recording;
        var frame = new InputFrame();
        // Recorded at 540x960 and played at 1080x960: x doubles from 270 to 540, while y keeps its
        // 240.
        new ReplayInputSource(recording, 1080, 960).Poll(frame);
        Assert.Equal(new Vector2(540f, 240f), frame.MousePosition);
    }

    [Fact]
    public void Numbers_the_source_draws_from_the_game_sequence_are_drawn_again_in_the_replay()
    {
        GameRandom.Seed(5);
        var drawing = new DrawingSource();
        var (_, recording) = ReplayFiles.Record(drawing, Frames);
        // The next number after the play shows how far the play has moved the sequence.
        var afterPlay = GameRandom.Range(0, int.MaxValue);

        GameRandom.Seed(5);
        // No DrawingSource is polled here, so the recording itself must repeat the five draws; one
        // too few would leave the sequence at another place.
        ReplayFiles.Play(new ReplayInputSource(ReplayReader.Read(ReplayWriter.ToBytes(recording), "test"), ReplayFiles.Width, ReplayFiles.Height), Frames);
        Assert.Equal(afterPlay, GameRandom.Range(0, int.MaxValue));
    }

    [Fact]
    public void Escape_on_the_devices_asks_to_leave_and_nothing_of_theirs_reaches_the_game()
    {
        var recording = ReplayFiles.Record(new ScriptedInputSource(), Frames).Recording;
        // The press comes with the first poll and Escape with the second, so LeaveAsked must still
        // be false after the first.
        var devices = new ScriptedInputSource().Press(new Vector2(10, 10)).KeyPress(Key.Escape);
        var playback = new ReplayInputSource(recording, ReplayFiles.Width, ReplayFiles.Height, devices);
        var frame = new InputFrame();

        playback.Poll(frame);
        Assert.False(frame.ButtonDown(0));
        Assert.False(playback.LeaveAsked);
        frame.Clear();
        playback.Poll(frame);
        Assert.True(playback.LeaveAsked);
        Assert.Empty(frame.KeysDown);
        Assert.Equal(2f / Frames, playback.Progress);
    }

    /// <summary>Draws from the game's sequence on some frames, as the bot does when it picks a target.</summary>
    private sealed class DrawingSource : IInputSource
    {
        private int _frame;

        public void Poll(InputFrame frame)
        {
            // The counter has already gone up when the bound is worked out: over 30 polls the
            // draws fall on polls 0, 7, 14, 21 and 28, with bounds 11, 18, 25, 32 and 39.
            if (_frame++ % 7 == 0) GameRandom.Range(0, 10 + _frame);
        }
    }
}
