using System.Text.Json;
using Emberkite.Engine.Core;
using Emberkite.Engine.Scenes;

namespace Emberkite.Engine.Content;

/// <summary>Where in a file a value sits, for error messages.</summary>
internal readonly record struct ContentSite(string? ObjectPath, string? Component, string? Field)
{
    public ContentSite Nested(string field) => this with { Field = Field == null ? field : Field + "." + field };
    public ContentSite Indexed(int index) => this with { Field = (Field ?? "") + "[" + index + "]" };
}

/// <summary>
/// The reading of one file: its errors, and the field bindings that wait until every object of the
/// file exists so that references by path can be resolved.
/// </summary>
internal sealed class ContentLoad
{
    internal static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private readonly List<Action> _deferred = new();

    public ContentLoad(ContentLibrary library, ContentEntry entry)
    {
        Library = library;
        Entry = entry;
    }

    public ContentLibrary Library { get; }
    public ContentEntry Entry { get; }
    public string File => Entry.RelativePath;
    public List<ContentException> Errors { get; } = new();

    /// <summary>Paths in a scene start at one of its roots ("Root/Entrance").</summary>
    public Scene? Scene { get; set; }

    /// <summary>Paths in a template are relative to its root ("." is the root itself).</summary>
    public GameObject? TemplateRoot { get; set; }

    public void Error(string problem, ContentSite site) =>
        Errors.Add(new ContentException(problem, File, site.ObjectPath, site.Component, site.Field));

    public void Error(string problem) => Errors.Add(new ContentException(problem, File));

    /// <summary>Adds the broken rules of a record or component whose fields are bound, each at its field.</summary>
    public void CheckRules(object content, ContentSite site)
    {
        if (content is not IContentRules rules) return;
        foreach (var (field, problem) in rules.BrokenRules()) Error(problem, site with { Field = field });
    }

    /// <summary>Parses the file; null (with an error) when it is unreadable or not JSON.</summary>
    public JsonDocument? Parse()
    {
        try
        {
            var bytes = WithoutByteOrderMark(System.IO.File.ReadAllBytes(Entry.FullPath));
            var doc = JsonDocument.Parse(bytes, JsonOptions);
            // The reader checks a text's bytes only when it is read, and then throws far from this file.
            var badText = FindUnreadableText(doc.RootElement, "");
            if (badText == null) return doc;
            doc.Dispose();
            Error($"the text at '{badText}' is not valid UTF-8 or holds a lone surrogate (\\uD800-\\uDFFF); save the file as UTF-8");
            return null;
        }
        catch (JsonException e)
        {
            Error($"malformed JSON at line {(e.LineNumber ?? 0) + 1}, column {(e.BytePositionInLine ?? 0) + 1}: {FirstSentence(e.Message)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error("unreadable file: " + e.Message);
        }
        return null;
    }

    /// <summary>The JSON path of the first property name or string that cannot be read as text, or null.</summary>
    private static string? FindUnreadableText(JsonElement json, string path)
    {
        switch (json.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(() => json.GetString()) ? null : path;
            case JsonValueKind.Object:
                foreach (var p in json.EnumerateObject())
                {
                    string? name = null;
                    if (!Readable(() => name = p.Name)) return path.Length == 0 ? "(a key)" : path + ".(a key)";
                    var inner = FindUnreadableText(p.Value, path.Length == 0 ? name! : path + "." + name);
                    if (inner != null) return inner;
                }
                return null;
            case JsonValueKind.Array:
                int i = 0;
                foreach (var item in json.EnumerateArray())
                {
                    var inner = FindUnreadableText(item, path + "[" + i++ + "]");
                    if (inner != null) return inner;
                }
                return null;
            default:
                return null;
        }
    }

    private static bool Readable(Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    // Editors on some systems save UTF-8 with a byte order mark, which the JSON reader rejects.
    private static ReadOnlyMemory<byte> WithoutByteOrderMark(byte[] bytes) =>
        bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;

    private static string FirstSentence(string message)
    {
        int cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }

    public void Defer(Action bind) => _deferred.Add(bind);

    public void RunDeferred()
    {
        // Bindings may load templates that defer nothing here: each load has its own list.
        for (int i = 0; i < _deferred.Count; i++) _deferred[i]();
        _deferred.Clear();
    }

    /// <summary>Finds an object by path in this file's scene or template.</summary>
    public GameObject? FindByPath(string path)
    {
        if (TemplateRoot != null)
        {
            if (path is "." or "") return TemplateRoot;
            return TemplateRoot.Transform.Find(path)?.GameObject;
        }
        return Scene?.Find(path);
    }

    public bool HasObjects => TemplateRoot != null || Scene != null;
}
