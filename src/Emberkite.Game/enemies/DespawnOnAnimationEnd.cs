using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>An animation-event target that returns the object to its pool.</summary>
public sealed class DespawnOnAnimationEnd : Component
{
    public void OnAnimationEnd() => PoolManager.Instance?.Despawn(GameObject);
}
