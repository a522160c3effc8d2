/*
 * Alternates between a timed wait and a strike, driven by FixedUpdate while IsAttacking is true.
 * Do starts the wait; once it has run out, each step tests the zone and either strikes through
 * ForceAttack or goes on waiting. Shield calls ForceAttack directly when the player bumps it,
 * skipping the wait, the zone and the blocked test.
 */
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

/// <summary>Strikes the player standing in the zone in front of it; its <see cref="Shield"/> makes it strike at once when bumped.</summary>
public sealed class MeleeShieldAttack : Component, IAttack, IFixedUpdatable
{
    public enum AttackState
    {
        Wait = 0,
        Attack = 1,
    }

    public enum FacedDirection
    {
        None = 0,
        Left = 1,
        Right = 2,
    }

    private static readonly int IdleAttackHash = Animator.StringToHash("IdleAttack");
    private static readonly int AttackHash = Animator.StringToHash("Attack");

    public Rect AttackTrigger = new(0f, 0f, 7f, 7f);
    public float WaitDurationBeforeAttack = 0.5f;
    public Vector2 AttackStrength = new(8f, 24f);
    public FacedDirection StartupFacedDirection = FacedDirection.Left;

    private EnemyController _controller = null!;
    private Rigidbody2D _body = null!;
    private AttackState _currentState = AttackState.Wait;
    private float _timeSinceLastAttack;
    private Rect _relativeAttackTrigger;
    private byte _ignoreFrameCount;

    public bool IsAttacking { get; private set; }

    public Rect RelativeAttackTrigger => _relativeAttackTrigger = AttackZone.InFront(Transform, AttackTrigger);

    public bool CanAttackTarget => AttackZone.Holds(RelativeAttackTrigger, _controller.Target);

    public AttackState CurrentState => _currentState;

    protected override void Awake()
    {
        _controller = GetComponent<EnemyController>()!;
        _body = GetComponent<Rigidbody2D>()!;
    }

    protected override void Start()
    {
        // Turns the enemy only when its facing contradicts the chosen side; None leaves it as
        // placed. It relies on the controller fetched in Awake.
        bool facingRight = _controller.IsFacingRight;
        if ((StartupFacedDirection == FacedDirection.Left && facingRight) || (StartupFacedDirection == FacedDirection.Right && !facingRight))
            _controller.TurnAround();
    }

    public void Do()
    {
        _controller.PlayAnimation(IdleAttackHash);
        IsAttacking = true;
        _currentState = AttackState.Wait;
        _timeSinceLastAttack = 0f;
    }

    public void Stop() => IsAttacking = false;

    /// <summary>Strikes now, whether or not the attack is under way.</summary>
    public void ForceAttack()
    {
        _ignoreFrameCount = 3;
        _body.Velocity = Vector2.Zero;
        _controller.PlayAnimation(AttackHash);
        // IsAttacking is left alone, so a blow forced while the attack is stopped still lands, but
        // the state stays at Attack until the next Do.
        _currentState = AttackState.Attack;
        // The timer advances only in the Wait state, so the next pause starts counting after the
        // strike's clip has ended.
        _timeSinceLastAttack = 0f;
        AttackBlow.Strike(_controller, AttackStrength);
    }

    public void FixedUpdate()
    {
        if (!IsAttacking) return;
        if (_currentState == AttackState.Wait)
        {
            if (_timeSinceLastAttack <= WaitDurationBeforeAttack)
            {
                _timeSinceLastAttack += Time.DeltaTime;
                return;
            }
            // WaitAgain does not reset the timer. Once the wait is over, the test repeats on each
            // step, and a player who walks into the zone is struck without a further delay.
            if (!_controller.IsBlocked && CanAttackTarget) ForceAttack();
            else WaitAgain();
            return;
        }
        // ForceAttack sets this to 3, so the animation is first checked on the fourth step, and a
        // clip that has not yet begun to play is not taken for a finished one.
        if (_ignoreFrameCount > 0)
        {
            _ignoreFrameCount--;
            return;
        }
        if (!_controller.IsAnimationPlaying) WaitAgain();
    }

    private void WaitAgain()
    {
        _body.Velocity = Vector2.Zero;
        _controller.PlayAnimation(IdleAttackHash);
        _currentState = AttackState.Wait;
    }
}
