/*
 * Each enabling starts a routine that waits, throws a ring from the current position and, if told
 * to, kills its projectile.
 */
using System.Collections;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Level;

namespace Emberkite.Game.Player;

/// <summary>Throws a ring of fragments at a steady rate while its projectile flies.</summary>
public sealed class ProjectileSplitOverTime : Component
{
    public float Rate = 0.5f;
    public GameObject? SplitFireballPrefab;
    public bool DestroySourceOnSplit = true;
    public byte TotalFireballsPerSplit = 3;
    public float SplitForceMultiplier = 1f;

    private Projectile? _projectile;

    protected override void Awake() => _projectile = GetComponent<Projectile>();

    protected override void OnEnable() => StartRoutine(Split());

    private IEnumerator Split()
    {
        while (true)
        {
            // The wait comes first, so the first ring appears Rate seconds after enabling, not at
            // launch.
            yield return Yielders.Seconds(Rate);
            // Ends the routine for good; another one starts only on the next enabling.
            if (LevelManager.IsGameOver) yield break;
            ProjectileRing.Spawn(SplitFireballPrefab, TotalFireballsPerSplit, SplitForceMultiplier, Transform.Position, _projectile?.ShootId);
            if (DestroySourceOnSplit) _projectile?.Kill();
        }
    }
}
