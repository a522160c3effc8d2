/*
 * Answers a hit on a layer in the mask by throwing a ring from this object's position, handing
 * over the shot id held at that moment by the Projectile beside it.
 */
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Player;

/// <summary>Throws a ring of fragments on every collision with the chosen layers.</summary>
public sealed class ProjectileSplitOnCollision : Component, ICollisionEnter2D
{
    public GameObject? SplitFireballPrefab;
    public byte TotalFireballsPerSplit = 3;
    public float SplitForceMultiplier = 1f;
    public int CollisionMask = k.LayerMasks.GROUND;

    private Projectile? _projectile;

    protected override void Awake() => _projectile = GetComponent<Projectile>();

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if (!k.LayerMasks.IsInLayerMask(CollisionMask, collision.GameObject)) return;
        // Without a Projectile the id is null, so the fragments join no shot.
        ProjectileRing.Spawn(SplitFireballPrefab, TotalFireballsPerSplit, SplitForceMultiplier, Transform.Position, _projectile?.ShootId);
    }
}
