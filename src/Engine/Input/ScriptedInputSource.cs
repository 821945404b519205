using System.Numerics;

namespace FuseCity.Engine.Input;

/// <summary>
/// Plays input from a script, one step per frame: tests, benchmarks and the playing bot drive the game through the
/// same path as the real devices. Each call appends one frame (or more) to the script; <see cref="Frame"/> builds a frame
/// in which several things happen at once. Held buttons, held keys and fingers on the screen stay until released;
/// a finger that does nothing in a frame is reported as stationary. When the script runs out, nothing new happens.
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly Queue<List<Action<ScriptState>>> _frames = new();
    private readonly ScriptState _state = new();

    public ScriptedInputSource(bool touchSupported = false) => _state.TouchSupported = touchSupported;

    /// <summary>Frames of the script not played yet.</summary>
    public int PendingFrames => _frames.Count;

    public bool TouchSupported
    {
        get => _state.TouchSupported;
        set => _state.TouchSupported = value;
    }

    /// <summary>Appends one frame in which everything that <paramref name="build"/> asks for happens.</summary>
    public ScriptedInputSource Frame(Action<ScriptFrame> build)
    {
        var frame = new ScriptFrame();
        build(frame);
        _frames.Enqueue(frame.Actions);
        return this;
    }

    /// <summary>Appends <paramref name="frames"/> frames in which nothing new happens (held things stay held).</summary>
    public ScriptedInputSource Wait(int frames = 1)
    {
        for (var i = 0; i < frames; i++) _frames.Enqueue(new List<Action<ScriptState>>());
        return this;
    }

    public ScriptedInputSource MoveMouse(Vector2 position) => Frame(f => f.MoveMouse(position));

    public ScriptedInputSource Press(Vector2 position, int button = 0) => Frame(f => f.MoveMouse(position).Press(button));

    public ScriptedInputSource Release(int button = 0) => Frame(f => f.Release(button));

    public ScriptedInputSource Release(Vector2 position, int button = 0) => Frame(f => f.MoveMouse(position).Release(button));

    /// <summary>A press in one frame and its release in the next.</summary>
    public ScriptedInputSource Click(Vector2 position, int button = 0) => Press(position, button).Release(button);

    /// <summary>A press and its release in the same frame.</summary>
    public ScriptedInputSource QuickClick(Vector2 position, int button = 0) => Frame(f => f.MoveMouse(position).Press(button).Release(button));

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> even frames to <paramref name="to"/>, releases there.</summary>
    public ScriptedInputSource Drag(Vector2 from, Vector2 to, int steps, int button = 0)
    {
        Press(from, button);
        for (var i = 1; i <= steps; i++) MoveMouse(Vector2.Lerp(from, to, i / (float)steps));
        return Release(button);
    }

    /// <summary>Turns the mouse wheel by <paramref name="notches"/> in one frame (positive away from the user).</summary>
    public ScriptedInputSource Scroll(float notches) => Frame(f => f.Scroll(notches));

    public ScriptedInputSource KeyPress(Key key) => Frame(f => f.KeyDown(key));

    public ScriptedInputSource KeyRelease(Key key) => Frame(f => f.KeyUp(key));

    /// <summary>A key goes down in one frame and up in the next.</summary>
    public ScriptedInputSource KeyTap(Key key) => KeyPress(key).KeyRelease(key);

    public ScriptedInputSource TouchBegin(int finger, Vector2 position) => Frame(f => f.TouchBegin(finger, position));

    public ScriptedInputSource TouchMove(int finger, Vector2 position) => Frame(f => f.TouchMove(finger, position));

    public ScriptedInputSource TouchEnd(int finger) => Frame(f => f.TouchEnd(finger));

    public ScriptedInputSource TouchCancel(int finger) => Frame(f => f.TouchCancel(finger));

    /// <summary>A finger down in one frame and up in the next, at the same spot.</summary>
    public ScriptedInputSource Tap(int finger, Vector2 position) => TouchBegin(finger, position).TouchEnd(finger);

    public void Poll(InputFrame frame)
    {
        _state.BeginFrame();
        if (_frames.TryDequeue(out var actions))
            foreach (var act in actions) act(_state);
        _state.WriteTo(frame);
    }
}

/// <summary>One frame of a script under construction.</summary>
public sealed class ScriptFrame
{
    internal List<Action<ScriptState>> Actions { get; } = new();

    public ScriptFrame MoveMouse(Vector2 position) => Add(s => s.MousePosition = position);

    public ScriptFrame Press(int button = 0) => Add(s => s.Press(button));

    public ScriptFrame Release(int button = 0) => Add(s => s.Release(button));

    public ScriptFrame Scroll(float notches) => Add(s => s.Scroll += new Vector2(0f, notches));

    public ScriptFrame KeyDown(Key key) => Add(s => s.KeyDown(key));

    public ScriptFrame KeyUp(Key key) => Add(s => s.KeyUp(key));

    public ScriptFrame TouchBegin(int finger, Vector2 position) => Add(s => s.Touch(finger, position, TouchPhase.Began));

    public ScriptFrame TouchMove(int finger, Vector2 position) => Add(s => s.Touch(finger, position, TouchPhase.Moved));

    public ScriptFrame TouchEnd(int finger) => Add(s => s.Touch(finger, null, TouchPhase.Ended));

    public ScriptFrame TouchCancel(int finger) => Add(s => s.Touch(finger, null, TouchPhase.Canceled));

    private ScriptFrame Add(Action<ScriptState> action)
    {
        Actions.Add(action);
        return this;
    }
}

/// <summary>The devices as a script has left them: held buttons and keys, fingers on the screen.</summary>
internal sealed class ScriptState
{
    private readonly HeldInput _held = new();
    private readonly List<Touch> _touches = new();
    private readonly Dictionary<int, Vector2> _lastTouchPositions = new();

    public Vector2 MousePosition { get; set; }

    public bool TouchSupported { get; set; }

    /// <summary>Wheel notches of the frame being played.</summary>
    public Vector2 Scroll { get; set; }

    public void BeginFrame()
    {
        Scroll = Vector2.Zero;
        _held.BeginFrame();
        _touches.RemoveAll(static t => t.Phase is TouchPhase.Ended or TouchPhase.Canceled);
        for (var i = 0; i < _touches.Count; i++)
            _touches[i] = _touches[i] with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
    }

    public void Press(int button) => _held.Press(button);

    /// <summary>Releasing a button that was pressed in this same frame still reports both events.</summary>
    public void Release(int button) => _held.Release(button);

    public void KeyDown(Key key) => _held.KeyDown(key);

    public void KeyUp(Key key) => _held.KeyUp(key);

    public void Touch(int finger, Vector2? position, TouchPhase phase)
    {
        var index = _touches.FindIndex(t => t.FingerId == finger);
        var previous = _lastTouchPositions.TryGetValue(finger, out var last) ? last : position ?? Vector2.Zero;
        var at = position ?? previous;
        var touch = new Touch(finger, at, phase, phase == TouchPhase.Began ? Vector2.Zero : at - previous);
        if (index >= 0) _touches[index] = touch;
        else if (phase is TouchPhase.Began) _touches.Add(touch);
        else return; // a finger the script never put down
        _lastTouchPositions[finger] = at;
    }

    public void WriteTo(InputFrame frame)
    {
        frame.MousePosition = MousePosition;
        frame.TouchSupported = TouchSupported;
        frame.MouseScrollDelta = Scroll;
        _held.WriteTo(frame);
        frame.Touches.AddRange(_touches);
    }
}
