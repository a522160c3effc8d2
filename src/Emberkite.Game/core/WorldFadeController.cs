using Emberkite.Engine.Core;

namespace Emberkite.Game.Core;

/// <summary>Passes the end of the tutorial's world-fade clips (animation events) to the tutorial.</summary>
public sealed class WorldFadeController : Component
{
    public void OnFadeInOver() => TutorialFadeRelay.Find(this)?.OnWorldFadeIn();

    public void OnFadeOutOver() => TutorialFadeRelay.Find(this)?.OnWorldFadeOut();
}
