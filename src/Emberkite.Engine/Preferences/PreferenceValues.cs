namespace Emberkite.Engine.Preferences;

/// <summary>
/// What the preference file holds: the three typed sections, a key living in one of them at a time,
/// and the sections this build does not know, kept as plain JSON to be written back unchanged.
/// </summary>
internal sealed class PreferenceValues
{
    public Dictionary<string, int> Ints { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, float> Floats { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> Strings { get; } = new(StringComparer.Ordinal);
    public List<KeyValuePair<string, byte[]>> OtherSections { get; } = new();

    public int Count => Ints.Count + Floats.Count + Strings.Count + OtherSections.Count;

    public bool HasKey(string key) => Ints.ContainsKey(key) || Floats.ContainsKey(key) || Strings.ContainsKey(key);

    /// <summary>Removes the key from whichever section holds it; true when one did.</summary>
    public bool Remove(string key) => Ints.Remove(key) | Floats.Remove(key) | Strings.Remove(key);

    /// <summary>Sets the key in <paramref name="section"/>, taking it out of any other; true when it was already held.</summary>
    public bool Put<T>(Dictionary<string, T> section, string key, T value)
    {
        bool held = Remove(key);
        section[key] = value;
        return held;
    }

    public void Clear()
    {
        Ints.Clear();
        Floats.Clear();
        Strings.Clear();
        OtherSections.Clear();
    }
}
