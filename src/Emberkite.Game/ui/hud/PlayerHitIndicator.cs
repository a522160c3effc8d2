/*
 * Fires the animator's OnHit trigger for each player-hit message that arrives while the component
 * is enabled. The animator is fetched in Awake, not on each enable; without one a hit does
 * nothing.
 */
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.UI;

/// <summary>The red flash at the screen's edges when the dragon is hit.</summary>
public sealed class PlayerHitIndicator : Component
{
    public static readonly int OnHitHash = Animator.StringToHash("OnHit");

    private Animator? _animator;

    protected override void Awake() => _animator = GetComponent<Animator>();

    protected override void OnEnable() => Bus.AddObserver(MessageTypes.PLAYER_HIT, OnPlayerHit);

    protected override void OnDisable() => Bus.RemoveObserver(MessageTypes.PLAYER_HIT, OnPlayerHit);

    private void OnPlayerHit() => _animator?.SetTrigger(OnHitHash);
}
