using FuseCity.Engine.Input;

namespace FuseCity.Engine.Replay;

/// <summary>
/// Stands between an input source (the devices, a bot) and the game, and writes down each frame's input as replay
/// events: pointer moves, mouse buttons, the wheel and the keys (not F11, which only switches the window). The frame is
/// handed on as the events rebuild it (the pointer held inside the window), so the play sees exactly what its
/// replay will. Numbers the source draws from the game's sequence are noted too. Touches are not recorded: the desktop game plays by mouse.
/// </summary>
public sealed class InputRecorder : IInputSource
{
    private readonly IInputSource _inner;
    private readonly ReplayInputState _state;
    private readonly List<ReplayEvent> _events = new();

    public InputRecorder(IInputSource inner, int width, int height)
    {
        _inner = inner;
        Width = width;
        Height = height;
        _state = new ReplayInputState(width, height, width, height);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Frames recorded so far.</summary>
    public int Frames { get; private set; }

    public IReadOnlyList<ReplayEvent> Events => _events;

    public void Poll(InputFrame frame)
    {
        var drawsBefore = GameRandom.Draws;
        _inner.Poll(frame);
        _state.BeginFrame();
        var draws = GameRandom.Draws - drawsBefore;
        // Only noted: the draws have been made already.
        for (; draws > 0; draws -= byte.MaxValue) _events.Add(new ReplayEvent(Frames, ReplayEventKind.Draws, (int)Math.Min(draws, byte.MaxValue)));
        var pointer = _state.Inside(frame.MousePosition);
        if (pointer != _state.Pointer) Add(new ReplayEvent(Frames, ReplayEventKind.Move, X: pointer.X, Y: pointer.Y));
        for (var b = 0; b < InputFrame.MouseButtonCount; b++)
        {
            if (frame.ButtonDown(b) && !_state.IsHeld(b)) Add(new ReplayEvent(Frames, ReplayEventKind.Press, b));
            if ((frame.ButtonUp(b) || !frame.ButtonHeld(b)) && _state.IsHeld(b)) Add(new ReplayEvent(Frames, ReplayEventKind.Release, b));
        }
        var wheel = float.IsFinite(frame.MouseScrollDelta.Y) ? Math.Clamp(frame.MouseScrollDelta.Y, -ReplayFormat.MaxWheel, ReplayFormat.MaxWheel) : 0f;
        if (wheel != 0f) Add(new ReplayEvent(Frames, ReplayEventKind.Wheel, X: wheel));
        foreach (var key in Sorted(frame.KeysDown))
            if (key != Key.F11) Add(new ReplayEvent(Frames, ReplayEventKind.KeyDown, (int)key));
        foreach (var key in Sorted(frame.KeysUp))
            if (key != Key.F11) Add(new ReplayEvent(Frames, ReplayEventKind.KeyUp, (int)key));
        var touchSupported = frame.TouchSupported;
        frame.Clear();
        frame.TouchSupported = touchSupported;
        _state.WriteTo(frame);
        Frames++;
    }

    public ReplayRecording ToRecording(ReplayHeader header) => new(header with { Width = Width, Height = Height, Frames = Frames }, _events.ToArray());

    private void Add(ReplayEvent e)
    {
        _events.Add(e);
        _state.Apply(e);
    }

    /// <summary>Keys in the order of their codes, not of the set's hashing.</summary>
    private static IEnumerable<Key> Sorted(HashSet<Key> keys) => keys.Count == 0 ? [] : keys.Order();
}
