using System.Collections;
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Content;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Engine.StateMachines;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;
using Emberkite.Game.Level;
using Emberkite.Game.Player;

namespace Emberkite.Game.Enemies;

/// <summary>
/// One enemy's life: its spawn, the decisions between idling, moving, being alerted, attacking,
/// panicking and defending, the perception its movement and attack ask for, and (in the other
/// parts of this class) the blows it takes, the knock-out and its death.
/// </summary>
public partial class EnemyController : StateMachine<EnemyState>, IEntityController, IContentRules, IContentTally
{
    public const float DecisionTime = 1.1f;
    private const float GravityFactor = 6f;
    private const float TurnCooldown = 0.33f;

    public static readonly Vector2 SkyLimitVelocityMultiplier = new(0.5f, -0.5f);
    public static readonly Quaternion FacingLeftQuaternion = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

    public static readonly int IdleHash = Animator.StringToHash("Idle");
    public static readonly int AlertedHash = Animator.StringToHash("Alerted");
    public static readonly int PanicHash = Animator.StringToHash("Panic");
    public static readonly int DefenseHash = Animator.StringToHash("Defense");
    public static readonly int DefenseExplosionHash = Animator.StringToHash("DefenseExplosion");
    public static readonly int Hit1Hash = Animator.StringToHash("Hit1");
    public static readonly int Hit2Hash = Animator.StringToHash("Hit2");
    public static readonly int Hit3Hash = Animator.StringToHash("Hit3");
    public static readonly int DeathHash = Animator.StringToHash("Death");
    public static readonly int SpawnHash = Animator.StringToHash("Spawn");
    public static readonly IReadOnlyList<int> HitAnimationHashes = [Hit1Hash, Hit2Hash, Hit3Hash];

    // Designer fields.
    public float Lazyness = 0.5f;
    public float DetectionRadius = 10f;
    public bool AlwaysOnAlert;
    public bool CanTurnAround = true;
    public float MaximumTimeInAirBeforeHit = 0.5f;
    public bool InstantSpawn;

    private readonly RaycastHit2D[] _raycastHit = new RaycastHit2D[1];
    private Animator? _animator;
    private CapsuleCollider2D? _collider;
    private Rigidbody2D? _rigidbody;
    private SpriteRenderer? _renderer;
    private TrailRenderer? _trailRenderer;
    private PanicBehavior? _panic;
    private IMovement? _movement;
    private IAttack? _attack;
    private NumericBoundaries? _cameraBoundaries;
    private float _timeBeforeDecision = DecisionTime;
    private bool _isFloatingEnemy;
    private bool _isFacingRight = true;
    private Vector3 _groundContactPoint;
    private float _timeInTheAir;
    private float _lastTurnTime = float.NegativeInfinity;

    public Engine.Core.Transform? Target { get; private set; }
    public Rigidbody2D? Rigidbody => _rigidbody;
    public CapsuleCollider2D? Collider => _collider;
    public Animator? Animator => _animator;
    public IMovement? Movement => _movement;
    public IAttack? Attack => _attack;
    public bool HasMovementBehavior { get; private set; }
    public bool HasAttackBehavior { get; private set; }
    public bool HasPanicBehavior { get; private set; }
    public bool IsInvulnerableToPhysicalAttacks { get; set; }
    public virtual bool HasShield { get; private set; }
    public bool IsFloatingEnemy => _isFloatingEnemy;

    public virtual bool IsAlive => CurrentState != EnemyState.Hit;

    public virtual Vector3 GroundContactPoint => _groundContactPoint;

    public bool IsFacingRight
    {
        get => _isFacingRight;
        set
        {
            _isFacingRight = value;
            Transform.Rotation = value ? Quaternion.Identity : FacingLeftQuaternion;
        }
    }

    /// <summary>The direction the enemy looks along, in the plane.</summary>
    public Vector2 Facing => _isFacingRight ? Vector2.UnitX : -Vector2.UnitX;

    protected override void Awake()
    {
        base.Awake();
        _animator = GetComponent<Animator>();
        _collider = GetComponent<CapsuleCollider2D>();
        _rigidbody = GetComponent<Rigidbody2D>();
        _renderer = GetComponent<SpriteRenderer>();
        _trailRenderer = GetComponentInChildren<TrailRenderer>();
        _movement = GetComponent<IMovement>();
        _attack = GetComponent<IAttack>();
        if (_rigidbody != null) _rigidbody.GravityScale *= GravityFactor;
        _isFloatingEnemy = GameObject.Layer == k.Layers.ENEMIES_FLOATING;
        HasMovementBehavior = _movement != null;
        HasAttackBehavior = _attack != null;
        if (_attack == null && _animator != null && _animator.HasState(0, PanicHash) && GetComponent<PanicBehavior>() == null)
            GameObject.AddComponent<PanicBehavior>();
        _panic = GetComponent<PanicBehavior>();
        HasPanicBehavior = _panic != null;
        HasShield = GetComponentInChildren<Shield>() != null;
        IsFacingRight = Random.Value > 0.5f;
    }

    public IEnumerable<(string Field, string Problem)> BrokenRules()
    {
        // The time in the air starts again from zero on every grounded frame and is compared after that.
        if (MaximumTimeInAirBeforeHit <= 0f)
            yield return (nameof(MaximumTimeInAirBeforeHit), $"{MaximumTimeInAirBeforeHit} s in the air knocks the enemy out while it stands on the ground; it must be above 0");
    }

    /// <summary>Each enemy placed in a scene is one more for its level's counters.</summary>
    public void Tally(ContentTally tally) => tally.Add(EnemyTally.Enemies, 1);

    protected override void OnEnable() => EnemyRadar.Instance?.AddEnemy(this);

    protected override void OnDisable() => EnemyRadar.Instance?.RemoveEnemy(this);

    /// <summary>The first-frame set-up: find the dragon and the level's top, then spawn.</summary>
    protected override void Start()
    {
        Target = TaggedObjects.Find(Host, k.Tags.PLAYER)?.Transform;
        _cameraBoundaries = this.CameraRig()?.NumericBoundaries;
        StartRoutine(SpawnSequence());
    }

    private IEnumerator SpawnSequence()
    {
        Bus.Post(MessageTypes.ENEMY_SPAWN, GameObject);
        // Struck before its first frame: it is already knocked out, and its entrance must not stand it up again.
        if (HasState) yield break;
        if (InstantSpawn || _animator == null || !_animator.HasState(0, SpawnHash))
        {
            SetInitialState(EnemyState.Idle);
            yield break;
        }
        SetInitialState(EnemyState.Spawn);
        if (_rigidbody != null) _rigidbody.Simulated = false;
        _animator.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        while (IsAnimationPlaying) yield return null;
        if (_rigidbody != null) _rigidbody.Simulated = true;
        _animator.CullingMode = AnimatorCullingMode.CullCompletely;
        // A blow or a fall during the entrance has the last word.
        if (CurrentState == EnemyState.Spawn) ChangeState(EnemyState.Idle);
    }

    public override void Update()
    {
        base.Update();
        if (!HasState || CurrentState is EnemyState.Spawn or EnemyState.Hit || !IsVisible) return;
        if (!_isFloatingEnemy)
        {
            if (IsGrounded) _timeInTheAir = 0f;
            else _timeInTheAir += Time.DeltaTime;
            if (_timeInTheAir >= MaximumTimeInAirBeforeHit)
            {
                ChangeState(EnemyState.Hit);
                PlayEvent(HitEvent);
                return;
            }
        }
        _timeBeforeDecision -= Time.DeltaTime;
    }

    /// <summary>Turns to look the other way, unless the last turn was under a third of a second ago.</summary>
    public void TurnAround()
    {
        if (Time.Time - _lastTurnTime < TurnCooldown) return;
        _lastTurnTime = Time.Time;
        IsFacingRight = !IsFacingRight;
    }

    // The three below come from animation events and from the shield, which can still fire in the
    // frame of the knock-out; a knocked-out enemy never leaves it.
    public void Move()
    {
        if (CurrentState != EnemyState.Hit) ChangeState(EnemyState.Moving);
    }

    public void Stop()
    {
        if (CurrentState != EnemyState.Hit) ChangeState(EnemyState.Idle);
    }

    /// <summary>The shield's reaction: to a blast when <paramref name="explosion"/>, else to a bump.</summary>
    public virtual void Defend(bool explosion)
    {
        if (CurrentState != EnemyState.Hit) ChangeState(explosion ? EnemyState.DefenseExplosion : EnemyState.Defense);
    }

    /// <summary>Plays a state of the first layer at once; one already playing carries on.</summary>
    public void PlayAnimation(int animationHash) => _animator?.Play(animationHash);

    /// <summary>True once per decision period: the timer ran out, and is wound up again.</summary>
    public bool CanTakeDecision
    {
        get
        {
            if (_timeBeforeDecision > 0f) return false;
            _timeBeforeDecision = DecisionTime;
            return true;
        }
    }

    public bool WantsToAct => Random.Value > Lazyness;

    public bool IsAnimationPlaying => _animator != null && _animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 1f;

    private void ResetDecisionTimer() => _timeBeforeDecision = DecisionTime;

    private void StopBody()
    {
        if (_rigidbody != null) _rigidbody.Velocity = Vector2.Zero;
    }

    private void PlayEvent(string path)
    {
        if (path.Length > 0) this.GameAudio().PlayOneShot(path, Transform.Position);
    }
}
