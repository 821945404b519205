using System.Globalization;

namespace FuseCity.Engine.Diagnostics;

/// <summary>
/// The development overlay's content (--dev): a panel of figures about the running game and the frame's debug shapes
/// (<see cref="DebugDraw"/>). The engine measures the frame times, the physics bodies awake and asleep and the live
/// scene objects; the renderer reports what it drew; game code adds read-outs of its own with <see cref="AddReadout"/>.
/// The platform layer draws it all over the view.
/// </summary>
public sealed class DevOverlay : EngineSystem
{
    private readonly List<Readout> _readouts = new();
    private readonly List<DebugShape> _shapes = new();

    public override int Order => SystemOrder.DevOverlay;

    /// <summary>Off by default; while off, nothing is measured or collected.</summary>
    public bool Enabled { get; set; }

    /// <summary>Real time of the frames of the last second.</summary>
    public FrameTimeWindow FrameTimes { get; } = new();

    /// <summary>What the renderer drew in the last frame.</summary>
    public (int DrawCalls, int Triangles) Drawing { get; private set; }

    /// <summary>The shapes asked for since this frame began.</summary>
    public IReadOnlyList<DebugShape> Shapes => _shapes;

    /// <summary>Called by the renderer once it has drawn the frame.</summary>
    public void ReportDrawing(int drawCalls, int triangles) => Drawing = (drawCalls, triangles);

    /// <summary>Adds a line "<paramref name="label"/>: value" to the panel, read every time the panel is drawn;
    /// read-outs show in the order they were added. Dispose the result to take the line away.</summary>
    public IDisposable AddReadout(string label, Func<string> value)
    {
        var readout = new Readout(this, label, value);
        _readouts.Add(readout);
        return readout;
    }

    internal void AddShape(in DebugShape shape) => _shapes.Add(shape);

    /// <summary>The panel's lines as they stand now.</summary>
    public IReadOnlyList<string> PanelLines()
    {
        var (awake, asleep) = Runtime.FindSystem<Physics.PhysicsWorld>()?.RigidbodyActivity ?? (0, 0);
        var lines = new List<string>
        {
            Invariant($"{FrameTimes.Count} fps"),
            Invariant($"frame {FrameTimes.MedianSeconds * 1000:0.0} ms median, {FrameTimes.WorstSeconds * 1000:0.0} ms worst"),
            Invariant($"bodies {awake} awake, {asleep} asleep"),
            Invariant($"{Drawing.DrawCalls} draw calls, {Drawing.Triangles:N0} triangles"),
            Invariant($"{Runtime.LiveObjectCount:N0} scene objects"),
        };
        foreach (var r in _readouts) lines.Add($"{r.Label}: {r.Value()}");
        return lines;
    }

    protected internal override void BeginFrame() => _shapes.Clear();

    protected internal override void EndFrame()
    {
        if (Enabled) FrameTimes.Add(Runtime.Clock.UnscaledDeltaTime);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private sealed class Readout(DevOverlay overlay, string label, Func<string> value) : IDisposable
    {
        public string Label { get; } = label;
        public Func<string> Value { get; } = value;
        public void Dispose() => overlay._readouts.Remove(this);
    }
}
