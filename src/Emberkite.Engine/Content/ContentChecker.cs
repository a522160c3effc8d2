using System.Globalization;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.Scenes;

namespace Emberkite.Engine.Content;

/// <summary>What <see cref="ContentChecker"/> found.</summary>
public sealed class ContentCheckResult
{
    public List<ContentException> Errors { get; } = new();
    public int BuildListScenes { get; internal set; }
    public int CheckedScenes { get; internal set; }
    public List<string> MissingScenes { get; } = new();
    public int Templates { get; internal set; }
    public int Records { get; internal set; }
    public int DevScenes { get; internal set; }
    public int ArtFiles { get; internal set; }

    /// <summary>Every art file whose size could be read, for the window's rasteriser to try as well.</summary>
    public List<SpriteSource> Art { get; } = new();

    /// <summary>The errors of the check; with <paramref name="complete"/>, every missing scene is one more.</summary>
    public int ErrorCount(bool complete) => Errors.Count + (complete ? MissingScenes.Count : 0);

    /// <summary>True when the check passes; with <paramref name="complete"/>, missing scenes fail it too.</summary>
    public bool Passed(bool complete) => ErrorCount(complete) == 0;

    /// <summary>"checked 12 of 338 scenes (326 missing), 40 templates, 9 records: 0 errors".</summary>
    public string Summary => SummaryOf(complete: false);

    /// <summary>The summary line, counting missing scenes as errors when <paramref name="complete"/>.</summary>
    public string SummaryOf(bool complete)
    {
        var dev = DevScenes > 0 ? $", {DevScenes} development scenes" : "";
        var art = ArtFiles > 0 ? $", {ArtFiles} art files" : "";
        return string.Create(CultureInfo.InvariantCulture,
            $"checked {CheckedScenes} of {BuildListScenes} scenes ({MissingScenes.Count} missing), {Templates} templates, {Records} records{dev}{art}: {ErrorCount(complete)} errors");
    }
}

/// <summary>
/// Loads every scene of the build list that has a file, every development scene, every template
/// and every record, and gathers every error instead of stopping at the first.
/// </summary>
public static class ContentChecker
{
    /// <summary>Checks a content root; <paramref name="resolvers"/> let presentation and audio check asset names too.</summary>
    public static ContentCheckResult Check(string contentRoot, IGameDefinition? game = null, IEnumerable<IAssetResolver>? resolvers = null)
    {
        var options = new HostOptions
        {
            ContentRoot = contentRoot,
            LogToFile = false,
            LogToConsole = false,
            RandomSeed = 1,
            Game = game,
        };
        using var host = new HeadlessHost(options);
        foreach (var resolver in resolvers ?? []) host.Content.AddAssetResolver(resolver);
        return Check(host);
    }

    /// <summary>Checks the content of an existing (unstarted) host.</summary>
    public static ContentCheckResult Check(GameHost host)
    {
        var library = host.Content;
        library.CollectErrors = true;
        var result = new ContentCheckResult();
        var index = library.Index;
        result.Errors.AddRange(index.Errors);
        var buildList = host.Game.BuildList;
        result.BuildListScenes = buildList.Count;

        var inBuildList = new HashSet<string>(buildList, StringComparer.Ordinal);
        var scenes = new Dictionary<string, CheckedScene>(StringComparer.Ordinal);
        foreach (var name in buildList)
        {
            var entry = index.Find(ContentKind.Scene, name);
            if (entry == null)
            {
                result.MissingScenes.Add(name);
                continue;
            }
            CheckScene(host, result, entry, host.Scenes.GetBuildIndex(name), scenes);
            result.CheckedScenes++;
        }
        foreach (var entry in index.All(ContentKind.Scene))
        {
            if (buildList.Count == 0)
            {
                CheckScene(host, result, entry, -1, scenes);
                result.CheckedScenes++;
            }
            else if (!inBuildList.Contains(entry.Name))
                result.Errors.Add(new ContentException($"scene '{entry.Name}' is not in the build list; add it there or move it to {ContentIndex.FolderOf(ContentKind.DevScene)}/", entry.RelativePath));
        }
        foreach (var entry in index.All(ContentKind.DevScene))
        {
            CheckScene(host, result, entry, -1, scenes);
            result.DevScenes++;
        }
        foreach (var entry in index.All(ContentKind.Template))
        {
            Guard(result, entry, () => library.LoadTemplate(entry.Name, null, null));
            result.Templates++;
        }
        var records = new List<(ContentEntry Entry, Record Record)>();
        foreach (var entry in index.All(ContentKind.Record))
        {
            Guard(result, entry, () =>
            {
                if (library.LoadRecord(entry.Name, null, null) is { } record) records.Add((entry, record));
            });
            result.Records++;
        }
        result.Errors.AddRange(library.CollectedErrors);
        var loaded = records.Select(r => r.Record).ToArray();
        foreach (var (entry, record) in records)
            Guard(result, entry, () => record.Check(new RecordCheck(record, entry, scenes, inBuildList, loaded, result.Errors)));
        CheckArt(host, result);
        return result;
    }

    /// <summary>Every art file, not only those named by content: the window loads them all.</summary>
    private static void CheckArt(GameHost host, ContentCheckResult result)
    {
        var sprites = host.Rendering.Sprites;
        sprites.LoadAll();
        result.ArtFiles = sprites.Sources.Count;
        foreach (var (file, problem) in sprites.Problems) result.Errors.Add(new ContentException(problem, file));
        foreach (var source in sprites.Sources.Values)
            if (source.Kind != SpriteSourceKind.Missing) result.Art.Add(source);
    }

    /// <summary>One file's unexpected failure (a constructor or resolver throwing) is one more error, not the end of the check.</summary>
    private static void Guard(ContentCheckResult result, ContentEntry entry, Action check)
    {
        try
        {
            check();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            result.Errors.Add(new ContentException($"loading failed: {e.GetType().Name}: {e.Message}", entry.RelativePath));
        }
    }

    private static void CheckScene(GameHost host, ContentCheckResult result, ContentEntry entry, int buildIndex, Dictionary<string, CheckedScene> scenes)
    {
        IReadOnlyList<string>? roots = null;
        var tally = new ContentTally();
        Guard(result, entry, () =>
        {
            // Built and thrown away unwoken: checking runs no game code beyond constructors.
            var scene = new Scene(host.Scenes, entry.Name, buildIndex);
            host.Content.BuildScene(entry.Name, new SceneBuildContext(scene, host));
            roots = scene.RootObjects.Select(r => r.Name).ToArray();
            foreach (var root in scene.RootObjects) tally.Ask(root);
            foreach (var root in scene.RootObjects.ToArray()) host.Lifecycle.DestroyImmediate(root);
        });
        scenes[entry.Name] = new CheckedScene(entry.Name, entry.RelativePath, roots, tally.Entries);
    }
}
