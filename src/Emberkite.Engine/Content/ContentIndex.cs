namespace Emberkite.Engine.Content;

/// <summary>The kinds of designer file, each in its own folder of the content root.</summary>
public enum ContentKind { Scene, Template, Record, DevScene }

/// <summary>One designer file: its name (the file name without extension) and where it is.</summary>
public sealed record ContentEntry(ContentKind Kind, string Name, string FullPath, string RelativePath);

/// <summary>
/// The files under the content root, read once: scenes/, templates/, records/ and dev/ (any depth).
/// A file is found by its name ("Goblin") or by its path below its folder ("enemies/Goblin").
/// </summary>
public sealed class ContentIndex
{
    public const string Extension = ".json";
    private readonly Dictionary<ContentKind, Dictionary<string, ContentEntry>> _byName = new();
    private readonly Dictionary<ContentKind, List<ContentEntry>> _entries = new();
    private readonly List<ContentException> _errors = new();

    public static string FolderOf(ContentKind kind) => kind switch
    {
        ContentKind.Scene => "scenes",
        ContentKind.Template => "templates",
        ContentKind.Record => "records",
        _ => "dev",
    };

    public ContentIndex(string root)
    {
        Root = root;
        foreach (var kind in Enum.GetValues<ContentKind>())
        {
            var byName = new Dictionary<string, ContentEntry>(StringComparer.Ordinal);
            var list = new List<ContentEntry>();
            _byName[kind] = byName;
            _entries[kind] = list;
            var folder = Path.Combine(root, FolderOf(kind));
            if (!Directory.Exists(folder)) continue;
            var files = Directory.GetFiles(folder, "*" + Extension, SearchOption.AllDirectories);
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                var relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                var name = Path.GetFileNameWithoutExtension(file);
                var entry = new ContentEntry(kind, name, file, relative);
                if (byName.TryGetValue(name, out var other))
                {
                    _errors.Add(new ContentException($"the name '{name}' is also used by {other.RelativePath}; names must be unique", relative));
                    continue;
                }
                byName[name] = entry;
                var below = Path.GetRelativePath(folder, file).Replace('\\', '/');
                byName[below[..^Extension.Length]] = entry;
                list.Add(entry);
            }
        }
    }

    public string Root { get; }

    /// <summary>Problems of the file layout itself (two files with one name).</summary>
    public IReadOnlyList<ContentException> Errors => _errors;

    public IReadOnlyList<ContentEntry> All(ContentKind kind) => _entries[kind];

    public ContentEntry? Find(ContentKind kind, string name) => _byName[kind].TryGetValue(name, out var e) ? e : null;
}
