using System.Globalization;

namespace FuseCity.Engine.Diagnostics;

/// <summary>
/// The development overlay's panel (--dev): figures about the running game. The engine measures the frame times, the
/// physics bodies awake and asleep and the live scene objects; the renderer reports what it drew; game code adds
/// read-outs of its own with <see cref="AddReadout"/>, and draws lines and boxes into the view through
/// <see cref="Rendering.DebugDraw"/>. The platform layer draws the panel over the view.
/// </summary>
public sealed class DevOverlay : EngineSystem
{
    private readonly List<Readout> _readouts = new();

    public override int Order => SystemOrder.DevOverlay;

    /// <summary>Off by default; while off, nothing is measured or collected.</summary>
    public bool Enabled { get; set; }

    /// <summary>Real time of the frames of the last second.</summary>
    public FrameTimeWindow FrameTimes { get; } = new();

    /// <summary>
    /// The wall-clock length of the frame just run, where the platform measures it: the engine's own frame time is
    /// capped (a long frame counts as a tenth of a second of game time), the overlay shows the real one.
    /// </summary>
    public Func<double>? MeasuredFrameSeconds { get; set; }

    /// <summary>What the renderer drew in the last frame.</summary>
    public (int DrawCalls, int Triangles) Drawing { get; private set; }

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

    protected internal override void EndFrame()
    {
        if (Enabled) FrameTimes.Add(MeasuredFrameSeconds?.Invoke() ?? Runtime.Clock.UnscaledDeltaTime);
    }

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private sealed class Readout(DevOverlay overlay, string label, Func<string> value) : IDisposable
    {
        public string Label { get; } = label;
        public Func<string> Value { get; } = value;
        public void Dispose() => overlay._readouts.Remove(this);
    }
}
