namespace Emberkite.Game.Services;

/// <summary>The one shared dictionary of analytics parameters: fill it and send at once.</summary>
public static class AnalyticsCustomEventsHelper
{
    public const string TUTORIAL_DONE = "tutorial_done";

    #pragma warning disable IDE1006 // the shared parameter dictionary keeps its given name
    private static readonly Dictionary<string, object> _data = new(StringComparer.Ordinal);
    #pragma warning restore IDE1006

    /// <summary>Empties the shared dictionary and returns it.</summary>
    public static Dictionary<string, object> GetCleanData()
    {
        ResetStatics();
        return _data;
    }

    internal static void ResetStatics() => _data.Clear();
}
