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
    private readonly HeldInput _held = new();
    private float _wheel;

    /// <summary>The pointer in the recorded window's pixels.</summary>
    public Vector2 Pointer { get; private set; }

    public bool IsHeld(int button) => _held.IsHeld(button);

    public void BeginFrame()
    {
        _held.BeginFrame();
        _wheel = 0f;
    }

    public void Apply(ReplayEvent e)
    {
        switch (e.Kind)
        {
            case ReplayEventKind.Move: Pointer = new Vector2(e.X, e.Y); break;
            case ReplayEventKind.Press: _held.Press(e.A); break;
            case ReplayEventKind.Release: _held.Release(e.A); break;
            case ReplayEventKind.Wheel: _wheel += e.X; break;
            case ReplayEventKind.KeyDown: _held.KeyDown((Key)e.A); break;
            case ReplayEventKind.KeyUp: _held.KeyUp((Key)e.A); break;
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
        _held.WriteTo(frame);
    }

    /// <summary>A pixel position held inside the window (a pointer dragged past its edge stops at the edge).</summary>
    public Vector2 Inside(Vector2 pixels) => new(Clamp(pixels.X, width), Clamp(pixels.Y, height));

    private static float Clamp(float pixels, int side) => float.IsFinite(pixels) ? Math.Clamp(pixels, 0f, side) : 0f;
}
