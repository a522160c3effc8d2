using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Routines;
using Emberkite.Game.Core;

namespace Emberkite.Game.Enemies;

// The blows an enemy takes: the knock-out on the first one, the juggling after it, and its death.
public partial class EnemyController
{
    private const float KnockOutLift = 0.75f;
    private const float TorquePerImpulse = 0.1f;
    private const float LootImpulse = 25f;
    private const float LootMaxDegrees = 180f;

    // Designer fields.
    public float HitDuration = 6f;
    public float DeathDuration = 2f;
    public byte MaxHitBeforeDeath = 5;
    public CircleCollider2D? DeadCollider;
    public GameObject? LootPrefab;
    public float InvulnerableTimeOnHit = 0.05f;
    public float MaximumTimeOnGroundBeforeDeath = 0.5f;
    public GameObject? ExplosionPrefab;
    public string HitEvent = "";
    public string DeathEvent = "";

    private int _currentHitAnimationIndex;
    private float _timeOnGround;
    private float _timeSinceLastHit;
    private byte _totalHits;
    private bool _isDying;
    // The hit count, the time on the ground and the death sequence can each end the enemy, even in one frame.
    private bool _isKilled;
    // Made with the enemy, so a knock-out in the middle of a fight makes nothing new.
    private readonly DeathSequence _deathSequence;

    public EnemyController() => _deathSequence = new DeathSequence(this);

    /// <summary>True once the enemy has been removed; it takes no further blows.</summary>
    public bool IsKilled => _isKilled;

    public virtual bool Hit(Vector2 attackStrength, EntityAttackType attackType, Vector2 attackSourcePosition)
    {
        if (_isKilled) return false;
        if (attackType == EntityAttackType.PHYSICAL && IsInvulnerableToPhysicalAttacks) return false;
        if (CurrentState == EnemyState.Hit && _timeSinceLastHit < InvulnerableTimeOnHit) return false;
        if (attackType == EntityAttackType.PHYSICAL && HasShield && IsShieldFacing(attackSourcePosition)) return false;

        _timeSinceLastHit = 0f;
        if (CurrentState != EnemyState.Hit) ChangeState(EnemyState.Hit);
        if (LootPrefab != null) SpawnLoot();
        Bus.Post(MessageTypes.ENEMY_HIT, this);

        _totalHits++;
        if ((byte)(MaxHitBeforeDeath - 1) < _totalHits)
        {
            Kill();
            return true;
        }
        PlayEvent(HitEvent);
        if (!_isDying)
        {
            _currentHitAnimationIndex = (_currentHitAnimationIndex + 1) % HitAnimationHashes.Count;
            PlayAnimation(HitAnimationHashes[_currentHitAnimationIndex]);
        }
        if (attackStrength != Vector2.Zero && _rigidbody != null)
        {
            _rigidbody.AddForce(attackStrength, ForceMode2D.Impulse);
            _rigidbody.AddTorque(attackStrength.Length() * TorquePerImpulse, ForceMode2D.Impulse);
        }
        return true;
    }

    // The shield is carried on the side the enemy looks at; a blow from exactly its x meets it when it looks right.
    private bool IsShieldFacing(Vector2 source)
    {
        float x = Transform.Position.X;
        return _isFacingRight ? source.X >= x : source.X < x;
    }

    private void Hit_Enter()
    {
        Bus.Post(MessageTypes.ENEMY_DEFEATED);
        EnemyRadar.Instance?.HitEnemy(this);
        if (HasShield)
        {
            HasShield = false;
            var shield = GetComponentInChildren<Shield>();
            if (shield != null) Destroy(shield.GameObject);
        }
        GetComponent<KingController>()?.OnHit();
        if (HasAttackBehavior && _attack is ThrowAttack thrower)
        {
            HasAttackBehavior = false;
            thrower.OnHit();
            if (thrower.ProjectileSpawnSource != null) Destroy(thrower.ProjectileSpawnSource);
        }
        if (_collider != null && _collider.Enabled && _rigidbody != null) _rigidbody.GravityScale /= GravityFactor;

        IsFacingRight = true;
        if (_collider != null) _collider.Enabled = false;
        if (DeadCollider != null) DeadCollider.Enabled = true;
        if (_rigidbody != null)
        {
            _rigidbody.FreezeRotation = false;
            _rigidbody.Position += new Vector2(0f, KnockOutLift);
            if (_rigidbody.BodyType != RigidbodyType2D.Dynamic) _rigidbody.BodyType = RigidbodyType2D.Dynamic;
        }
        if (_trailRenderer != null) _trailRenderer.Transform.LocalPosition = Vector3.Zero;

        // Only the first two: the third is kept for the juggling that follows.
        _currentHitAnimationIndex = Random.Range(0, 2);
        PlayAnimation(HitAnimationHashes[_currentHitAnimationIndex]);
        StartRoutine(_deathSequence.Begin());
    }

    private void Hit_Tick()
    {
        if (MaximumTimeOnGroundBeforeDeath >= 0f && IsGrounded)
        {
            _timeOnGround += Time.DeltaTime;
            if (_timeOnGround >= MaximumTimeOnGroundBeforeDeath)
            {
                Kill();
                if (_isKilled) return;
            }
        }
        _timeSinceLastHit += Time.DeltaTime;
        if (_rigidbody != null && Transform.Position.Y > _levelTopBoundary + SkyLimitAboveTop && _rigidbody.Velocity.Y > 0f)
            _rigidbody.Velocity *= SkyLimitVelocityMultiplier;
    }

    /// <summary>Removes the enemy at once, with its sound, its explosion and the news of its death; only the first call counts.</summary>
    public virtual void Kill()
    {
        if (_isKilled) return;
        _isKilled = true;
        PlayEvent(DeathEvent);
        GetComponent<KingController>()?.OnKill();
        if (ExplosionPrefab != null) PoolManager.Instance?.Spawn(ExplosionPrefab, Transform.Position, Quaternion.Identity);
        Bus.Post(MessageTypes.ENEMY_DEATH);
        Destroy(GameObject);
    }

    /// <summary>Drops one loot object that flies off upwards in a random direction.</summary>
    public void SpawnLoot()
    {
        var loot = PoolManager.Instance?.Spawn(LootPrefab, Transform.Position, Quaternion.Identity);
        var body = loot?.GetComponent<Rigidbody2D>();
        if (body == null) return;
        float radians = Random.Range(0f, LootMaxDegrees) * MathF.PI / 180f;
        body.AddForce(new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * LootImpulse, ForceMode2D.Impulse);
    }

    /// <summary>Lies knocked out for the hit duration, then plays the death for its length and removes the enemy.</summary>
    private sealed class DeathSequence(EnemyController owner) : RoutineStep
    {
        private enum Phase : byte { KnockedOut, Dying, Dead }

        private Phase _phase;

        public DeathSequence Begin()
        {
            _phase = Phase.KnockedOut;
            Current = null;
            return this;
        }

        protected override bool Step()
        {
            switch (_phase)
            {
                case Phase.KnockedOut:
                    _phase = Phase.Dying;
                    Current = Yielders.Seconds(owner.HitDuration);
                    return true;
                case Phase.Dying:
                    owner._isDying = true;
                    owner.PlayAnimation(DeathHash);
                    EnemyRadar.Instance?.BlinkEnemy(owner);
                    _phase = Phase.Dead;
                    Current = Yielders.Seconds(owner.DeathDuration);
                    return true;
                default:
                    owner.Kill();
                    return false;
            }
        }
    }
}
