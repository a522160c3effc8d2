/*
 * Stores events in three separate lists in memory, one for each method of IAnalytics, and exposes
 * them for reading. Each list holds at most 256 entries and drops its oldest to make room, so a
 * long session does not keep growing.
 */
namespace Emberkite.Game.Platform;

/// <summary>Keeps the events sent (a copy of each one's values); the desktop build sends nothing further.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private const int MaxKept = 256;
    private readonly List<(string Name, Dictionary<string, object> Data)> _events = new();
    private readonly List<string> _screens = new();
    private readonly List<(string Name, int? Level, Dictionary<string, object> Data)> _standard = new();

    /// <summary>
    /// The live list rather than a snapshot: later events show up in it, and indexes shift once old
    /// entries are dropped.
    /// </summary>
    public IReadOnlyList<(string Name, Dictionary<string, object> Data)> Events => _events;
    public IReadOnlyList<string> Screens => _screens;
    public IReadOnlyList<(string Name, int? Level, Dictionary<string, object> Data)> StandardEvents => _standard;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> data)
    {
        if (_events.Count == MaxKept) _events.RemoveAt(0);
        // Copied so that a sender may reuse or change its dictionary afterwards without altering
        // the record.
        _events.Add((name, new Dictionary<string, object>(data)));
    }

    public void ScreenVisit(string screenName)
    {
        if (_screens.Count == MaxKept) _screens.RemoveAt(0);
        _screens.Add(screenName);
    }

    public void StandardEvent(string name, int? levelIndex, IReadOnlyDictionary<string, object>? data)
    {
        if (_standard.Count == MaxKept) _standard.RemoveAt(0);
        // Missing data is stored as an empty dictionary, so readers need no null check.
        _standard.Add((name, levelIndex, data == null ? new Dictionary<string, object>() : new Dictionary<string, object>(data)));
    }
}
