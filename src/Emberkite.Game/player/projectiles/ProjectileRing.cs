using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;

namespace Emberkite.Game.Player;

/// <summary>The ring split shared by the splitting companions: fragments evenly around a full turn.</summary>
public static class ProjectileRing
{
    /// <summary>Direction of fragment <paramref name="index"/> of <paramref name="count"/>, in degrees from +x.</summary>
    public static float Angle(int index, int count) => 360f / count * index;

    /// <summary>
    /// Spawns the ring at <paramref name="position"/>. Fragments carry <paramref name="shootId"/>, the
    /// shot of the projectile that made them: the shot stays open until each of them has exploded too.
    /// </summary>
    public static void Spawn(GameObject? fragment, int count, float forceMultiplier, Vector3 position, uint? shootId)
    {
        var pool = PoolManager.Instance;
        if (fragment == null || pool == null) return;
        int exploding = 0;
        for (int i = 0; i < count; i++)
        {
            var q = Mathf.RotationZ(Angle(i, count));
            var copy = pool.Spawn(fragment, position, q);
            if (copy == null) continue;
            var direction = Vector3.Transform(Vector3.UnitX, q);
            copy.GetComponent<Rigidbody2D>()?.AddForce(new Vector2(direction.X, direction.Y) * forceMultiplier, ForceMode2D.Impulse);
            if (!shootId.HasValue || copy.GetComponent<Projectile>() is not { } projectile) continue;
            projectile.ShootId = shootId.Value;
            // Only a blast counts a shot down; a fragment that strikes directly never reports a miss.
            if (projectile.ExplosionPrefab != null) exploding++;
        }
        if (shootId.HasValue) ShotBook.AddFragments(shootId.Value, exploding);
    }
}
