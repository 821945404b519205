namespace FuseCity.Engine.Input;

/// <summary>
/// Mouse buttons and keys as a run of presses and releases leaves them: what is held, and what went down or up in the
/// frame being built. A script of input and a replay both rebuild their frames through it, so they agree on what a
/// press, a release or a key tap within one frame means.
/// </summary>
internal sealed class HeldInput
{
    private readonly bool[] _held = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _down = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _up = new bool[InputFrame.MouseButtonCount];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysUp = new();

    public bool IsHeld(int button) => _held[button];

    /// <summary>A new frame: nothing has gone down or up in it yet; what is held stays held.</summary>
    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
    }

    public void Press(int button)
    {
        _down[button] = true;
        _held[button] = true;
    }

    /// <summary>Releasing a button that was pressed in this same frame still reports both events; one not held is left alone.</summary>
    public void Release(int button)
    {
        if (!_held[button]) return;
        _up[button] = true;
        _held[button] = false;
    }

    public void KeyDown(Key key)
    {
        if (_keysHeld.Add(key)) _keysDown.Add(key);
    }

    public void KeyUp(Key key)
    {
        if (_keysHeld.Remove(key)) _keysUp.Add(key);
    }

    /// <summary>Writes the buttons and keys into a cleared frame; a key pressed and released in one frame counts as held in it.</summary>
    public void WriteTo(InputFrame frame)
    {
        for (var b = 0; b < InputFrame.MouseButtonCount; b++) frame.SetButton(b, _down[b], _up[b], _held[b]);
        frame.KeysDown.UnionWith(_keysDown);
        frame.KeysHeld.UnionWith(_keysHeld);
        frame.KeysHeld.UnionWith(_keysDown);
        frame.KeysUp.UnionWith(_keysUp);
    }
}
