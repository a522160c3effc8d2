using System.Collections;
using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Scenes;

namespace Emberkite.Game.Level.Assembly;

/// <summary>
/// Loads chosen chunk scenes one after another into the level scene, each joined so that its
/// "Entrance" sits on the previous chunk's "Exit".
/// </summary>
public sealed class LevelChunkAssembler
{
    public const string EntranceName = "Entrance";
    public const string ExitName = "Exit";

    private readonly SceneManager _scenes;

    public LevelChunkAssembler(SceneManager scenes, GameSceneData?[] chunks)
    {
        _scenes = scenes;
        Chunks = chunks;
        Roots = new GameObject?[chunks.Length];
        EntranceX = new float[chunks.Length];
    }

    public GameSceneData?[] Chunks { get; }

    /// <summary>Per slot, the chunk's root once placed.</summary>
    public GameObject?[] Roots { get; }

    /// <summary>Per slot, the world x of the chunk's entrance; minus infinity without one, 0 for a skipped slot.</summary>
    public float[] EntranceX { get; }

    /// <summary>True once every slot was placed; false while running or when a chunk stopped the assembly.</summary>
    public bool IsComplete { get; private set; }

    /// <summary>Set when a chunk scene could not be loaded or broke the one-root rule; the level then stays unfinished.</summary>
    public string? Error { get; private set; }

    /// <summary>The assembly, to be run as (or inside) a routine of the level's manager.</summary>
    public IEnumerator Assemble(Scene levelScene)
    {
        Transform? previousExit = null;
        for (int slot = 0; slot < Chunks.Length; slot++)
        {
            var data = Chunks[slot];
            if (data == null) continue;

            string sceneName = data.SceneName;
            var load = _scenes.LoadSceneAsync(sceneName);
            while (!load.IsDone) yield return null;
            var scene = load.Scene;
            while (scene != null && !scene.IsLoaded) yield return null;

            if (scene == null || scene.RootCount != 1)
            {
                Error = scene == null
                    ? $"Chunk '{data.Name}' could not be loaded: {Core.GameSceneManager.FailureReason(load)}"
                    : $"Chunk scene '{sceneName}' (record '{data.Name}') has {scene.RootCount} root objects; a chunk has exactly one.";
                // Never merged, it would outlive the level.
                if (scene != null) _scenes.UnloadSceneAsync(scene);
                yield break;
            }

            var root = scene.RootObjects[0];
            root.Name = scene.Name;
            var entrance = root.Transform.Find(EntranceName);
            var exit = root.Transform.Find(ExitName);

            if (previousExit != null)
            {
                var entrancePosition = entrance?.Position ?? root.Transform.Position;
                root.Transform.Position = previousExit.Position - entrancePosition;
            }
            previousExit = exit;

            EntranceX[slot] = entrance != null ? entrance.Position.X : float.NegativeInfinity;
            Roots[slot] = root;
            root.SetActive(true);
            _scenes.MergeScenes(scene, levelScene);
        }
        IsComplete = true;
    }
}
