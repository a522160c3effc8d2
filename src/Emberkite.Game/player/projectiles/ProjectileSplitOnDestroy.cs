using Emberkite.Engine.Core;
using Emberkite.Game.Level;

namespace Emberkite.Game.Player;

/// <summary>Throws a ring of fragments whenever its projectile leaves play.</summary>
public sealed class ProjectileSplitOnDestroy : Component
{
    public GameObject? SplitFireballPrefab;
    public byte TotalFireballsPerSplit = 3;
    public float SplitForceMultiplier = 1f;

    private Projectile? _projectile;

    protected override void Awake() => _projectile = GetComponent<Projectile>();

    protected override void OnDisable()
    {
        // Once the level is over (left, lost, won) its projectiles are only being cleared away: a
        // ring thrown then would outlive the level in the pools.
        if (LevelManager.IsGameOver || _projectile is { IsClearedWithItsLevel: true }) return;
        ProjectileRing.Spawn(SplitFireballPrefab, TotalFireballsPerSplit, SplitForceMultiplier, Transform.Position, _projectile?.ShootId);
    }
}
