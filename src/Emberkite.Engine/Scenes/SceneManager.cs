using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Scenes;

/// <summary>
/// Loads scenes additively by name over frames, keeps the active scene (where new objects go),
/// unloads and merges them. Names come from the build list, or from development sources.
/// </summary>
public sealed class SceneManager
{
    private readonly List<Scene> _loaded = new();
    private readonly List<(SceneLoadOperation Op, int Frame, Scene? Target)> _pending = new();
    private readonly Dictionary<string, int> _buildIndex = new(StringComparer.Ordinal);
    private readonly List<string> _buildList = new();
    private readonly List<ISceneSource> _sources = new();

    internal SceneManager(GameHost host)
    {
        Host = host;
        CodeScenes = new CodeSceneSource();
        _sources.Add(CodeScenes);
    }

    internal GameHost Host { get; }

    /// <summary>Scenes built by code (tests and development scenes); checked before other sources.</summary>
    public CodeSceneSource CodeScenes { get; }

    public Scene? ActiveScene { get; private set; }
    public int SceneCount => _loaded.Count;
    public Scene GetSceneAt(int index) => _loaded[index];
    public IReadOnlyList<string> BuildList => _buildList;
    public int PendingCount => _pending.Count;

    /// <summary>Raised when a scene finished loading, after its objects woke.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Raised when a scene was unloaded.</summary>
    public event Action<Scene>? SceneUnloaded;

    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildIndex.Clear();
        foreach (var name in names)
        {
            if (_buildIndex.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' appears twice in the build list.", nameof(names));
            _buildIndex.Add(name, _buildList.Count);
            _buildList.Add(name);
        }
    }

    public void AddSource(ISceneSource source) => _sources.Add(source);

    public int GetBuildIndex(string name) => _buildIndex.TryGetValue(name, out var i) ? i : -1;

    public bool CanLoad(string name) => FindSource(name) != null;

    public Scene? GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// The first active object of the loaded scenes with this name, or at this path from a root
    /// ("Root/Entrance"), in scene order and depth first. For set-up, not for per-frame use.
    /// </summary>
    public Core.GameObject? Find(string nameOrPath)
    {
        bool isPath = nameOrPath.Contains('/');
        foreach (var scene in _loaded)
        {
            if (isPath)
            {
                var found = scene.Find(nameOrPath);
                if (found != null && found.ActiveInHierarchy) return found;
                continue;
            }
            foreach (var root in scene.RootObjects)
            {
                var found = FindActive(root, nameOrPath, byTag: false);
                if (found != null) return found;
            }
        }
        return null;
    }

    /// <summary>The first active object of the loaded scenes carrying <paramref name="tag"/> ("Player"). For set-up, not per frame.</summary>
    public Core.GameObject? FindWithTag(string tag)
    {
        foreach (var scene in _loaded)
        {
            foreach (var root in scene.RootObjects)
            {
                var found = FindActive(root, tag, byTag: true);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static Core.GameObject? FindActive(Core.GameObject obj, string key, bool byTag)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed) return null;
        if (byTag ? obj.Tag == key : obj.Name == key) return obj;
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindActive(children[i].GameObject, key, byTag);
            if (found != null) return found;
        }
        return null;
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded) return false;
        ActiveScene = scene;
        return true;
    }

    /// <summary>Requests an additive load; the scene appears on a later frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        var op = new SceneLoadOperation(name, unload: false);
        _pending.Add((op, Host.Time.FrameCount, null));
        return op;
    }

    public SceneLoadOperation UnloadSceneAsync(string name)
    {
        var scene = GetSceneByName(name);
        return UnloadSceneAsync(scene, name);
    }

    public SceneLoadOperation UnloadSceneAsync(Scene scene) => UnloadSceneAsync(scene, scene.Name);

    private SceneLoadOperation UnloadSceneAsync(Scene? scene, string name)
    {
        var op = new SceneLoadOperation(name, unload: true);
        if (scene == null || !scene.IsLoaded) op.Error = $"Scene '{name}' is not loaded.";
        _pending.Add((op, Host.Time.FrameCount, scene));
        return op;
    }

    /// <summary>Moves every root object of <paramref name="source"/> into <paramref name="destination"/>; the source goes away.</summary>
    public void MergeScenes(Scene source, Scene destination)
    {
        if (source == destination) return;
        foreach (var root in source.RootObjects.ToArray())
        {
            source.RemoveRoot(root);
            destination.AddRoot(root);
            root.SetSceneRecursive(destination, false);
        }
        source.IsLoaded = false;
        source.IsUnloaded = true;
        _loaded.Remove(source);
        if (ActiveScene == source) ActiveScene = destination;
    }

    /// <summary>Loads a scene at once; for the host's root scene and for tools, never from frame calls.</summary>
    public Scene LoadImmediate(string name)
    {
        var op = new SceneLoadOperation(name, unload: false);
        Perform(op, null);
        if (op.Failed) throw new InvalidOperationException(op.Error);
        return op.Scene!;
    }

    /// <summary>Completes the operations requested on earlier frames, in the order they were asked for.</summary>
    internal void ProcessPending()
    {
        if (_pending.Count == 0) return;
        int frame = Host.Time.FrameCount;
        int i = 0;
        while (i < _pending.Count)
        {
            var (op, requested, target) = _pending[i];
            if (requested >= frame) { i++; continue; }
            _pending.RemoveAt(i);
            Perform(op, target);
        }
    }

    private void Perform(SceneLoadOperation op, Scene? target)
    {
        if (op.IsUnload)
        {
            if (op.Error == null && target != null) Unload(target);
            op.Complete();
            return;
        }
        var source = FindSource(op.SceneName);
        if (source == null)
        {
            op.Error = _buildIndex.ContainsKey(op.SceneName)
                ? $"Scene '{op.SceneName}' is in the build list but has no file (content/scenes/**/{op.SceneName}.json)."
                : $"Scene '{op.SceneName}' is not in the build list (nor a development scene under content/dev/).";
            Host.Log.Error(op.Error);
            op.Complete();
            return;
        }
        var scene = new Scene(this, op.SceneName, GetBuildIndex(op.SceneName));
        try
        {
            source.Build(op.SceneName, new SceneBuildContext(scene, Host));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            foreach (var root in scene.RootObjects.ToArray()) Host.Lifecycle.DestroyImmediate(root);
            op.Error = $"Scene '{op.SceneName}' could not be built: {e.Message}";
            Host.Log.Error(op.Error);
            op.Complete();
            return;
        }
        op.Progress = 0.5f;
        _loaded.Add(scene);
        scene.IsLoaded = true;
        ActiveScene ??= scene;
        foreach (var root in scene.RootObjects.ToArray()) Host.Lifecycle.RefreshActive(root);
        op.Scene = scene;
        SceneLoaded?.Invoke(scene);
        op.Complete();
    }

    private void Unload(Scene scene)
    {
        // Disable and destroy callbacks may create objects in the scene going away (an effect
        // spawned by a dying enemy); they go with it instead of living on in an unloaded scene.
        while (scene.RootCount > 0)
        {
            foreach (var root in scene.RootObjects.ToArray())
            {
                if (root.IsDestroyed) scene.RemoveRoot(root);
                else Host.Lifecycle.DestroyImmediate(root);
            }
        }
        scene.IsLoaded = false;
        scene.IsUnloaded = true;
        _loaded.Remove(scene);
        if (ActiveScene == scene) ActiveScene = _loaded.Count > 0 ? _loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    private ISceneSource? FindSource(string name)
    {
        foreach (var s in _sources) if (s.Has(name)) return s;
        return null;
    }

    internal void UnloadAll()
    {
        foreach (var s in _loaded.ToArray()) Unload(s);
        _pending.Clear();
    }
}
