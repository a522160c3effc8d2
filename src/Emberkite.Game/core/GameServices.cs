using Emberkite.Engine.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Core;

/// <summary>Short ways from a game component to its host's platform facilities.</summary>
public static class GameServices
{
    public static IPreferenceStore Prefs(this Component component) => GamePlatform.Of(component.Host).Prefs;
    public static IAudioMiddleware Audio(this Component component) => GamePlatform.Of(component.Host).Audio;
    public static IAnalytics Analytics(this Component component) => GamePlatform.Of(component.Host).Analytics;
}
