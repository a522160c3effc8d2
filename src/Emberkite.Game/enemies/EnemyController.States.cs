/*
 * Decides what the enemy does next: an Enter method starts an animation or behaviour, a Tick looks
 * for a reason to leave, and an Exit stops the behaviour. A typical path runs from Idle through
 * Moving, Alerted and Attack back to Idle. The decision timer, counted down in Update, paces Idle
 * and Panic.
 */
namespace Emberkite.Game.Enemies;

// The decision states. The state machine binds these by name; Hit_Enter and Hit_Tick live with the blows.
public partial class EnemyController
{
    private const float TurnChance = 0.75f;

    private void Idle_Enter()
    {
        ResetDecisionTimer();
        PlayAnimation(IdleHash);
        StopBody();
    }

    private void Idle_Tick()
    {
        // Asking also turns the enemy towards the target. One always on alert without an attack
        // stays idle here, its timer untouched.
        if (HasTargetNearby)
        {
            if (!AlwaysOnAlert) ChangeState(EnemyState.Alerted);
            else if (HasAttackBehavior) ChangeState(EnemyState.Attack);
            return;
        }
        if (!CanTakeDecision) return;
        // With Lazyness 0.5 and a movement, about half the decisions move and a quarter of the
        // rest turn, some 12.5%.
        if (WantsToAct && HasMovementBehavior) ChangeState(EnemyState.Moving);
        else if (Lazyness < 1f && Random.Value > TurnChance && CanTurnAround) TurnAround();
    }

    private void Moving_Enter()
    {
        ResetDecisionTimer();
        _movement?.Do();
    }

    private void Moving_Tick()
    {
        if (_movement == null || !_movement.IsMoving)
        {
            ChangeState(EnemyState.Idle);
            return;
        }
        if (!HasTargetNearby) return;
        _movement.Stop();
        // A movement that cannot stop at once (a teleport under way) keeps the enemy here.
        if (!_movement.IsMoving) ChangeState(EnemyState.Alerted);
    }

    private void Moving_Exit() => _movement?.Stop();

    private void Alerted_Enter() => PlayAnimation(AlertedHash);

    private void Alerted_Tick()
    {
        if (IsAnimationPlaying) return;
        // Read once, after the alert animation ends, so both branches judge the same answer.
        bool nearby = HasTargetNearby;
        if (nearby && HasAttackBehavior) ChangeState(EnemyState.Attack);
        else if (nearby && HasPanicBehavior) ChangeState(EnemyState.Panic);
        else ChangeState(EnemyState.Idle);
    }

    private void Attack_Enter()
    {
        ResetDecisionTimer();
        _attack?.Do();
    }

    private void Attack_Tick()
    {
        if (_attack == null || !_attack.IsAttacking || !HasTargetNearby) ChangeState(EnemyState.Idle);
    }

    private void Attack_Exit() => _attack?.Stop();

    private void Panic_Enter()
    {
        ResetDecisionTimer();
        PlayAnimation(PanicHash);
        _panic?.Do();
    }

    private void Panic_Tick()
    {
        if (!CanTakeDecision) return;
        // The draw comes first, so a lazier enemy panics longer after the target has gone.
        if (WantsToAct && !HasTargetNearby) ChangeState(EnemyState.Idle);
    }

    private void Panic_Exit() => _panic?.Stop();

    private void Defense_Enter()
    {
        PlayAnimation(DefenseHash);
        StopBody();
    }

    private void DefenseExplosion_Enter()
    {
        PlayAnimation(DefenseExplosionHash);
        StopBody();
    }
}
