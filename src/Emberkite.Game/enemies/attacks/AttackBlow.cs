using System.Numerics;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>A close attack's blow on the player: a physical hit thrown the way the enemy faces.</summary>
public static class AttackBlow
{
    public static void Strike(EnemyController enemy, Vector2 strength)
    {
        var target = enemy.Target?.GameObject.GetComponent<IEntityController>();
        if (target == null) return;
        var p = enemy.Transform.Position;
        float facing = AttackZone.Facing(enemy.Transform);
        target.Hit(new Vector2(facing * strength.X, strength.Y), EntityAttackType.PHYSICAL, new Vector2(p.X, p.Y));
    }
}
