using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>
/// Casts: the "Attack" clip creates the spell at the moment of casting and, at its end, sends the
/// caster off with its movement, so a caster always carries one.
/// </summary>
public sealed class MagicAttack : Component, IAttack
{
    private static readonly int AttackHash = Animator.StringToHash("Attack");

    public GameObject? SpellPrefab;
    public string MagicEvent = "";

    private EnemyController _controller = null!;

    public bool IsAttacking { get; private set; }

    protected override void Awake() => _controller = GetComponent<EnemyController>()!;

    public void Do()
    {
        if (SpellPrefab == null) return;
        _controller.PlayAnimation(AttackHash);
        IsAttacking = true;
    }

    public void Stop() => IsAttacking = false;

    /// <summary>Animation event of the casting clip.</summary>
    public void OnAnimationCastSpell()
    {
        if (!string.IsNullOrEmpty(MagicEvent)) this.GameAudio().PlayOneShotAttached(MagicEvent, GameObject);
        if (SpellPrefab != null) Instantiate(SpellPrefab, Transform.Position, System.Numerics.Quaternion.Identity);
    }

    /// <summary>Animation event at the end of the casting clip.</summary>
    public void OnAnimationEnd() => _controller.Move();
}
