using Emberkite.Engine.Core;

namespace Emberkite.Game.Player;

/// <summary>Throws a ring of fragments whenever its projectile leaves play.</summary>
public sealed class ProjectileSplitOnDestroy : Component
{
    public GameObject? SplitFireballPrefab;
    public byte TotalFireballsPerSplit = 3;
    public float SplitForceMultiplier = 1f;

    private Projectile? _projectile;

    protected override void Awake() => _projectile = GetComponent<Projectile>();

    protected override void OnDisable() =>
        ProjectileRing.Spawn(SplitFireballPrefab, TotalFireballsPerSplit, SplitForceMultiplier, Transform.Position, _projectile?.ShootId);
}
