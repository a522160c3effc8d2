using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

/// <summary>An animation-event target that deactivates the object.</summary>
public sealed class DisableOnAnimationEnd : Component
{
    // Reached only as an animation event, by name.
    private void Disable() => GameObject.SetActive(false);
}
