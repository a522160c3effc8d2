using System.Diagnostics.CodeAnalysis;

namespace Emberkite.Game.Services;

/// <summary>The one shared dictionary of analytics parameters: fill it and send at once.</summary>
public static class AnalyticsCustomEventsHelper
{
    public const string TUTORIAL_DONE = "tutorial_done";

    [SuppressMessage("Naming", "IDE1006", Justification = "The shared parameter dictionary keeps its given name")]
    private static readonly Dictionary<string, object> _data = new(StringComparer.Ordinal);

    /// <summary>Empties the shared dictionary and returns it.</summary>
    public static Dictionary<string, object> GetCleanData()
    {
        ResetStatics();
        return _data;
    }

    internal static void ResetStatics() => _data.Clear();
}
