using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

// STAND-IN until the enemies land: only what the explosions call on an enemy whose shield stops
// the blast. Replace with the real controller.
public class EnemyController : Component
{
    public bool IsVisible { get; set; } = true;

    /// <summary>The enemy's defence reaction; true when a blast was stopped by its shield.</summary>
    public virtual void Defend(bool explosion) { }
}
