using FuseCity.Engine.Input;

namespace FuseCity.Engine.Replay;

/// <summary>
/// Plays a recording's input, one frame per poll from the level's first. The devices are still read, but only for
/// Escape, which asks to leave: nothing the player does reaches the level.
/// </summary>
/// <param name="width">The playing window's width: positions are scaled from the recorded window's to it.</param>
public sealed class ReplayInputSource(ReplayRecording recording, int width, int height, IInputSource? devices = null) : IInputSource
{
    private readonly ReplayInputState _state = new(recording.Header.Width, recording.Header.Height, width, height);
    private readonly InputFrame _deviceFrame = new();
    private int _next;

    /// <summary>Frames played so far.</summary>
    public int Frame { get; private set; }

    /// <summary>How far through the recording the playback is, from 0 to 1.</summary>
    public float Progress => recording.Header.Frames == 0 ? 1f : Math.Min(1f, Frame / (float)recording.Header.Frames);

    /// <summary>Escape was pressed on the devices during playback.</summary>
    public bool LeaveAsked { get; private set; }

    public void Poll(InputFrame frame)
    {
        if (devices is not null)
        {
            _deviceFrame.Clear();
            devices.Poll(_deviceFrame);
            if (_deviceFrame.KeysDown.Contains(Key.Escape)) LeaveAsked = true;
        }
        _state.BeginFrame();
        var events = recording.Events;
        while (_next < events.Count && events[_next].Frame == Frame) _state.Apply(events[_next++]);
        _state.WriteTo(frame);
        Frame++;
    }
}
