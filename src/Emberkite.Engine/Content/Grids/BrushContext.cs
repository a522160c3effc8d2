using System.Text.Json;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Content.Grids;

/// <summary>What a brush builds from and into: the scene's root, its grid and its file.</summary>
public sealed class BrushContext
{
    private readonly ContentLoad _load;

    internal BrushContext(ContentLoad load, GameObject root, TileGrid grid, JsonElement file)
    {
        _load = load;
        Root = root;
        Grid = grid;
        File = file;
    }

    public GameHost Host => _load.Library.Host;
    public ContentLibrary Content => _load.Library;

    /// <summary>The scene's one root, not yet awake; the brush parents everything it makes here.</summary>
    public GameObject Root { get; }

    public TileGrid Grid { get; }

    /// <summary>The whole scene file, for the brush's own keys.</summary>
    public JsonElement File { get; }

    /// <summary>A problem of the file, reported like every content error (the load fails, or the check lists it).</summary>
    public void Error(string problem, string? objectPath = null, string? field = null) => _load.Error(problem, new ContentSite(objectPath, null, field));

    /// <summary>
    /// The value of one of the file's top-level keys as <typeparamref name="T"/>, read like a component
    /// field (vectors, asset names, arrays, classes of fields); the default with an error when it does not fit.
    /// </summary>
    public T? Read<T>(string key, T? missing = default)
    {
        if (!File.TryGetProperty(key, out var json)) return missing;
        return new ValueReader(_load).TryRead(json, typeof(T), new ContentSite(null, null, key), out var value) ? (T?)value : missing;
    }

    /// <summary>A template, or null with an error naming the file.</summary>
    public GameObject? Template(string name) => _load.Library.LoadTemplate(name, _load, new ContentSite(Root.Name, null, null));
}
