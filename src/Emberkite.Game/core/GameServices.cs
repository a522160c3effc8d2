using Emberkite.Engine.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Core;

/// <summary>
/// Short ways from a game component to its host's platform facilities. They carry a "Game" prefix
/// because components already have the engine's own Prefs property.
/// </summary>
public static class GameServices
{
    public static IPreferenceStore GamePrefs(this Component component) => GamePlatform.Of(component.Host).Prefs;
    public static IAudioMiddleware GameAudio(this Component component) => GamePlatform.Of(component.Host).Audio;
    public static IAnalytics GameAnalytics(this Component component) => GamePlatform.Of(component.Host).Analytics;
}
