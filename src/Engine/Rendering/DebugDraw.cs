using System.Numerics;

namespace FuseCity.Engine.Rendering;

/// <summary>
/// Lines and wire boxes that game code asks to see in the development view (sensing rays, trigger volumes). What a
/// physics step draws stays until the next physics step; what a frame draws stays until the next frame. Nothing is
/// kept when no one draws, and a steady flow of shapes allocates nothing.
/// </summary>
public sealed class DebugDraw : EngineSystem
{
    private readonly List<DebugLine> _stepLines = new();
    private readonly List<DebugLine> _frameLines = new();

    public override int Order => SystemOrder.DebugDrawing;

    /// <summary>The current runtime's debug drawing.</summary>
    public static DebugDraw Current => EngineRuntime.Current.GetSystem<DebugDraw>();

    /// <summary>How many lines to draw now: those of the last physics step, then those of this frame.</summary>
    public int LineCount => _stepLines.Count + _frameLines.Count;

    /// <summary>The line at <paramref name="index"/> of those to draw now.</summary>
    public DebugLine LineAt(int index) => index < _stepLines.Count ? _stepLines[index] : _frameLines[index - _stepLines.Count];

    public void Line(Vector3 from, Vector3 to, Color color) => Target.Add(new DebugLine(from, to, color));

    /// <summary>The twelve edges of a box of <paramref name="size"/> centred on <paramref name="centre"/> in the space of <paramref name="toWorld"/>.</summary>
    public void WireBox(Matrix4x4 toWorld, Vector3 centre, Vector3 size, Color color)
    {
        var h = size / 2f;
        Span<Vector3> corners = stackalloc Vector3[8];
        for (var k = 0; k < 8; k++)
            corners[k] = Vector3.Transform(centre + new Vector3((k & 1) == 0 ? -h.X : h.X, (k & 2) == 0 ? -h.Y : h.Y, (k & 4) == 0 ? -h.Z : h.Z), toWorld);
        for (var k = 0; k < 8; k++)
            for (var bit = 1; bit < 8; bit <<= 1)
                if ((k & bit) == 0) Line(corners[k], corners[k | bit], color);
    }

    private List<DebugLine> Target => Runtime.Clock.InFixedStep ? _stepLines : _frameLines;

    protected internal override void BeginFrame() => _frameLines.Clear();

    protected internal override void BeforeFixedStep(float dt) => _stepLines.Clear();
}

public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
