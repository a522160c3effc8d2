/*
 * Runs a three-state ground charge, advanced by FixedUpdate on each physics step while IsAttacking
 * is true. Do resets the state to Wait; from there the zone test starts a charge, Charging keeps
 * up the speed until contact or an abort, and Strike halts the enemy while its clip plays. An
 * aborted charge and a finished strike both end in BackToWaiting, which re-arms the zone test, so
 * charges repeat until Stop is called.
 */
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Game.Core;
using Emberkite.Game.Platform;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Enemies;

/// <summary>
/// Rushes along the ground at the player standing in the zone in front of it and strikes on contact.
/// While it charges, body blows cannot stop it.
/// </summary>
public sealed class ChargeAttack : Component, IAttack, IFixedUpdatable
{
    public enum AttackState
    {
        Wait = 0,
        Charge = 1,
        Attack = 2,
    }

    private static readonly int IdleHash = Animator.StringToHash("Idle");
    private static readonly int ChargeHash = Animator.StringToHash("Charge");
    private static readonly int AttackHash = Animator.StringToHash("Attack");

    public Rect ChargeTrigger = new(0f, 0f, 20f, 8f);
    public float ChargeSpeed = 38f;
    public float WaitDurationBeforeCharge = 0.5f;
    public Vector2 AttackStrength = new(8f, 24f);

    private EnemyController _controller = null!;
    private Rigidbody2D _body = null!;
    private float _waitDurationBeforeCharge;
    private bool _instantFirstCharge;
    private AttackState _currentState = AttackState.Wait;
    private Rect _relativeChargeTrigger;
    private float _timeSinceChargeStarting;
    private byte _ignoreFrameCount;

    public bool IsAttacking { get; private set; }

    /// <summary>The charge zone in world space, in front of the enemy.</summary>
    public Rect RelativeChargeTrigger => _relativeChargeTrigger = AttackZone.InFront(Transform, ChargeTrigger);

    /// <summary>
    /// The zone is rebuilt from the current position and facing on each read. With the default 20
    /// by 8 trigger it spans x to x + 20 facing right and x - 20 to x facing left. Without a target
    /// this is false.
    /// </summary>
    public bool CanChargeTarget => AttackZone.Holds(RelativeChargeTrigger, _controller.Target);

    /// <summary>Seconds a charge must last before contact counts, after the remote shift.</summary>
    public float EffectiveWaitDurationBeforeCharge => _waitDurationBeforeCharge;

    public AttackState CurrentState => _currentState;

    protected override void Awake()
    {
        _controller = GetComponent<EnemyController>()!;
        _body = GetComponent<Rigidbody2D>()!;
        // Worked out once, so later changes to the public field have no effect. A designed 0.5
        // shifted by -0.4 gives 0.2, not 0.1, because of the minimum wait.
        _waitDurationBeforeCharge = AttackRemoteSettings.ShiftedWait(this, WaitDurationBeforeCharge, RemoteSettingKeys.ENEMIES_WAIT_DURATION_BEFORE_CHARGE_MOD);
        _instantFirstCharge = AttackRemoteSettings.Flag(this, RemoteSettingKeys.ENEMIES_INSTANT_FIRST_CHARGE);
    }

    public void Do()
    {
        _controller.PlayAnimation(IdleHash);
        IsAttacking = true;
        _currentState = AttackState.Wait;
        _timeSinceChargeStarting = 0f;
    }

    public void Stop()
    {
        IsAttacking = false;
        // A stop in mid-charge or mid-strike never reaches BackToWaiting, so the immunity has to
        // be lifted here as well.
        _controller.IsInvulnerableToPhysicalAttacks = false;
    }

    public void FixedUpdate()
    {
        if (!IsAttacking) return;
        switch (_currentState)
        {
            case AttackState.Wait:
                if (CanChargeTarget && !_controller.IsBlocked) StartCharge();
                break;
            case AttackState.Charge:
                Charging();
                break;
            case AttackState.Attack:
                // Strike sets this to 4: four steps pass without reading IsAnimationPlaying, and
                // the fifth is the first that can end the strike. A clip not yet reported as
                // playing cannot cut it short.
                if (_ignoreFrameCount > 0)
                {
                    _ignoreFrameCount--;
                    return;
                }
                if (!_controller.IsAnimationPlaying) BackToWaiting();
                break;
        }
    }

    private void StartCharge()
    {
        _controller.IsInvulnerableToPhysicalAttacks = true;
        Rush();
        _controller.PlayAnimation(ChargeHash);
        // Under the remote switch every charge strikes on its first contact.
        _timeSinceChargeStarting = _instantFirstCharge ? _waitDurationBeforeCharge + 1f : 0f;
        _currentState = AttackState.Charge;
    }

    private void Charging()
    {
        if (_timeSinceChargeStarting <= _waitDurationBeforeCharge) _timeSinceChargeStarting += Time.DeltaTime;
        if (_controller.IsBlocked || !CanChargeTarget)
        {
            BackToWaiting();
            return;
        }
        // Early contact does not end the charge; the enemy keeps pushing and strikes once it
        // touches the player with the wait exceeded. The comparison is strict: with a wait of 0.5,
        // a timer at exactly 0.5 still rushes.
        if (_body.IsTouchingLayers(k.LayerMasks.PLAYER) && _timeSinceChargeStarting > _waitDurationBeforeCharge) Strike();
        else Rush();
    }

    private void Rush()
    {
        // Only the horizontal speed is forced; the vertical speed is kept so that falling carries
        // on during the charge.
        _body.Velocity = new Vector2(AttackZone.Facing(Transform) * ChargeSpeed, _body.Velocity.Y);
    }

    private void Strike()
    {
        _ignoreFrameCount = 4;
        _body.Velocity = Vector2.Zero;
        _controller.PlayAnimation(AttackHash);
        _timeSinceChargeStarting = 0f;
        _currentState = AttackState.Attack;
        AttackBlow.Strike(_controller, AttackStrength);
    }

    private void BackToWaiting()
    {
        // The immunity given in StartCharge also covers the strike and ends only here or in Stop.
        _controller.IsInvulnerableToPhysicalAttacks = false;
        _body.Velocity = Vector2.Zero;
        _controller.PlayAnimation(IdleHash);
        _currentState = AttackState.Wait;
    }
}
