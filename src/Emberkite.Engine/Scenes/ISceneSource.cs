namespace Emberkite.Engine.Scenes;

/// <summary>Builds the objects of a named scene into a scene being loaded.</summary>
public interface ISceneSource
{
    /// <summary>True when this source can build the scene.</summary>
    bool Has(string sceneName);

    /// <summary>Creates the scene's root objects (inactive until the load completes) in <paramref name="scene"/>.</summary>
    void Build(string sceneName, SceneBuildContext context);
}

/// <summary>What a scene source builds into.</summary>
public sealed class SceneBuildContext
{
    internal SceneBuildContext(Scene scene, Hosting.GameHost host)
    {
        Scene = scene;
        Host = host;
    }

    public Scene Scene { get; }
    public Hosting.GameHost Host { get; }

    /// <summary>A new root object of the scene; it wakes when the load completes.</summary>
    public Core.GameObject CreateRoot(string name)
    {
        var obj = Host.CreateDetached(name);
        Host.AttachRoot(obj, Scene, activate: false);
        return obj;
    }
}

/// <summary>Scenes built by code: development and test scenes.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<SceneBuildContext>> _builders = new();

    public void Register(string sceneName, Action<SceneBuildContext> build) => _builders[sceneName] = build;
    public bool Has(string sceneName) => _builders.ContainsKey(sceneName);
    public void Build(string sceneName, SceneBuildContext context) => _builders[sceneName](context);
}
