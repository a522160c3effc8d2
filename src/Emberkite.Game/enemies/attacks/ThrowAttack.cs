using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Game.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Enemies;

/// <summary>
/// Throws the missile it holds in an arc at a player it can see; the "Attack" clip lets go of it.
/// Knocked out with a missile in hand, it lets it fly straight up.
/// </summary>
public sealed class ThrowAttack : Component, IAttack, IUpdatable
{
    public enum AttackState
    {
        Shoot = 0,
        Wait = 1,
    }

    /// <summary>Seconds without a target in sight after which the attack gives up.</summary>
    public const float WaitMaxDuration = 5.0f;

    /// <summary>How far above the hand a missile dropped at the knock-out appears.</summary>
    private const float KnockOutLaunchHeight = 4f;

    private static readonly int AttackHash = Animator.StringToHash("Attack");
    private static readonly int IdleHash = Animator.StringToHash("Idle");

    public Vector2 AttackStrength = new(15f, 15f);
    public float AttackStrengthRandom = 15f;
    public float WaitDurationBeforeAttack = 0.3f;
    public GameObject? ProjectilePrefab;
    public GameObject? ProjectileSpawnSource;

    private EnemyController _controller = null!;
    private float _timeSinceWaitingStart;
    private float _timeSinceLastAttack;
    private AttackState _currentState = AttackState.Wait;
    private float _waitDurationBeforeAttack;
    private bool _canSpawnProjectile;

    public bool IsAttacking { get; private set; }

    public AttackState CurrentState => _currentState;

    /// <summary>Seconds between throws, after the remote shift.</summary>
    public float EffectiveWaitDurationBeforeAttack => _waitDurationBeforeAttack;

    public bool CanSeeTarget => _controller.Target != null && _controller.IsVisible && _controller.HasLineOfSightOnTarget;

    public bool CanAttackTarget => _controller.Target != null && CanSeeTarget;

    protected override void Awake()
    {
        _controller = GetComponent<EnemyController>()!;
        _waitDurationBeforeAttack = AttackRemoteSettings.ShiftedWait(this, WaitDurationBeforeAttack, RemoteSettingKeys.ENEMIES_WAIT_DURATION_BEFORE_ATTACK_MOD);
    }

    public void Do()
    {
        _timeSinceWaitingStart = 0f;
        _timeSinceLastAttack = 0f;
        // An attack stopped in the middle of a throw left the hand empty and maybe a release unspent:
        // this one starts holding its missile, and throws only when its own clip lets go.
        _canSpawnProjectile = false;
        if (ProjectileSpawnSource is { IsDestroyed: false } held) held.SetActive(true);
        _controller.PlayAnimation(IdleHash);
        IsAttacking = true;
        _currentState = AttackState.Wait;
    }

    public void Stop() => IsAttacking = false;

    /// <summary>Animation event of the "Attack" clip: the held missile leaves the hand now.</summary>
    public void OnShoot()
    {
        if (ProjectileSpawnSource == null) return;
        _canSpawnProjectile = true;
        ProjectileSpawnSource.SetActive(false);
    }

    /// <summary>The thrower was knocked out: a missile still in hand flies straight up.</summary>
    public void OnHit()
    {
        if (ProjectileSpawnSource == null) return;
        var at = ProjectileSpawnSource.Transform.Position + new Vector3(0f, KnockOutLaunchHeight, 0f);
        EnemyMissile.Launch(ProjectilePrefab, at, Quaternion.Identity, new Vector2(0f, AttackStrength.Y));
        ProjectileSpawnSource.SetActive(false);
    }

    public void Update()
    {
        if (!IsAttacking) return;
        if (_canSpawnProjectile)
        {
            _canSpawnProjectile = false;
            Throw();
        }
        if (_currentState == AttackState.Shoot)
        {
            if (_controller.IsAnimationPlaying) return;
            ProjectileSpawnSource?.SetActive(true);
            _timeSinceWaitingStart = 0f;
            _controller.PlayAnimation(IdleHash);
            _currentState = AttackState.Wait;
            return;
        }
        if (_timeSinceLastAttack <= _waitDurationBeforeAttack)
        {
            _timeSinceLastAttack += Time.DeltaTime;
            return;
        }
        if (CanAttackTarget)
        {
            _timeSinceWaitingStart = 0f;
            _timeSinceLastAttack = 0f;
            _controller.PlayAnimation(AttackHash);
            _currentState = AttackState.Shoot;
        }
        else if (_timeSinceWaitingStart >= WaitMaxDuration) IsAttacking = false;
        else _timeSinceWaitingStart += Time.DeltaTime;
    }

    private void Throw()
    {
        if (ProjectileSpawnSource == null) return;
        float x = _controller.IsFacingRight ? AttackStrength.X : -AttackStrength.X;
        float y = AttackStrength.Y;
        var impulse = new Vector2(
            Random.Range(x - AttackStrengthRandom, x + AttackStrengthRandom),
            Random.Range(y - AttackStrengthRandom, y + AttackStrengthRandom));
        EnemyMissile.Launch(ProjectilePrefab, ProjectileSpawnSource.Transform.Position, Quaternion.Identity, impulse);
    }
}
