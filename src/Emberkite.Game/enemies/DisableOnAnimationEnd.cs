using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

/// <summary>An animation-event target that deactivates the object.</summary>
public sealed class DisableOnAnimationEnd : Component
{
    // Public because clips call their events on public operations only; nothing calls it from code.
    public void Disable() => GameObject.SetActive(false);
}
