using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;

namespace Emberkite.Game.Player;

public abstract partial class FireMode
{
    /// <summary>Impulse given to each fireball, by shot strength (0 to 1).</summary>
    public AnimationCurve FireStrength = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    protected static void ShakeCamera(Component source, string preset)
    {
        if (!string.IsNullOrEmpty(preset)) source.CameraRig()?.Shake(preset);
    }

    /// <summary>Spawns a fireball from its pool, gives it its impulse and its shot.</summary>
    protected Projectile? SpawnFireball(Vector3 position, Quaternion rotation, Vector2 impulse, uint shootId)
    {
        var pool = PoolManager.Instance;
        if (pool == null) return null;
        var fireball = pool.Spawn(FireballPrefab, position, rotation);
        if (fireball == null) return null;
        fireball.GetComponent<Rigidbody2D>()?.AddForce(impulse, ForceMode2D.Impulse);
        var projectile = fireball.GetComponent<Projectile>();
        if (projectile != null) projectile.ShootId = shootId;
        return projectile;
    }

    /// <summary>The rotation about the view axis that points along <paramref name="v"/>.</summary>
    protected static Quaternion DirectionRotation(Vector2 v) => Mathf.RotationZ(MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg);
}
