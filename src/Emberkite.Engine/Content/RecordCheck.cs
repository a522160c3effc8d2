namespace Emberkite.Engine.Content;

/// <summary>
/// A scene file as the check built it: its file, the names of its root objects (null when it did not
/// build) and what its components tallied (<see cref="IContentTally"/>).
/// </summary>
public sealed record CheckedScene(string Name, string File, IReadOnlyList<string>? Roots, IReadOnlyList<TallyEntry>? Tallies = null)
{
    /// <summary>Every entry of the tally counting <paramref name="what"/>, in object order.</summary>
    public IEnumerable<TallyEntry> TallyOf(string what) => (Tallies ?? []).Where(t => t.What == what);

    /// <summary>How many of <paramref name="what"/> the scene places in all.</summary>
    public int Total(string what) => TallyOf(what).Sum(t => t.Count);
}

/// <summary>
/// What a record's own check can ask of the whole content (<see cref="Record.Check"/>): the scenes
/// the check built and the build list. Its errors name the record's file, its type and the field.
/// </summary>
public sealed class RecordCheck
{
    private readonly IReadOnlyDictionary<string, CheckedScene> _scenes;
    private readonly ISet<string> _buildList;
    private readonly List<ContentException> _errors;

    internal RecordCheck(Record record, ContentEntry entry, IReadOnlyDictionary<string, CheckedScene> scenes, ISet<string> buildList,
        IReadOnlyList<Record> records, List<ContentException> errors)
    {
        Records = records;
        Record = record;
        File = entry.RelativePath;
        _scenes = scenes;
        _buildList = buildList;
        _errors = errors;
    }

    public Record Record { get; }

    /// <summary>The record's file, relative to the content root.</summary>
    public string File { get; }

    /// <summary>Every record of the content that loaded, in file order.</summary>
    public IReadOnlyList<Record> Records { get; }

    /// <summary>Every scene file the check built (build list and development scenes), by name.</summary>
    public IEnumerable<CheckedScene> Scenes => _scenes.Values;

    /// <summary>The scene's file as checked, or null when it has none.</summary>
    public CheckedScene? FindScene(string name) => _scenes.TryGetValue(name, out var scene) ? scene : null;

    /// <summary>
    /// The scene a field names, or null with an error when it has no file. A scene of the build list
    /// not made yet counts only as missing until a record names it: then the game would load it.
    /// </summary>
    public CheckedScene? RequireScene(string field, string sceneName)
    {
        var scene = FindScene(sceneName);
        if (scene != null) return scene;
        Error(field, _buildList.Contains(sceneName)
            ? $"names scene '{sceneName}', which has no file ({ContentIndex.FolderOf(ContentKind.Scene)}/**/{sceneName}{ContentIndex.Extension})"
            : $"names scene '{sceneName}', which is not in the build list");
        return null;
    }

    /// <summary>An error on a field of this record.</summary>
    public void Error(string field, string problem) => _errors.Add(new ContentException(problem, File, null, Record.GetType().Name, field));

    /// <summary>An error found through this record in another file (a scene it names), on an object and, where known, its component's field.</summary>
    public void ErrorIn(string file, string? objectPath, string problem, string? component = null, string? field = null) =>
        _errors.Add(new ContentException(problem, file, objectPath, component, field));
}
