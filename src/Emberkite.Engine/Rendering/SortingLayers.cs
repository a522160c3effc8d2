namespace Emberkite.Engine.Rendering;

/// <summary>
/// The ordered sorting layers of a game: renderers on a later layer draw over earlier ones. The
/// order comes from content ("rendering.json"); a name not listed sorts as the default layer and is
/// reported once.
/// </summary>
public sealed class SortingLayers
{
    public const string DefaultLayerName = "Default";
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly List<string> _names = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private int _defaultIndex;

    public SortingLayers() => Define(new[] { DefaultLayerName });

    public IReadOnlyList<string> Names => _names;

    /// <summary>Raised with a name that is not a defined layer (once per name).</summary>
    public event Action<string>? UnknownLayer;

    /// <summary>Replaces the layer order. <paramref name="defaultLayer"/> is where unknown names go.</summary>
    public void Define(IReadOnlyList<string> orderedNames, string? defaultLayer = null)
    {
        _index.Clear();
        _names.Clear();
        for (int i = 0; i < orderedNames.Count; i++)
        {
            if (_index.ContainsKey(orderedNames[i])) throw new ArgumentException($"Sorting layer '{orderedNames[i]}' is listed twice.", nameof(orderedNames));
            _index[orderedNames[i]] = i;
            _names.Add(orderedNames[i]);
        }
        _defaultIndex = defaultLayer != null && _index.TryGetValue(defaultLayer, out var d) ? d
            : _index.TryGetValue(DefaultLayerName, out var dd) ? dd : 0;
        Version++;
    }

    /// <summary>Changes whenever the order is redefined, so cached indices know to refresh.</summary>
    public int Version { get; private set; }

    public int IndexOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return _defaultIndex;
        if (_index.TryGetValue(name, out var i)) return i;
        if (_reported.Add(name)) UnknownLayer?.Invoke(name);
        return _defaultIndex;
    }

    public bool IsDefined(string name) => _index.ContainsKey(name);

    /// <summary>The layer's number (its place in the order); names not defined give the default layer's.</summary>
    public int IdOf(string name) => IndexOf(name);

    /// <summary>The name of layer number <paramref name="id"/>; out of range gives the default layer.</summary>
    public string NameOf(int id) => (uint)id < (uint)_names.Count ? _names[id] : _names[_defaultIndex];
}
