namespace Emberkite.Game.Platform;

/// <summary>The analytics service: custom events with named values and the standard screen-visit event.</summary>
public interface IAnalytics
{
    void CustomEvent(string name, IReadOnlyDictionary<string, object> data);
    void ScreenVisit(string screenName);
}
