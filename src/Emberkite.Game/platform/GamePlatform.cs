using System.Runtime.CompilerServices;
using Emberkite.Engine.Hosting;

namespace Emberkite.Game.Platform;

/// <summary>
/// The platform facilities the game talks to, one set per host: by default the host's preference
/// file and audio system, and analytics written to analytics.jsonl in the host's data directory (kept in memory when
/// the host has none), and remote settings from the shipped defaults and the data directory's file.
/// Tests and tools may replace any of them before the host starts.
/// </summary>
public sealed class GamePlatform
{
    private static readonly ConditionalWeakTable<GameHost, GamePlatform> ByHost = new();

    private readonly GameHost _host;
    private IRemoteSettings? _remoteSettings;

    private GamePlatform(GameHost host)
    {
        _host = host;
        Prefs = new HostPreferences(host.Prefs);
        Audio = new HostAudio(host.Audio);
        // Like the preference file, the analytics file is only written where the host was given a data
        // folder; test hosts keep their events in memory and never touch a player's files.
        Analytics = host.Options.HasDataDirectory ? new JsonLinesAnalytics(host.Options.DataDirectory) : new RecordingAnalytics();
    }

    public IPreferenceStore Prefs { get; set; }
    public IAudioMiddleware Audio { get; set; }
    public IAnalytics Analytics { get; set; }

    /// <summary>Read when first asked for, so a host that never reads a remote value never opens the files.</summary>
    public IRemoteSettings RemoteSettings
    {
        get => _remoteSettings ??= LocalRemoteSettings.ForHost(_host);
        set => _remoteSettings = value;
    }

    public static GamePlatform Of(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return ByHost.GetValue(host, static h => new GamePlatform(h));
    }
}
