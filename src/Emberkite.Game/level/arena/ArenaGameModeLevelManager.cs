using System.Collections;
using Emberkite.Engine.Core;
using Emberkite.Engine.UI;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Level.Arena;

// STAND-IN until the arena mode lands: it takes the interface's texts and lifts the loading
// overlay so the level screen is usable; the arena's scene, waves and end come with the real one.
public sealed class ArenaGameModeLevelManager : Component
{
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
        if (loading?.IsLoaded == true)
        {
            var unload = Scenes.UnloadSceneAsync(loading);
            while (!unload.IsDone) yield return null;
        }
        Bus.Post(MessageTypes.LEVEL_LOADED);
    }
}
