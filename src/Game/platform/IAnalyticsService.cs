namespace FuseCity.Game.Platform;

/// <summary>Where the game's custom analytics events go: a name and named whole-number values.</summary>
public interface IAnalyticsService
{
    void CustomEvent(string eventName, IReadOnlyList<(string Name, int Value)> values);
}
