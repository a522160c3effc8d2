namespace Emberkite.Game.Platform.Analytics;

/// <summary>The analytics service as the game sees it: fire-and-forget events.</summary>
public interface IAnalyticsService
{
    /// <summary>One of the service's standard events (<see cref="StandardAnalyticsEvents"/>); level is the level index where it has one.</summary>
    void SendStandard(string name, int? level, AnalyticsParameters? parameters);

    /// <summary>A custom event of the game's own.</summary>
    void SendCustom(string name, AnalyticsParameters? parameters);
}
