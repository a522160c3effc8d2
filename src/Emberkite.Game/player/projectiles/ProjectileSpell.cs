using Emberkite.Engine.Core;

namespace Emberkite.Game.Player;

/// <summary>A one-shot spell effect: a ring of projectiles on its first frame, then it removes itself.</summary>
public sealed class ProjectileSpell : Component, IUpdatable
{
    public GameObject? ProjectilePrefab;
    public byte TotalProjectilesPerSplit = 3;
    public float SplitForceMultiplier = 1f;

    private bool _done;

    public void Update()
    {
        if (_done) return;
        _done = true;
        ProjectileRing.Spawn(ProjectilePrefab, TotalProjectilesPerSplit, SplitForceMultiplier, Transform.Position, shootId: null);
        Destroy(GameObject);
    }
}
