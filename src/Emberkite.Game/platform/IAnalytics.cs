namespace Emberkite.Game.Platform;

/// <summary>The analytics service: custom events with named values and the service's standard events.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object> data);
    void ScreenVisit(string screenName);

    /// <summary>
    /// One of the service's standard events (<see cref="StandardAnalyticsEvents"/>) with the level index
    /// where the event has one, and its named values in the order they were added.
    /// </summary>
    void StandardEvent(string name, int? levelIndex, IReadOnlyDictionary<string, object>? data);
}
