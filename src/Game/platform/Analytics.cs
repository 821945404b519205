using FuseCity.Engine;

namespace FuseCity.Game.Platform;

/// <summary>The game's way to the analytics service; on the desktop, a file of JSON lines in the data folder.</summary>
public static class Analytics
{
    private static IAnalyticsService? _service;

    /// <summary>The service in use; by default the desktop's file in the saved-data folder (tests put in their own).</summary>
    public static IAnalyticsService Service
    {
        get => _service ??= new JsonLinesAnalytics(Prefs.Store.Directory);
        set => _service = value;
    }

    public static void CustomEvent(string eventName, params (string Name, int Value)[] values) => Service.CustomEvent(eventName, values);
}
