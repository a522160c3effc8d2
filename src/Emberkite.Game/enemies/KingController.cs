using Emberkite.Engine.Core;

namespace Emberkite.Game.Enemies;

// STAND-IN until the king lands: the combo asks whether an enemy carries one, and the enemy tells it
// of its knock-out and its removal.
public class KingController : Component
{
    public virtual void OnHit() { }

    public virtual void OnKill() { }
}
