using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Player;

namespace Emberkite.Game.Enemies;

/// <summary>Launches an enemy's missile from its pool. The dragon's combo never hears of it.</summary>
public static class EnemyMissile
{
    public static GameObject? Launch(GameObject? template, Vector3 position, Quaternion rotation, Vector2 impulse)
    {
        var copy = PoolManager.Instance?.Spawn(template, position, rotation);
        if (copy == null) return null;
        if (copy.GetComponent<Projectile>() is { } projectile) projectile.ShootId = ShotBook.Untracked;
        copy.GetComponent<Rigidbody2D>()?.AddForce(impulse, ForceMode2D.Impulse);
        return copy;
    }
}
