using Emberkite.Engine.Core;

namespace Emberkite.Game.Core;

/// <summary>A pool's configuration; pools are keyed by the template's name.</summary>
public sealed class PooledGameObject
{
    /// <summary>The template to pool.</summary>
    public GameObject? GameObject;

    /// <summary>Copies made when the pool is created.</summary>
    public ushort PreallocationSize;

    /// <summary>Copies added each time the pool runs empty (at least one is added even when 0).</summary>
    public byte AllocationBlockSize = 1;

    /// <summary>Where copies are placed; the pool manager's own object when not set.</summary>
    public Transform? Parent;
}
