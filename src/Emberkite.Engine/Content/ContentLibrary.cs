using System.Text.Json;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Scenes;

namespace Emberkite.Engine.Content;

/// <summary>
/// The designer data of one host: scenes, templates and records read from the content root. The
/// root is indexed once on first use; templates and records are read when first asked for and kept.
/// Errors name the file, object, component and field. A load with errors throws a
/// <see cref="ContentException"/> listing them all, unless <see cref="CollectErrors"/> is set (the checker).
/// </summary>
public sealed class ContentLibrary
{
    private readonly Dictionary<string, GameObject?> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Record?> _records = new(StringComparer.Ordinal);
    private readonly HashSet<string> _templatesBeingBuilt = new(StringComparer.Ordinal);

    // Loads that failed: asked for again, they fail again instead of handing out a half-bound copy.
    private readonly Dictionary<string, ContentException> _failedTemplates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, ContentException> _failedRecords = new(StringComparer.Ordinal);
    private readonly List<IAssetResolver> _resolvers = new();
    private readonly List<ContentException> _collected = new();
    private ContentIndex? _index;

    internal ContentLibrary(GameHost host, string root, IGameDefinition game)
    {
        Host = host;
        Root = root;
        Game = game;
        foreach (var assembly in game.Assemblies) Types.Register(assembly);
        Layers = game.Layers;
    }

    internal GameHost Host { get; }
    public string Root { get; }
    public IGameDefinition Game { get; }
    public TypeRegistry Types { get; } = new();

    /// <summary>Physics layer names usable in content ("Player", "Enemies"), from the game.</summary>
    public IReadOnlyDictionary<string, int> Layers { get; set; }

    public ContentIndex Index => _index ??= new ContentIndex(Root);

    internal IReadOnlyList<IAssetResolver> AssetResolvers => _resolvers;

    public void AddAssetResolver(IAssetResolver resolver) => _resolvers.Add(resolver);

    /// <summary>Keep going after errors and gather them in <see cref="CollectedErrors"/> instead of throwing.</summary>
    public bool CollectErrors { get; set; }

    public IReadOnlyList<ContentException> CollectedErrors => _collected;

    // ---- templates ----

    public bool HasTemplate(string name) => Index.Find(ContentKind.Template, name) != null;

    /// <summary>The template's root object (never awake: copy it with Instantiate). Throws on a missing or bad template.</summary>
    public GameObject GetTemplate(string name) =>
        LoadTemplate(name, null, null) ?? throw new ContentException($"no template named '{name}' under {ContentIndex.FolderOf(ContentKind.Template)}/");

    /// <summary>The template, or null (logged) when it is missing or bad.</summary>
    public GameObject? TryGetTemplate(string name)
    {
        try
        {
            var template = LoadTemplate(name, null, null);
            if (template == null) Host.Log.Warning($"No template named '{name}'.");
            return template;
        }
        catch (ContentException e)
        {
            Host.Log.Error(e.Message);
            return null;
        }
    }

    internal GameObject? LoadTemplate(string name, ContentLoad? from, ContentSite? site)
    {
        var entry = Index.Find(ContentKind.Template, name);
        if (entry == null)
        {
            from?.Error($"unknown template '{name}'", site ?? default);
            return null;
        }
        if (_failedTemplates.TryGetValue(entry.Name, out var failed)) throw new ContentException(failed.Errors);
        if (_templates.TryGetValue(entry.Name, out var cached)) return cached;
        if (_templatesBeingBuilt.Contains(entry.Name))
        {
            from?.Error($"template '{entry.Name}' contains an instance of itself", site ?? default);
            return null;
        }
        _templatesBeingBuilt.Add(entry.Name);
        var load = new ContentLoad(this, entry);
        GameObject? root = null;
        try
        {
            using var doc = load.Parse();
            if (doc != null)
            {
                // A template is known by its file name; a "name" in the file is only the default copy name.
                root = new ObjectReader(load).Build(doc.RootElement, null, obj => obj.SetSceneRecursive(null, true), entry.Name);
                load.TemplateRoot = root;
            }
        }
        finally
        {
            _templatesBeingBuilt.Remove(entry.Name);
        }
        // Cached before its fields are bound, so templates may reference themselves and each other.
        _templates[entry.Name] = root;
        load.RunDeferred();
        Finish(load, _failedTemplates);
        return root;
    }

    // ---- records ----

    public bool HasRecord(string name) => Index.Find(ContentKind.Record, name) != null;

    public T GetRecord<T>(string name) where T : Record
    {
        var record = LoadRecord(name, null, null) ?? throw new ContentException($"no record named '{name}' under {ContentIndex.FolderOf(ContentKind.Record)}/");
        return record as T ?? throw new ContentException($"record '{name}' is a {record.GetType().Name}, not a {typeof(T).Name}");
    }

    public T? TryGetRecord<T>(string name) where T : Record
    {
        try
        {
            return LoadRecord(name, null, null) as T;
        }
        catch (ContentException e)
        {
            Host.Log.Error(e.Message);
            return null;
        }
    }

    /// <summary>Every record of type <typeparamref name="T"/>, ordered by name (loads them all).</summary>
    public IReadOnlyList<T> GetRecords<T>() where T : Record
    {
        var result = new List<T>();
        foreach (var entry in Index.All(ContentKind.Record))
            if (LoadRecord(entry.Name, null, null) is T t) result.Add(t);
        result.Sort((a, b) => string.CompareOrdinal(a.Name, b.Name));
        return result;
    }

    internal Record? LoadRecord(string name, ContentLoad? from, ContentSite? site)
    {
        var entry = Index.Find(ContentKind.Record, name);
        if (entry == null)
        {
            from?.Error($"unknown record '{name}'", site ?? default);
            return null;
        }
        if (_failedRecords.TryGetValue(entry.Name, out var failed)) throw new ContentException(failed.Errors);
        if (_records.TryGetValue(entry.Name, out var cached)) return cached;
        var load = new ContentLoad(this, entry);
        Record? record = null;
        using (var doc = load.Parse())
        {
            if (doc != null) record = CreateRecord(load, entry, doc.RootElement);
            _records[entry.Name] = record;
            if (record != null)
            {
                var json = doc!.RootElement;
                var recordSite = new ContentSite(null, record.GetType().Name, null);
                new ValueReader(load).BindFields(record, json, recordSite, RecordKeys);
                load.CheckRules(record, recordSite);
            }
        }
        Finish(load, _failedRecords);
        record?.OnLoaded();
        return record;
    }

    private static readonly HashSet<string> RecordKeys = new(StringComparer.Ordinal) { "type" };

    private Record? CreateRecord(ContentLoad load, ContentEntry entry, JsonElement json)
    {
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("type", out var typeJson) || typeJson.ValueKind != JsonValueKind.String)
        {
            load.Error("a record is a JSON object with a 'type'");
            return null;
        }
        var type = Types.FindRecord(typeJson.GetString()!, out var error);
        if (type == null)
        {
            load.Error(error!);
            return null;
        }
        try
        {
            var record = (Record)Activator.CreateInstance(type)!;
            record.Name = entry.Name;
            return record;
        }
        catch (Exception e) when (e is MissingMethodException or System.Reflection.TargetInvocationException)
        {
            load.Error($"record type {type.Name} cannot be created: {e.InnerException?.Message ?? e.Message}");
            return null;
        }
    }

    // ---- scenes ----

    /// <summary>The file of a scene (build-list scenes under scenes/, development scenes under dev/).</summary>
    public ContentEntry? FindScene(string name) => Index.Find(ContentKind.Scene, name) ?? Index.Find(ContentKind.DevScene, name);

    /// <summary>Builds a scene file's root objects into a scene being loaded. Throws on errors.</summary>
    public void BuildScene(string name, SceneBuildContext context)
    {
        var entry = FindScene(name) ?? throw new ContentException($"scene '{name}' has no file {ContentIndex.FolderOf(ContentKind.Scene)}/**/{name}{ContentIndex.Extension}");
        var load = new ContentLoad(this, entry) { Scene = context.Scene };
        using (var doc = load.Parse())
        {
            if (doc != null) ReadScene(load, doc.RootElement);
        }
        load.RunDeferred();
        Finish(load);
    }

    private static void ReadScene(ContentLoad load, JsonElement json)
    {
        if (json.ValueKind == JsonValueKind.Object && json.TryGetProperty("brush", out var brush) && brush.ValueKind == JsonValueKind.String)
        {
            Grids.BrushedSceneReader.Read(load, json);
            return;
        }
        if (json.ValueKind != JsonValueKind.Object || !json.TryGetProperty("objects", out var objects) || objects.ValueKind != JsonValueKind.Array)
        {
            load.Error("a scene is a JSON object with an 'objects' array (or a 'brush' and its 'grid')");
            return;
        }
        foreach (var p in json.EnumerateObject())
            if (p.Name != "objects") load.Error($"unknown scene key '{p.Name}'");
        var reader = new ObjectReader(load);
        var host = load.Library.Host;
        foreach (var obj in objects.EnumerateArray())
            reader.Build(obj, null, o => host.AttachRoot(o, load.Scene!, activate: false));
    }

    private void Finish(ContentLoad load, Dictionary<string, ContentException>? failures = null)
    {
        if (load.Errors.Count == 0) return;
        if (CollectErrors)
        {
            _collected.AddRange(load.Errors);
            return;
        }
        foreach (var e in load.Errors) Host.Log.Error(e.Message);
        var failure = new ContentException(load.Errors);
        if (failures != null) failures[load.Entry.Name] = failure;
        throw failure;
    }
}
