using FuseCity.Engine;

namespace FuseCity.Game.Tests.Traffic;

/// <summary>Collects the warnings and the errors written to the platform log while it lives.</summary>
public sealed class CapturedLog : IDisposable
{
    private readonly Action<LogLevel, string> _previous = Log.Sink;

    public CapturedLog() => Log.Sink = (level, message) =>
    {
        Lines.Add(message);
        if (level == LogLevel.Warning) Warnings.Add(message);
        if (level == LogLevel.Error) Errors.Add(message);
    };

    /// <summary>Every line, whatever its level, in the order written.</summary>
    public List<string> Lines { get; } = new();

    public List<string> Warnings { get; } = new();

    public List<string> Errors { get; } = new();

    public void Dispose() => Log.Sink = _previous;
}
