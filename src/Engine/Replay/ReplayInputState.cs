using System.Numerics;
using FuseCity.Engine.Input;

namespace FuseCity.Engine.Replay;

/// <summary>
/// The devices as recorded events leave them, turned into the frame the game sees. The recorder and the player both
/// go through it, so a play and its replay see the very same input, bit for bit.
/// </summary>
internal sealed class ReplayInputState(int width, int height)
{
    private readonly bool[] _held = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _down = new bool[InputFrame.MouseButtonCount];
    private readonly bool[] _up = new bool[InputFrame.MouseButtonCount];
    private readonly HashSet<Key> _keysHeld = new();
    private readonly HashSet<Key> _keysDown = new();
    private readonly HashSet<Key> _keysUp = new();
    private int _wheel;

    /// <summary>The pointer in ten-thousandths of the window.</summary>
    public (int X, int Y) Pointer { get; private set; }

    public bool IsHeld(int button) => _held[button];

    public bool IsKeyHeld(Key key) => _keysHeld.Contains(key);

    public void BeginFrame()
    {
        Array.Clear(_down);
        Array.Clear(_up);
        _keysDown.Clear();
        _keysUp.Clear();
        _wheel = 0;
    }

    public void Apply(ReplayEvent e)
    {
        switch (e.Kind)
        {
            case ReplayEventKind.Move: Pointer = (e.A, e.B); break;
            case ReplayEventKind.Press: _down[e.A] = _held[e.A] = true; break;
            case ReplayEventKind.Release:
                _up[e.A] = true;
                _held[e.A] = false;
                break;
            case ReplayEventKind.Wheel: _wheel += e.A; break;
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
        frame.MousePosition = new Vector2(
            Pointer.X * (float)width / ReplayFormat.PositionScale,
            Pointer.Y * (float)height / ReplayFormat.PositionScale);
        frame.MouseScrollDelta = new Vector2(0f, _wheel / 100f);
        for (var b = 0; b < InputFrame.MouseButtonCount; b++) frame.SetButton(b, _down[b], _up[b], _held[b]);
        frame.KeysDown.UnionWith(_keysDown);
        frame.KeysHeld.UnionWith(_keysHeld);
        frame.KeysHeld.UnionWith(_keysDown);
        frame.KeysUp.UnionWith(_keysUp);
    }

    /// <summary>A pixel position in ten-thousandths of the window, held inside it.</summary>
    public (int X, int Y) Normalise(Vector2 pixels) => (Scale(pixels.X, width), Scale(pixels.Y, height));

    private static int Scale(float pixels, int side) =>
        float.IsFinite(pixels) ? (int)Math.Clamp(MathF.Round(pixels / side * ReplayFormat.PositionScale), 0, ReplayFormat.PositionScale) : 0;
}
