namespace FuseCity.Engine.Diagnostics;

/// <summary>The durations of the frames shown in the last second of real time: how many, their median and the worst.</summary>
public sealed class FrameTimeWindow
{
    private const double WindowSeconds = 1.0;

    private readonly Queue<double> _frames = new();
    private readonly List<double> _sorted = new();
    private double _total;

    /// <summary>Frames in the window: the frame rate, once a second of frames has been seen.</summary>
    public int Count => _frames.Count;

    public double MedianSeconds { get; private set; }

    public double WorstSeconds { get; private set; }

    /// <summary>Adds a frame that took <paramref name="seconds"/> and drops those that are more than a second old.</summary>
    public void Add(double seconds)
    {
        if (!(seconds > 0) || !double.IsFinite(seconds)) return;
        _frames.Enqueue(seconds);
        _total += seconds;
        // The newest frame stays even when it alone is longer than the window.
        while (_frames.Count > 1 && _total - _frames.Peek() >= WindowSeconds - 1e-9) _total -= _frames.Dequeue();
        _sorted.Clear();
        _sorted.AddRange(_frames);
        _sorted.Sort();
        var middle = _sorted.Count / 2;
        MedianSeconds = _sorted.Count % 2 == 1 ? _sorted[middle] : (_sorted[middle - 1] + _sorted[middle]) / 2;
        WorstSeconds = _sorted[^1];
    }
}
