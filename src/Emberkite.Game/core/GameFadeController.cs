using Emberkite.Engine.Core;

namespace Emberkite.Game.Core;

/// <summary>Passes the end of the tutorial's screen-fade clips (animation events) to the tutorial.</summary>
public sealed class GameFadeController : Component
{
    public void OnFadeInOver() => TutorialFadeRelay.Find(this)?.OnGameFadeIn();

    public void OnFadeOutOver() => TutorialFadeRelay.Find(this)?.OnGameFadeOut();
}
