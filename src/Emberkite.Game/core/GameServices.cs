using Emberkite.Engine.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Core;

/// <summary>
/// Short ways from a game component to its host's platform facilities. The store is GamePrefs()
/// because components already have the engine's own Prefs property.
/// </summary>
public static class GameServices
{
    public static IPreferenceStore GamePrefs(this Component component) => GamePlatform.Of(component.Host).Prefs;
    public static IAudioMiddleware Audio(this Component component) => GamePlatform.Of(component.Host).Audio;
    public static IAnalytics Analytics(this Component component) => GamePlatform.Of(component.Host).Analytics;
}
