/*
 * Checks JsonLinesAnalytics against a real folder under the temporary path. The constructor
 * replaces the static AppInfo.LocalNow with a fixed time, each test writes events through
 * CustomEvent, and Dispose puts the clock back and removes what was written. One test reads the
 * lines back as JSON, and the other blocks the folder to see how failures are logged.
 */
using System.Text.Json;
using FuseCity.Engine;
using FuseCity.Game.Platform;
using FuseCity.Game.Tests.Traffic;

namespace FuseCity.Game.Tests.Platform;

/// <summary>The desktop's analytics file: one JSON line per event, and a failing disk that never stops the game.</summary>
public sealed class AnalyticsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance per test, so each test gets a path of its own. Nothing is
    /// created there yet.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "fusecity-analytics-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the clock that was in
    /// place before it is replaced.
    /// </summary>
    private readonly Func<DateTime> _clock = AppInfo.LocalNow;

    public AnalyticsTests() => AppInfo.LocalNow = () => new DateTime(2026, 12, 23, 15, 4, 5, 250, DateTimeKind.Local);

    public void Dispose()
    {
        AppInfo.LocalNow = _clock;
        // The path is a folder after one test and a plain file after the other, so both are tried.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
        if (File.Exists(_folder)) File.Delete(_folder);
    }

    [Fact]
    public void Each_event_is_appended_as_one_line_with_local_time_name_and_values_in_order()
    {
        var analytics = new JsonLinesAnalytics(_folder);
        analytics.CustomEvent("Crossroads_Start", []);
        analytics.CustomEvent("Crossroads \"A\"_Success", [("Score", 6000), ("Achievement", 4), ("Completion", 150)]);

        var lines = File.ReadAllLines(analytics.FilePath);
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        // Only the start is compared, which leaves open what follows the milliseconds, such as an
        // offset that depends on the machine's time zone.
        Assert.StartsWith("2026-12-23T15:04:05.250", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("Crossroads_Start", first.RootElement.GetProperty("name").GetString());
        Assert.Empty(first.RootElement.GetProperty("values").EnumerateObject());
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("Crossroads \"A\"_Success", second.RootElement.GetProperty("name").GetString());
        // EnumerateObject yields properties in document order, so this also fails if the values
        // are written in another order.
        Assert.Equal(["Score=6000", "Achievement=4", "Completion=150"],
            second.RootElement.GetProperty("values").EnumerateObject().Select(p => $"{p.Name}={p.Value.GetInt32()}"));
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_the_events_after_it_are_dropped_quietly()
    {
        // A file already at this path keeps a folder of that name from being made, so writing
        // fails.
        File.WriteAllText(_folder, "a file where the folder should be");
        using var log = new CapturedLog();
        var analytics = new JsonLinesAnalytics(_folder);
        for (var i = 0; i < 3; i++) analytics.CustomEvent("Crossroads_Start", []);
        // Three events were sent; Single fails on no warning as well as on a second one.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains(JsonLinesAnalytics.FileName, warning);
    }
}
