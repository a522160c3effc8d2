using Emberkite.Engine.Routines;

namespace Emberkite.Engine.Scenes;

/// <summary>An asynchronous scene load or unload. It completes on a later frame, never inside the call.</summary>
public sealed class SceneLoadOperation : ISceneLoadWait
{
    internal SceneLoadOperation(string sceneName, bool unload)
    {
        SceneName = sceneName;
        IsUnload = unload;
    }

    public string SceneName { get; }
    public bool IsUnload { get; }
    public bool IsDone { get; internal set; }

    /// <summary>0 when requested, 0.5 once the scene data is read, 1 when done.</summary>
    public float Progress { get; internal set; }

    /// <summary>The loaded scene (null for unloads and failures).</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Why the operation failed; a failed operation is done with no scene.</summary>
    public string? Error { get; internal set; }

    public bool Failed => Error != null;

    /// <summary>Runs once when the operation completes.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}
