using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

// STAND-IN until the enemies land: only what the combo needs of an enemy (the type ENEMY_HIT
// carries and whether it is on screen). Replace with the real controller.
public class EnemyController : Component
{
    public bool IsVisible { get; set; } = true;
}
