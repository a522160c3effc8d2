using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Platform;

namespace Emberkite.Game.Player;

/// <summary>
/// A pooled fireball or missile: flies under physics pointing along its velocity, bounces off ground
/// a limited number of times, strikes entities, and ends in an explosion or simply goes back to its pool.
/// </summary>
public sealed class Projectile : Component, IFixedUpdatable, IUpdatable, ICollisionEnter2D, ICollisionStay2D, ICollisionExit2D
{
    /// <summary>Below this squared speed, a projectile resting on ground ends itself.</summary>
    private const float RestingSquaredSpeed = 1f;

    /// <summary>The next shot id; fire modes take it and count it up once per shot.</summary>
    public static uint SHOOT_ID;

    /// <summary>Live projectiles of each limited template, oldest first.</summary>
    public static readonly Dictionary<int, List<Projectile>> InstancesPerType = new();

    private static readonly int OnReboundHash = Animator.StringToHash("OnRebound");
    private static readonly int WarningHash = Animator.StringToHash("Warning");

    internal static void ResetStatics()
    {
        SHOOT_ID = 0;
        InstancesPerType.Clear();
    }

    public GameObject? ExplosionPrefab;
    public float LifeTime = 2f;
    public float LifeTimeVariation;
    public byte MaxReboundsBeforeDestroy;
    public int EntityHitCollisionMask = k.LayerMasks.ENTITIES;
    public EntityAttackType AttackType = EntityAttackType.PHYSICAL;
    public byte MaxTotalActiveInstances;
    public string ShootEvent = "";
    public string ActiveEvent = "";
    public string ReboundEvent = "";

    [NonSerializedField] public uint ShootId = ShotBook.Untracked;

    private Rigidbody2D _rigidbody = null!;
    private Animator? _animator;
    private TrailRenderer[] _trails = Array.Empty<TrailRenderer>();
    // The life sequence, counted frame by frame so that a shot allocates nothing.
    private bool _lifeRunning;
    private bool _groundCheckPending;
    private int _appearedOnFrame;
    private float _lifeLeft;
    private byte _currentRebounds;
    private bool _triggerAnimationOnRebound;
    private int _groupInstanceHash;
    private Vector2 _previousSpeedOnStay;
    private IAudioEventInstance? _activeEvent;
    // The level this flight belongs to. Pools outlive levels: a projectile still in flight (or held
    // still by the game over) when its level goes away is put back quietly, never ended in the next screen.
    private LevelManager? _level;

    public Rigidbody2D Rigidbody => _rigidbody;

    /// <summary>Rebounds left before the next ground contact ends the projectile.</summary>
    public byte CurrentRebounds => _currentRebounds;

    /// <summary>True while the projectile is being put back because the level it flew in is gone.</summary>
    public bool IsClearedWithItsLevel { get; private set; }

    private bool LevelIsGone => LevelManager.HasEnded(_level);

    protected override void Awake()
    {
        _rigidbody = GetComponent<Rigidbody2D>()!;
        _animator = GetComponent<Animator>();
        _trails = GetComponentsInChildren<TrailRenderer>(includeInactive: true);
        _groupInstanceHash = Animator.StringToHash(GameObject.Name);
        if (MaxTotalActiveInstances > 0 && !InstancesPerType.ContainsKey(_groupInstanceHash))
            InstancesPerType[_groupInstanceHash] = new List<Projectile>(MaxTotalActiveInstances + 1);
        _triggerAnimationOnRebound = _animator != null && _animator.HasState(0, OnReboundHash);
    }

    protected override void OnEnable()
    {
        var audio = this.GameAudio();
        if (!string.IsNullOrEmpty(ShootEvent)) audio.PlayOneShotAttached(ShootEvent, GameObject);
        if (!string.IsNullOrEmpty(ActiveEvent))
        {
            // One flight sound per pooled copy, restarted on every shot: a new one per shot allocates.
            if (_activeEvent == null || !_activeEvent.IsValid) _activeEvent = audio.CreateInstance(ActiveEvent);
            _activeEvent.AttachTo(GameObject);
            _activeEvent.Start();
        }
        // A pooled copy forgets the shot it last flew for; the fire modes set the id right after the spawn.
        ShootId = ShotBook.Untracked;
        _currentRebounds = MaxReboundsBeforeDestroy;
        _previousSpeedOnStay = Vector2.Zero;
        _level = LevelManager.Instance;
        StartLife();
    }

    protected override void OnDisable()
    {
        if (_activeEvent != null && _activeEvent.IsValid) _activeEvent.Stop(allowFadeOut: true);
        _lifeRunning = false;
        if (MaxTotalActiveInstances > 0 && InstancesPerType.TryGetValue(_groupInstanceHash, out var group)) group.Remove(this);
        foreach (var trail in _trails) trail.Clear();
        // A pooled body keeps its motion while parked; the next shot's impulse must start from rest.
        _rigidbody.Velocity = Vector2.Zero;
        _rigidbody.AngularVelocity = 0f;
    }

    protected override void OnDestroy()
    {
        if (_activeEvent != null && _activeEvent.IsValid)
        {
            _activeEvent.Stop(allowFadeOut: true);
            _activeEvent.Release();
        }
        _activeEvent = null;
    }

    private void StartLife()
    {
        if (MaxTotalActiveInstances > 0)
        {
            if (!InstancesPerType.TryGetValue(_groupInstanceHash, out var group))
            {
                group = new List<Projectile>(MaxTotalActiveInstances + 1);
                InstancesPerType[_groupInstanceHash] = group;
            }
            if (group.Count >= MaxTotalActiveInstances) group[0].Kill();
            group.Add(this);
        }
        _lifeRunning = true;
        _groundCheckPending = true;
        _appearedOnFrame = Time.FrameCount;
        _lifeLeft = DrawLifeSpan();
    }

    public void Update()
    {
        if (LevelIsGone)
        {
            ClearWithItsLevel();
            return;
        }
        // Like a timed sequence begun this frame, the life starts counting on the next one.
        if (!_lifeRunning || Time.FrameCount == _appearedOnFrame) return;
        if (_groundCheckPending)
        {
            _groundCheckPending = false;
            // It appeared inside a wall.
            if (_rigidbody.IsTouchingLayers(k.LayerMasks.GROUND))
            {
                Kill();
                return;
            }
            return;
        }
        _lifeLeft -= Time.DeltaTime;
        if (_lifeLeft <= 0f)
        {
            _lifeRunning = false;
            Kill();
        }
    }

    private float DrawLifeSpan() =>
        LifeTimeVariation > 0f ? Random.Range(LifeTime - LifeTimeVariation, LifeTime + LifeTimeVariation) : LifeTime;

    public void FixedUpdate()
    {
        var v = _rigidbody.Velocity;
        if (v != Vector2.Zero) _rigidbody.MoveRotation(MathF.Atan2(v.Y, v.X) * Mathf.Rad2Deg);
    }

    public void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.GameObject;
        var c = collision.ContactCount > 0 ? collision.GetContact(0).Point : new Vector2(Transform.Position.X, Transform.Position.Y);
        var contactPoint = new Vector3(c.X, c.Y, 0f);
        if (k.LayerMasks.IsInLayerMask(EntityHitCollisionMask, other))
        {
            StrikeEntity(collision, other, contactPoint);
            return;
        }
        if (other.Layer == k.Layers.GROUND)
        {
            Rebound(contactPoint);
            return;
        }
        Kill(contactPoint);
    }

    private void StrikeEntity(Collision2D collision, GameObject other, Vector3 contactPoint)
    {
        var entity = other.GetComponent<IEntityController>();
        if (entity == null)
        {
            Kill(contactPoint);
            return;
        }
        // The struck collider itself may be the entity's shield: then the projectile bounces off it.
        if (entity.HasShield && collision.ContactCount > 0)
        {
            var struck = collision.Collider;
            if (struck != null && struck.GameObject.Layer == k.Layers.ENEMIES_SHIELD) return;
        }
        if (ExplosionPrefab != null)
        {
            Kill(entity.IsGrounded ? entity.GroundContactPoint : contactPoint);
            return;
        }
        var p = Transform.Position;
        entity.Hit(_rigidbody.Velocity, AttackType, new Vector2(p.X, p.Y));
        Kill(contactPoint);
    }

    private void Rebound(Vector3 contactPoint)
    {
        if (_currentRebounds == 0)
        {
            PlayReboundEvent();
            Kill(contactPoint);
            return;
        }
        if (_triggerAnimationOnRebound) _animator!.SetTrigger(OnReboundHash);
        _currentRebounds--;
        PlayReboundEvent();
        if (_currentRebounds == 0 && _animator != null && _animator.HasState(0, WarningHash)) _animator.Play(WarningHash, 0, 0f);
    }

    private void PlayReboundEvent()
    {
        if (!string.IsNullOrEmpty(ReboundEvent)) this.GameAudio().PlayOneShotAttached(ReboundEvent, GameObject);
    }

    public void OnCollisionStay2D(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.Layer == k.Layers.GROUND && _previousSpeedOnStay != Vector2.Zero && _previousSpeedOnStay.LengthSquared() < RestingSquaredSpeed)
            Kill();
        _previousSpeedOnStay = _rigidbody.Velocity;
    }

    public void OnCollisionExit2D(Collision2D collision) => _previousSpeedOnStay = Vector2.Zero;

    public void Kill() => Despawn(Transform.Position);

    public void Kill(Vector3 position) => Despawn(position);

    public void Despawn(Vector3 position)
    {
        if (!GameObject.ActiveInHierarchy) return;
        if (LevelIsGone)
        {
            ClearWithItsLevel();
            return;
        }
        if (LevelManager.IsGameOver) return;
        var pool = PoolManager.Instance;
        if (ExplosionPrefab != null && pool != null)
        {
            var explosion = pool.Spawn(ExplosionPrefab, position, Quaternion.Identity);
            var blast = explosion?.GetComponent<Explosion>();
            if (blast != null) blast.ShootId = ShootId;
        }
        if (pool != null) pool.Despawn(GameObject);
        else GameObject.SetActive(false);
    }

    /// <summary>Back to the pool with no explosion: its level is gone.</summary>
    private void ClearWithItsLevel()
    {
        IsClearedWithItsLevel = true;
        var pool = PoolManager.Instance;
        if (pool != null) pool.Despawn(GameObject);
        else GameObject.SetActive(false);
        IsClearedWithItsLevel = false;
    }
}
