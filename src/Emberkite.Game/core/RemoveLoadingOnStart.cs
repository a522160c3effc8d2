using Emberkite.Engine.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Core;

/// <summary>
/// For a screen that removes the "Loading" overlay itself and has nothing to prepare: removes it on
/// the screen's first frame.
/// </summary>
public sealed class RemoveLoadingOnStart : Component
{
    protected override void Start()
    {
        if (Scenes.GetSceneByName(k.Scenes.LOADING)?.IsLoaded == true) GameSceneManager.Instance?.UnloadLoadingScreen();
    }
}
