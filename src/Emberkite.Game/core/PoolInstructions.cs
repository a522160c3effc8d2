using Emberkite.Engine.Core;

namespace Emberkite.Game.Core;

/// <summary>On an enemy template: the objects this enemy spawns, pooled when such an enemy first appears.</summary>
public sealed class PoolInstructions : Component
{
    public PooledGameObject[] GameObjects = Array.Empty<PooledGameObject>();
}
