using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

// STAND-IN until the enemies land: only what explosions and the combo need of an enemy (whether its
// shield stops a blast, whether it is on screen). Replace with the real controller.
public class EnemyController : Component
{
    public bool IsVisible { get; set; } = true;

    /// <summary>The enemy's defence reaction; true when a blast was stopped by its shield.</summary>
    public virtual void Defend(bool explosion) { }
}
