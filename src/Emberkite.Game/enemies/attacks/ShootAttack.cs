using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Content;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Enemies;

/// <summary>
/// Aims while it sees the player, drawing an aim line that thins away, then shoots one missile at the
/// player or a fan of them, released by the "Attack" clip.
/// </summary>
public sealed class ShootAttack : Component, IAttack, IUpdatable, IContentRules
{
    public enum AttackState
    {
        Aim = 0,
        Shoot = 1,
        Wait = 2,
    }

    /// <summary>Seconds without seeing the player after which the attack gives up.</summary>
    public const float WaitMaxDuration = 5.0f;

    private static readonly int AimHash = Animator.StringToHash("Aim");
    private static readonly int AttackHash = Animator.StringToHash("Attack");
    private static readonly int IdleHash = Animator.StringToHash("Idle");

    /// <summary>Where the missiles of a fan appear, relative to an enemy facing right.</summary>
    public static readonly IReadOnlyList<Vector3> ArrowSpawnPositions = Array.AsReadOnly(new[]
    {
        new Vector3(4.55f, 9.1f, 0f), new Vector3(5.6f, 8.1f, 0f), new Vector3(5.95f, 6.8f, 0f),
    });

    /// <summary>The fan's missiles' rotations, the same whichever way the enemy faces.</summary>
    public static readonly IReadOnlyList<Quaternion> ArrowSpawnRotations = Array.AsReadOnly(new[]
    {
        Mathf.RotationZ(135f), Mathf.RotationZ(145f), Mathf.RotationZ(155f),
    });

    /// <summary>The aim line's fixed upward diagonal for an enemy facing right.</summary>
    private static readonly Vector2 AimDirection = Vector2.Normalize(new Vector2(0.7f, 0.4f));

    public float AimingDuration = 2f;
    public Vector2 AimStartPosition;
    public float AimLength = 1f;
    public bool LineOfSightRequired = true;
    public float AttackStrength = 10f;
    public float AttackAngleRandomRange = 2.5f;
    public GameObject? ProjectilePrefab;
    public Vector2 ProjectileStartPosition;
    public float ProjectileOffset = 2f;
    public byte TotalProjectilesPerShoot = 1;

    private EnemyController _controller = null!;
    private LineRenderer? _lineRenderer;
    private float _timeSinceAimingStart;
    private float _timeSinceWaitingStart;
    private float _aimStartWidth;
    private AttackState _currentState = AttackState.Wait;
    private float _aimingDuration;
    private float _attackAngleRandomRange;
    private bool _canSpawnProjectile;

    public bool IsAttacking { get; private set; }

    public AttackState CurrentState => _currentState;

    /// <summary>Seconds of aiming so far in this aim.</summary>
    public float TimeSinceAimingStart => _timeSinceAimingStart;

    /// <summary>Seconds of aiming before a shot, after the remote shift.</summary>
    public float EffectiveAimingDuration => _aimingDuration;

    /// <summary>Degrees of spread of a single shot, after the remote shift.</summary>
    public float EffectiveAttackAngleRandomRange => _attackAngleRandomRange;

    public bool CanSeeTarget =>
        _controller.Target != null && _controller.IsVisible && (!LineOfSightRequired || _controller.HasLineOfSightOnTarget);

    public bool CanShootTarget => _timeSinceAimingStart >= _aimingDuration;

    /// <summary>Missiles per shot as the spawn tables can place them: a fan holds no more than the tables.</summary>
    private int ProjectilesPerShoot => Math.Min(TotalProjectilesPerShoot, ArrowSpawnPositions.Count);

    protected override void Awake()
    {
        _controller = GetComponent<EnemyController>()!;
        _lineRenderer = GetComponent<LineRenderer>();
        if (_lineRenderer != null)
        {
            if (_lineRenderer.PositionCount < 2) _lineRenderer.PositionCount = 2;
            if (GetComponent<SpriteRenderer>() is { } sprite)
            {
                _lineRenderer.SortingLayerName = sprite.SortingLayerName;
                _lineRenderer.SortingOrder = sprite.SortingOrder - 1;
            }
            _aimStartWidth = _lineRenderer.WidthMultiplier;
            ClearLine();
        }
        _aimingDuration = AttackRemoteSettings.ShiftedWait(this, AimingDuration, RemoteSettingKeys.ENEMIES_AIMING_DURATION_MOD);
        _attackAngleRandomRange = AttackRemoteSettings.ShiftedSpread(this, AttackAngleRandomRange, RemoteSettingKeys.ENEMIES_ATTACK_ANGLE_RANDOM_RANGE_MOD);
    }

    public IEnumerable<(string Field, string Problem)> BrokenRules()
    {
        if (TotalProjectilesPerShoot > ArrowSpawnPositions.Count)
            yield return (nameof(TotalProjectilesPerShoot), $"{TotalProjectilesPerShoot} missiles per shot, but a fan has places for at most {ArrowSpawnPositions.Count}");
    }

    public void Do()
    {
        ResetTimers();
        // A release the last attack never got to (it stopped in the frame the clip let go) is not
        // carried into this one: its missile would leave unaimed, with no warning.
        _canSpawnProjectile = false;
        _controller.PlayAnimation(IdleHash);
        IsAttacking = true;
        _currentState = AttackState.Wait;
    }

    public void Stop()
    {
        IsAttacking = false;
        ClearLine();
    }

    /// <summary>Animation event of the "Attack" clip: the missile leaves now.</summary>
    public void OnShoot() => _canSpawnProjectile = true;

    public void Update()
    {
        if (!IsAttacking) return;
        if (_canSpawnProjectile)
        {
            _canSpawnProjectile = false;
            if (ProjectilesPerShoot == 1) ShootOne();
            else ShootFan();
        }
        switch (_currentState)
        {
            case AttackState.Wait:
                if (CanSeeTarget)
                {
                    ResetTimers();
                    _controller.PlayAnimation(AimHash);
                    _currentState = AttackState.Aim;
                }
                else if (_timeSinceWaitingStart >= WaitMaxDuration) Stop();
                else _timeSinceWaitingStart += Time.DeltaTime;
                break;
            case AttackState.Aim:
                Aiming();
                break;
            case AttackState.Shoot:
                if (_controller.IsAnimationPlaying) return;
                ResetTimers();
                _controller.PlayAnimation(IdleHash);
                _currentState = AttackState.Wait;
                break;
        }
    }

    private void Aiming()
    {
        if (!CanSeeTarget)
        {
            ClearLine();
            ResetTimers();
            _controller.PlayAnimation(IdleHash);
            _currentState = AttackState.Wait;
            return;
        }
        if (CanShootTarget)
        {
            ClearLine();
            ResetTimers();
            _controller.PlayAnimation(AttackHash);
            _currentState = AttackState.Shoot;
            return;
        }
        if (_lineRenderer != null)
        {
            var v = AimDirection;
            if (!_controller.IsFacingRight) v.X = -v.X;
            var start = Transform.Position + new Vector3(AimStartPosition, 0f);
            _lineRenderer.SetPosition(0, start);
            _lineRenderer.SetPosition(1, start + new Vector3(v * AimLength, 0f));
            _lineRenderer.WidthMultiplier = _aimStartWidth * (1f - _timeSinceAimingStart / _aimingDuration);
        }
        _timeSinceAimingStart += Time.DeltaTime;
    }

    private void ShootOne()
    {
        var target = _controller.Target;
        if (target == null) return;
        var p = Transform.Position;
        var d = new Vector2(target.Position.X - p.X, target.Position.Y - p.Y);
        var direction = Mathf.NormalizedOrZero(d);
        float angle = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        // The spread turns the missile as it appears; its flight keeps the true aim.
        float a = Random.Range(angle - _attackAngleRandomRange, angle + _attackAngleRandomRange);
        var at = p + new Vector3(ProjectileStartPosition + direction * ProjectileOffset, 0f);
        EnemyMissile.Launch(ProjectilePrefab, at, Mathf.RotationZ(a), direction * AttackStrength);
    }

    private void ShootFan()
    {
        var p = Transform.Position;
        bool left = !_controller.IsFacingRight;
        var origin = p + new Vector3(ProjectileStartPosition, 0f);
        int count = ProjectilesPerShoot;
        for (int i = 0; i < count; i++)
        {
            var offset = ArrowSpawnPositions[i];
            if (left) offset.X = -offset.X;
            var at = p + offset;
            var d = at - origin;
            var direction = Mathf.NormalizedOrZero(new Vector2(d.X, d.Y));
            EnemyMissile.Launch(ProjectilePrefab, at, ArrowSpawnRotations[i], direction * AttackStrength);
        }
    }

    private void ResetTimers()
    {
        _timeSinceAimingStart = 0f;
        _timeSinceWaitingStart = 0f;
    }

    private void ClearLine()
    {
        if (_lineRenderer == null) return;
        _lineRenderer.SetPosition(0, Vector3.Zero);
        _lineRenderer.SetPosition(1, Vector3.Zero);
    }
}
