using System.Collections;
using System.Globalization;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Level.Arena;

// STAND-IN until the arena mode lands: it takes the interface's texts, loads the arena's scene and
// lifts the loading overlay; the waves and the end come with the real one.
public sealed class ArenaGameModeLevelManager : Component
{
    public const string ArenaScenePrefix = "Arena";

    private Text? _arenaTimer;
    private Text? _arenaKeys;

    public void InitUi(Text? timer, Text? keys)
    {
        _arenaTimer = timer;
        _arenaKeys = keys;
    }

    protected override void Start() => StartRoutine(Open());

    private IEnumerator Open()
    {
        var loading = Scenes.GetSceneByName(k.Scenes.LOADING);
        if (loading?.IsLoaded != true)
        {
            // The level scene was opened on its own during development: no arena to load.
            Bus.Post(MessageTypes.LEVEL_LOADED);
            yield break;
        }

        int levelId = GameModeManager.Instance?.CurrentGameLevel ?? 0;
        var load = Scenes.LoadSceneAsync(ArenaScenePrefix + levelId.ToString(CultureInfo.InvariantCulture));
        while (!load.IsDone) yield return null;
        var arena = load.Scene;
        if (arena == null)
        {
            LevelLoadFailure.Leave(this, $"Arena {levelId} could not be loaded: {GameSceneManager.FailureReason(load)}");
            yield break;
        }
        while (!arena.IsLoaded) yield return null;
        Scenes.MergeScenes(arena, GameObject.Scene!);

        var unload = Scenes.UnloadSceneAsync(loading);
        while (!unload.IsDone) yield return null;
        Bus.Post(MessageTypes.LEVEL_LOADED);
    }
}
