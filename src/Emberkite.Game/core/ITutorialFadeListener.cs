namespace Emberkite.Game.Core;

/// <summary>What the tutorial's fade clips report to (the tutorial manager) through the two relays.</summary>
public interface ITutorialFadeListener
{
    void OnGameFadeIn();
    void OnGameFadeOut();
    void OnWorldFadeIn();
    void OnWorldFadeOut();
}
