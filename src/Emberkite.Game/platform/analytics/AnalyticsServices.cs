using Emberkite.Engine.Hosting;

namespace Emberkite.Game.Platform.Analytics;

/// <summary>
/// Where the game's analytics go. Unless a service is installed, each host writes to the local
/// JSON-lines file in its own data directory.
/// </summary>
public static class AnalyticsServices
{
    private static IAnalyticsService? _installed;
    private static GameHost? _localHost;
    private static IAnalyticsService? _local;

    static AnalyticsServices() => GameHost.RegisterStaticReset(Reset);

    /// <summary>Replaces the local file with another service (a test recorder, the real service).</summary>
    public static void Install(IAnalyticsService? service) => _installed = service;

    public static IAnalyticsService For(GameHost host)
    {
        if (_installed != null) return _installed;
        if (_local == null || _localHost != host)
        {
            _local = new JsonLinesAnalyticsSink(host.Options.DataDirectory);
            _localHost = host;
        }
        return _local;
    }

    internal static void Reset()
    {
        _installed = null;
        _local = null;
        _localHost = null;
    }
}
