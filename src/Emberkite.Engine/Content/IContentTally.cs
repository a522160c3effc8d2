namespace Emberkite.Engine.Content;

/// <summary>
/// A component whose object places things that a record's check must add up across scenes (the
/// enemies a level assembled from several chunks can meet). The check asks every such component of
/// each scene it builds, before any game code runs.
/// </summary>
public interface IContentTally
{
    void Tally(ContentTally tally);
}

/// <summary>One component's share of a scene's tally: how many of what, and the field that places them.</summary>
public sealed record TallyEntry(string What, int Count, string ObjectPath, string Component, string? Field);

/// <summary>What the components of one built scene place, in object order.</summary>
public sealed class ContentTally
{
    private readonly List<TallyEntry> _entries = new();
    private string _objectPath = "";
    private string _component = "";

    public IReadOnlyList<TallyEntry> Entries => _entries;

    /// <summary>Counts <paramref name="count"/> of <paramref name="what"/>, placed by the asking component's <paramref name="field"/> (null: by the object itself).</summary>
    public void Add(string what, int count, string? field = null)
    {
        if (count > 0) _entries.Add(new TallyEntry(what, count, _objectPath, _component, field));
    }

    internal void Ask(Core.GameObject root)
    {
        var parts = new List<IContentTally>();
        Visit(root.Transform, root.Name, parts);
    }

    private void Visit(Core.Transform transform, string path, List<IContentTally> parts)
    {
        parts.Clear();
        transform.GameObject.GetComponents(parts);
        foreach (var part in parts)
        {
            _objectPath = path;
            _component = part.GetType().Name;
            part.Tally(this);
        }
        foreach (var child in transform.Children) Visit(child, path + "/" + child.GameObject.Name, parts);
    }
}
