using System.Numerics;
using FuseCity.Engine.Input;

namespace FuseCity.Engine.Replay;

/// <summary>
/// The devices as recorded events leave them, turned into the frame the game sees. The recorder and the player both
/// go through it, so a play and its replay see the very same input, bit for bit. Positions are kept in the recorded
/// window's pixels and scaled to the window that plays (by nothing when it is the same size).
/// </summary>
internal sealed class ReplayInputState(int width, int height, int playWidth, int playHeight)
{
    private readonly bool[] _held = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _down = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _up = new bool[InputFrame.MouseButtonCount];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysUp = new();
    private float _wheel;

    /// <summary>The pointer in the recorded window's pixels.</summary>
    public Vector2 Pointer { get; private set; }

    public bool IsHeld(int button) => _held[button];

    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        _wheel = 0f;
    }

    public void Apply(ReplayEvent e)
    {
        switch (e.Kind)
        {
            case ReplayEventKind.Move: Pointer = new Vector2(e.X, e.Y); break;
            case ReplayEventKind.Press: _down[e.A] = _held[e.A] = true; break;
            case ReplayEventKind.Release:
                _up[e.A] = true;
                _held[e.A] = false;
                break;
            case ReplayEventKind.Wheel: _wheel += e.X; break;
            case ReplayEventKind.KeyDown:
                if (_keysHeld.Add((Key)e.A)) _keysDown.Add((Key)e.A);
                break;
            case ReplayEventKind.KeyUp:
                if (_keysHeld.Remove((Key)e.A)) _keysUp.Add((Key)e.A);
                break;
            case ReplayEventKind.Draws: GameRandom.Skip(e.A); break;
        }
    }

    /// <summary>Fills a cleared frame; a key pressed and released in one frame counts as held in it.</summary>
    public void WriteTo(InputFrame frame)
    {
        frame.MousePosition = playWidth == width && playHeight == height
            ? Pointer
            : new Vector2(Pointer.X / width * playWidth, Pointer.Y / height * playHeight);
        frame.MouseScrollDelta = new Vector2(0f, _wheel);
        for (var b = 0; b < InputFrame.MouseButtonCount; b++) frame.SetButton(b, _down[b], _up[b], _held[b]);
        frame.KeysDown.UnionWith(_keysDown);
        frame.KeysHeld.UnionWith(_keysHeld);
        frame.KeysHeld.UnionWith(_keysDown);
        frame.KeysUp.UnionWith(_keysUp);
    }

    /// <summary>A pixel position held inside the window (a pointer dragged past its edge stops at the edge).</summary>
    public Vector2 Inside(Vector2 pixels) => new(Clamp(pixels.X, width), Clamp(pixels.Y, height));

    private static float Clamp(float pixels, int side) => float.IsFinite(pixels) ? Math.Clamp(pixels, 0f, side) : 0f;
}
