using System.Numerics;

namespace Emberkite.Game.Platform.Analytics;

/// <summary>
/// The named values of one analytics event, kept in the order they were added (the order the
/// event catalogue gives). Values are stored unboxed so a reused instance allocates nothing.
/// </summary>
public sealed class AnalyticsParameters
{
    public enum ValueKind : byte { Int, Float, Bool, Text, Vector }

    public readonly record struct Entry(string Name, ValueKind Kind, long Int, double Float, string? Text, Vector2 Vector)
    {
        public object Value => Kind switch
        {
            ValueKind.Int => Int,
            ValueKind.Float => Float,
            ValueKind.Bool => Int != 0,
            ValueKind.Text => Text ?? "",
            _ => Vector,
        };
    }

    private readonly List<Entry> _entries = new(8);

    public int Count => _entries.Count;
    public IReadOnlyList<Entry> Entries => _entries;

    public void Clear() => _entries.Clear();

    public AnalyticsParameters Add(string name, int value) => Set(new Entry(name, ValueKind.Int, value, 0, null, default));
    public AnalyticsParameters Add(string name, float value) => Set(new Entry(name, ValueKind.Float, 0, value, null, default));
    public AnalyticsParameters Add(string name, bool value) => Set(new Entry(name, ValueKind.Bool, value ? 1 : 0, 0, null, default));
    public AnalyticsParameters Add(string name, string value) => Set(new Entry(name, ValueKind.Text, 0, 0, value, default));
    public AnalyticsParameters Add(string name, Vector2 value) => Set(new Entry(name, ValueKind.Vector, 0, 0, null, value));

    public bool TryGet(string name, out Entry entry)
    {
        foreach (var e in _entries)
        {
            if (e.Name == name) { entry = e; return true; }
        }
        entry = default;
        return false;
    }

    // Like a dictionary: a name given twice keeps its first place and takes the new value.
    private AnalyticsParameters Set(Entry entry)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].Name == entry.Name) { _entries[i] = entry; return this; }
        }
        _entries.Add(entry);
        return this;
    }
}
