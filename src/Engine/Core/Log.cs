/*
 * Drops messages below a minimum level and hands the rest to a replaceable sink, one call at a
 * time.
 */
namespace FuseCity.Engine;

/// <summary>
/// Declared in rising severity, because Write compares the numeric values; reordering changes what
/// gets filtered.
/// </summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>The platform log. Messages go to the sink (standard error by default); tests can capture them.</summary>
public static class Log
{
    private static readonly object Gate = new();

    public static Action<LogLevel, string> Sink { get; set; } = WriteToStandardError;

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        // With the minimum at Warning, Info (0 < 1) returns here without taking the lock.
        if (level < MinimumLevel) return;
        // The lock is held while the sink runs, so a slow sink delays other logging threads.
        lock (Gate) Sink(level, message);
    }

    private static void WriteToStandardError(LogLevel level, string message) =>
        Console.Error.WriteLine($"[{level.ToString().ToLowerInvariant()}] {message}");
}
