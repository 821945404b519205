using System.Globalization;
using System.Text;
using System.Text.Json;
using FuseCity.Engine;

namespace FuseCity.Game.Platform;

/// <summary>
/// The desktop's analytics: each event is appended to analytics.jsonl in <paramref name="folder"/> as one JSON line
/// with the local time, the name and the values. Nothing leaves the machine. A write that fails is logged once and the
/// game goes on.
/// </summary>
public sealed class JsonLinesAnalytics(string folder) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private bool _failureLogged;

    public string FilePath { get; } = Path.Combine(folder, FileName);

    public void CustomEvent(string eventName, IReadOnlyList<(string Name, int Value)> values)
    {
        var line = Line(AppInfo.LocalNow(), eventName, values);
        try
        {
            TextFiles.Append(FilePath, line + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_failureLogged) return;
            _failureLogged = true;
            Log.Warning($"analytics: cannot write {FilePath} ({e.Message}); events are not recorded");
        }
    }

    /// <summary>{"time":"2026-12-23T15:04:05.000+01:00","name":"Level01_Start","values":{"Score":1200}}</summary>
    public static string Line(DateTime localTime, string eventName, IReadOnlyList<(string Name, int Value)> values)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("time", new DateTimeOffset(localTime).ToString("yyyy-MM-ddTHH:mm:ss.fffzzz", CultureInfo.InvariantCulture));
            json.WriteString("name", eventName);
            json.WriteStartObject("values");
            foreach (var (name, value) in values) json.WriteNumber(name, value);
            json.WriteEndObject();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
