/*
 * Runs the dragon on two clocks: the physics step probes for ground and walls and adjusts
 * velocity, while the frame update advances the attack and hit timers. DoJump, DoFire, Hit and
 * DoAttack act on the rigidbody and animator at once, and the next physics step brings the state
 * flags back in line with what the probes find. The velocity recorded at the end of a step is what
 * the next step judges a landing by. Lives start at zero, which halts the physics step and the
 * timers, so life must be set first, as ResetToPosition does.
 */
using System.Numerics;
using Emberkite.Engine.Animation;
using Emberkite.Engine.Cameras;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using Emberkite.Engine.Physics;
using Emberkite.Engine.Rendering;
using Emberkite.Game.Core;
using Emberkite.Game.Core.K;

namespace Emberkite.Game.Player;

/// <summary>
/// The dragon: ground, wall and slide state, lives and invulnerability, the body attack, and the
/// jumps and shots its drag controllers ask for. It is the dragon's side of the hit contract.
/// </summary>
public sealed class PlayerController : Component, IEntityController, IFixedUpdatable, IUpdatable, ILateUpdatable,
    ICollisionEnter2D, ICollisionStay2D
{
    // The probes are narrower than the body, so that a wall beside it is not ground and the ground
    // under it is not a wall, and they reach well past it (the body's radius is 1.2), so that they also
    // meet steep slopes; what they find counts only where the body itself touches it.
    private const float GroundProbeRadiusFactor = 0.8f;
    /// <summary>
    /// Casts start at the body's centre. With a body radius of 1.2 the probe's is 0.96, so on flat
    /// ground a resting body gives a hit distance of 0.24, and up to 0.29 still counts as touching.
    /// </summary>
    private const float GroundProbeDistance = 2f;
    private const float WallProbeDistance = 1.5f;
    private const int BigTrailSortingOrder = -2;
    private const int LongTrailSortingOrder = -1;

    /// <summary>The child carrying the body's sprite, when it is not on the dragon's own object.</summary>
    public const string BodySpritePath = "Sprite";

    public byte MaxLife = 5;
    public float InvulnerableTimeOnHit = 0.2f;
    public float InvulnerableTimeOnResurrection = 0.5f;
    /// <summary>
    /// Compared with the squared length of the force vector: (4, 1) gives 17 and is a hop, (3, 3)
    /// gives 18 and is a flight.
    /// </summary>
    public float FlyVelocityTrigger = 18f;
    /// <summary>
    /// A plain speed, not squared: a landing slower than this stops the dragon dead, a faster one
    /// may slide on.
    /// </summary>
    public float SlideVelocityTrigger = 12f;
    public float SkyLimitMargin = 8f;
    /// <summary>
    /// The negative Y turns a climb into a fall: (10, 20) above the limit becomes (5, -10), and
    /// since that no longer rises, the next step leaves it alone.
    /// </summary>
    public Vector2 SkyLimitVelocityMultiplier = new(0.5f, -0.5f);
    public TrailRenderer? BigTrail;
    public TrailRenderer? LongTrail;
    public float MaximumSpeed = 60f;
    public FireMode? FireMode;
    public float FireDistanceOffset = 1.5f;
    public float FireKickBackStrength = 10f;
    public Vector2 AttackStrength = new(8f, 24f);
    public float AttackRate = 0.3f;
    public Vector2 PlayerInfluence = new(1f, 1f);
    public string OnHitShakePreset = "OnPlayerHit";
    public string OnLandingShakePreset = "OnPlayerLanding";
    /// <summary>
    /// Negative because falling is negative Y. With -50, a fall of (20, -55) onto flat ground is
    /// hard, but (30, -55) is not, since 55 does not exceed twice 30.
    /// </summary>
    public float ShakeVerticalSpeedTrigger = -50f;
    public Transform? CameraTarget;
    public Vector2 CameraTargetInfluence = new(0.75f, 0.75f);
    public float CameraTargetVelocityMultiplier = 0.2f;
    public string LandingEvent = "";
    public string JumpEvent = "";
    public string HitEvent = "";
    public string DeathEvent = "";

    /// <summary>
    /// One-element buffer shared by the ground, foot and wall probes. Each cast may overwrite it,
    /// so read a result before casting again.
    /// </summary>
    private RaycastHit2D[] _raycastHit = null!;
    private bool _isGrounded;
    private bool _isInJumpMode;
    private bool _isTargeting;
    private bool _isJumping;
    private bool _isSliding;
    private bool _isAgainstWall;
    /// <summary>
    /// Velocity at the end of the last physics step, after the sky limit and speed cap. During the
    /// next step it still holds the motion from before the collision.
    /// </summary>
    private Vector2 _lastUpdateVelocity;
    private byte _currentLife;
    private float _timeSinceLastAttack;
    private float _timeSinceLastHit;
    /// <summary>
    /// Stays set from a resurrection until the next blow that costs a life, and selects the longer
    /// invulnerability window in Hit.
    /// </summary>
    private bool _hasBeenResurrected;
    /// <summary>
    /// Guards _lastFirmGround, whose default is the world origin until a physics step has recorded
    /// a real place.
    /// </summary>
    private bool _hasTouchedFirmGround;
    private Vector3 _lastFirmGround;
    private bool _hasFallenOutOfLevel;
    private Vector3 _groundContactPoint;
    private Vector3 _worldTargetingVector;
    private SpriteRenderer? _renderer;
    private Animator? _animator;
    private CircleCollider2D _collider = null!;
    private Rigidbody2D _rigidbody = null!;
    private JumpDragTargetingController? _jumpController;
    private FireDragTargetingController? _fireController;
    private NumericBoundaries? _cameraBoundaries;

    public Rigidbody2D Rigidbody => _rigidbody;
    public Vector2 VelocityOnLastFrame => _lastUpdateVelocity;
    public bool HasShield { get; set; }

    /// <summary>Refuses every blow while set: the level is won once its chest is open.</summary>
    public bool IsInvulnerable { get; set; }

    public bool IsAlive => _currentLife != 0;
    public Vector3 GroundContactPoint => _groundContactPoint;

    /// <summary>
    /// Setting this bypasses the landing logic and the animator. The next physics step compares its
    /// probe with the value left here, so false on a dragon at rest on the ground makes that step
    /// count as a landing.
    /// </summary>
    public bool IsGrounded
    {
        get => _isGrounded;
        set => _isGrounded = value;
    }

    /// <summary>The level's top boundary; a rig whose top boundary is switched off has none.</summary>
    private float LevelTopBoundary => HasTopBoundary ? _cameraBoundaries!.TopBoundary : float.MaxValue;

    private bool HasTopBoundary => _cameraBoundaries != null && _cameraBoundaries.UseNumericBoundaries && _cameraBoundaries.UseTopBoundary;

    /// <summary>Facing follows the sprite: flipped is facing left.</summary>
    public bool IsFacingLeft => _renderer != null && _renderer.FlipX;

    public byte CurrentLife
    {
        get => _currentLife;
        set
        {
            // Repeating the same value does nothing, so the death sound and the life message
            // follow changes and not assignments, even when a caller writes the value every frame.
            if (value == _currentLife) return;
            _currentLife = value;
            _animator?.SetBool(DragonAnimation.IsDead, value == 0);
            if (value == 0) PlayOneShot(DeathEvent);
            Bus.Post(MessageTypes.PLAYER_LIFE_UPDATE, value);
        }
    }

    public bool IsInJumpMode
    {
        set
        {
            if (value == _isInJumpMode) return;
            _isInJumpMode = value;
            _animator?.SetBool(DragonAnimation.IsInJumpMode, value);
        }
    }

    public bool IsTargeting
    {
        set
        {
            if (value == _isTargeting) return;
            _isTargeting = value;
            _animator?.SetBool(DragonAnimation.IsTargeting, value);
            // UpdateWorldTargetingVector sets this magnitude while aiming, so without the reset
            // the last drag's value would linger in the animator.
            if (!value) _animator?.SetFloat(DragonAnimation.TargetingMagnitude, 0f);
        }
    }

    /// <summary>
    /// The circle collider and rigidbody are required, since the physics step uses them unchecked.
    /// Renderer, animator and both drag controllers may be absent and are tested before use.
    /// </summary>
    protected override void Awake()
    {
        // The body's sprite sits on its own child so that its squash and stretch never scale the collider.
        _renderer = GetComponent<SpriteRenderer>() ?? Transform.Find(BodySpritePath)?.GameObject.GetComponent<SpriteRenderer>();
        _animator = GetComponent<Animator>();
        _collider = GetComponent<CircleCollider2D>()!;
        _rigidbody = GetComponent<Rigidbody2D>()!;
        _jumpController = GetComponent<JumpDragTargetingController>();
        _fireController = GetComponent<FireDragTargetingController>();
        _raycastHit = new RaycastHit2D[1];
        SetTrailSorting(BigTrail, BigTrailSortingOrder);
        SetTrailSorting(LongTrail, LongTrailSortingOrder);
        // Both timers start at their limit, so the first attack and the first blow are not held
        // back by a cooldown.
        _timeSinceLastAttack = AttackRate;
        _timeSinceLastHit = InvulnerableTimeOnHit;
    }

    private static void SetTrailSorting(TrailRenderer? trail, int order)
    {
        if (trail == null) return;
        trail.SortingLayerName = k.SortingLayers.NameOf(k.SortingLayers.PLAYER);
        trail.SortingOrder = order;
    }

    protected override void Start()
    {
        var rig = this.CameraRig();
        if (rig != null)
        {
            // Stays null when there is no camera rig, in which case the level has no top boundary
            // and neither the sky limit nor the jump refusal applies.
            _cameraBoundaries = rig.NumericBoundaries;
            rig.AddCameraTarget(Transform, PlayerInfluence.X, PlayerInfluence.Y, 0f);
            if (CameraTarget != null) rig.AddCameraTarget(CameraTarget, CameraTargetInfluence.X, CameraTargetInfluence.Y, 0f);
        }
        // The player's choice replaces the template's; a game without fire modes keeps the template's.
        if (GameManager.Instance?.SelectedFireMode is { } selected) FireMode = selected;
        // Must follow the choice above, so that the pools are filled for the fire mode that will
        // actually shoot.
        if (FireMode != null && PoolManager.Instance != null)
            foreach (var entry in FireMode.PooledFireModeObjects) PoolManager.Instance.InitGameObjectInstances(entry);
    }

    /// <summary>
    /// The order matters: ground state first, because landing, sliding and the wall probe depend on
    /// it, then the animator flags, then the velocity limits, and last the recording of velocity
    /// and firm ground for later steps.
    /// </summary>
    public void FixedUpdate()
    {
        if (_currentLife == 0) return;
        var bounds = _collider.Bounds;
        var centre = new Vector2(bounds.Center.X, bounds.Center.Y);
        float bodyRadius = _collider.WorldRadius;
        float probeRadius = bodyRadius * GroundProbeRadiusFactor;
        int hits = Physics.CircleCast(centre, probeRadius, -Vector2.UnitY, _raycastHit, GroundProbeDistance, k.LayerMasks.GROUND);
        var p = _raycastHit[0].Point;
        _groundContactPoint = new Vector3(p.X, p.Y, 0f);
        bool grounded = hits > 0 && DragonMotionRules.Touches(_raycastHit[0], -Vector2.UnitY, probeRadius, bodyRadius);
        // A dragon just launched still touches the ground it left until the step moves it: while it is
        // rising it has not landed.
        if (grounded && !_isGrounded && _rigidbody.Velocity.Y > DragonMotionRules.RisingSpeed) grounded = false;

        // True for the one step that goes from air to ground, so the slow-landing stop below
        // cannot brake a dragon that is already sliding.
        bool landingStep = false;
        if (grounded != _isGrounded)
        {
            _isGrounded = grounded;
            if (grounded)
            {
                _isJumping = false;
                landingStep = true;
                // Judged by the previous step's velocity, because the collision may already have
                // stopped the fall. The foot rays reuse the hit buffer, whose ground result has
                // been read by now.
                if (DragonMotionRules.IsHardLanding(IsOnFlatGround(bounds), _lastUpdateVelocity, ShakeVerticalSpeedTrigger))
                {
                    _rigidbody.Velocity = Vector2.Zero;
                    Shake(OnLandingShakePreset);
                    _animator?.SetTrigger(DragonAnimation.OnLanding);
                    PlayOneShot(LandingEvent);
                }
            }
        }

        var velocity = _rigidbody.Velocity;
        // Coming down at (3, -10), a speed of about 10.4, stops the dragon; at (8, -10), about
        // 12.8, it slides while horizontal speed remains. A hard landing has a last speed too high
        // for this branch, but its velocity was zeroed above, so it does not slide either.
        if (landingStep && DragonMotionRules.LandingSpeed(velocity, _lastUpdateVelocity) < SlideVelocityTrigger)
        {
            _rigidbody.Velocity = Vector2.Zero;
            _isSliding = false;
        }
        else _isSliding = _isGrounded && MathF.Abs(velocity.X) >= DragonMotionRules.SlidingHorizontalSpeed;

        // Needs the ground flag settled above, and may turn the sprite.
        ProbeWalls(centre, probeRadius, bodyRadius);

        if (_animator != null)
        {
            _animator.SetBool(DragonAnimation.IsAgainstWall, _isAgainstWall);
            _animator.SetBool(DragonAnimation.IsJumping, _isJumping);
            _animator.SetBool(DragonAnimation.IsSliding, _isSliding);
            _animator.SetBool(DragonAnimation.IsGrounded, _isGrounded);
        }

        // Read again because either landing branch may have zeroed the velocity since the last
        // read.
        velocity = _rigidbody.Velocity;
        // The grounded test has to be made here, since ApplySkyLimit treats the dragon as
        // airborne.
        if (!_isGrounded) velocity = ApplySkyLimit(velocity, Transform.Position.Y);
        // Keeps the direction and shortens the length: with a maximum of 60, (60, 80) becomes (36,
        // 48).
        velocity = DragonMotionRules.CapSpeed(velocity, MaximumSpeed);
        _rigidbody.Velocity = velocity;
        _lastUpdateVelocity = velocity;
        // Grounded alone is not enough for a revival point: a dragon half over a ledge is
        // grounded, but the ray under its centre can miss, and the earlier point is then kept.
        if (_isGrounded && HasGroundUnder(centre, _collider.Radius + GroundProbeDistance))
        {
            var at = _rigidbody.Position;
            _lastFirmGround = new Vector3(at.X, at.Y, Transform.Position.Z);
            _hasTouchedFirmGround = true;
        }
    }

    // Straight under the body's middle: the wide ground probe still finds a ledge the body has half left.
    private bool HasGroundUnder(Vector2 centre, float reach) =>
        Physics.Raycast(centre, -Vector2.UnitY, _raycastHit, reach, k.LayerMasks.GROUND) > 0;

    /// <summary>
    /// Drops a ray from each side of the body at centre height. Equal distances mean level ground,
    /// while a slope or a ledge under one side gives different ones.
    /// </summary>
    private bool IsOnFlatGround(Bounds bounds)
    {
        float left = FootDistance(new Vector2(bounds.Min.X, bounds.Center.Y));
        float right = FootDistance(new Vector2(bounds.Max.X, bounds.Center.Y));
        return DragonMotionRules.IsFlat(left, right);
    }

    /// <summary>
    /// A miss becomes infinity, which IsFlat rejects even when both rays miss.
    /// </summary>
    private float FootDistance(Vector2 origin)
    {
        int hits = Physics.Raycast(origin, -Vector2.UnitY, _raycastHit, float.PositiveInfinity, k.LayerMasks.GROUND);
        return hits > 0 ? _raycastHit[0].Distance : float.PositiveInfinity;
    }

    /// <summary>
    /// Turns an airborne dragon away from the wall it touches: a wall on the right makes it face
    /// left. The right side is tried first, so it wins when both sides touch.
    /// </summary>
    private void ProbeWalls(Vector2 centre, float probeRadius, float bodyRadius)
    {
        // On the ground the flag is cleared and the facing is left as it was, so standing beside a
        // wall does not turn the dragon.
        if (_isGrounded)
        {
            _isAgainstWall = false;
            return;
        }
        if (TouchesWall(centre, probeRadius, bodyRadius, Vector2.UnitX))
        {
            SetFacingLeft(true);
            _isAgainstWall = true;
        }
        else if (TouchesWall(centre, probeRadius, bodyRadius, -Vector2.UnitX))
        {
            SetFacingLeft(false);
            _isAgainstWall = true;
        }
        else _isAgainstWall = false;
    }

    /// <summary>
    /// The hit count is tested first, so the buffer is examined only when this cast has filled it.
    /// </summary>
    private bool TouchesWall(Vector2 centre, float probeRadius, float bodyRadius, Vector2 side) =>
        Physics.CircleCast(centre, probeRadius, side, _raycastHit, WallProbeDistance, k.LayerMasks.GROUND) > 0
        && DragonMotionRules.Touches(_raycastHit[0], side, probeRadius, bodyRadius);

    /// <summary>
    /// Time stands still for a dead dragon, so neither cooldown runs down until it has life again.
    /// </summary>
    public void Update()
    {
        if (_currentLife == 0) return;
        float dt = Time.DeltaTime;
        _timeSinceLastAttack += dt;
        _timeSinceLastHit += dt;
    }

    public void LateUpdate()
    {
        if (CameraTarget == null) return;
        var v = _rigidbody.Velocity;
        // Leads the camera by velocity: with a multiplier of 0.2, moving right at 10 puts the
        // target 2 units ahead of the dragon.
        CameraTarget.Position = Transform.Position + new Vector3(v.X, v.Y, 0f) * CameraTargetVelocityMultiplier;
    }

    public void OnCollisionEnter2D(Collision2D collision) => DoAttack(collision.GameObject);

    /// <summary>
    /// Contact that lasts retries the attack, so a blow held back by the cooldown on first touch
    /// can still land while the bodies stay together.
    /// </summary>
    public void OnCollisionStay2D(Collision2D collision) => DoAttack(collision.GameObject);

    public void UpdateWorldTargetingVector(Vector2 v, float percent)
    {
        _animator?.SetFloat(DragonAnimation.TargetingMagnitude, percent);
        // Kept for RotateTowardsTargetingDirection, which turns the dragon by the last vector
        // stored here.
        _worldTargetingVector = new Vector3(v.X, v.Y, 0f);
    }

    /// <summary>Whether a jump along <paramref name="forceVector"/> asked for now is carried out: at or above the level's top boundary an upward one is not.</summary>
    public bool AcceptsJump(Vector2 forceVector) =>
        !(HasTopBoundary && Transform.Position.Y >= _cameraBoundaries!.TopBoundary && forceVector.Y > 0f);

    /// <summary>The velocity an airborne dragon at height <paramref name="y"/> keeps after the sky limit has acted on it.</summary>
    public Vector2 ApplySkyLimit(Vector2 velocity, float y) =>
        DragonMotionRules.ApplySkyLimit(velocity, y, false, LevelTopBoundary, SkyLimitMargin, SkyLimitVelocityMultiplier);

    /// <summary>
    /// The force vector's length decides between hop and flight and its direction sets the launch,
    /// while the impulse's strength comes from forceMultiplier.
    /// </summary>
    public void DoJump(Vector2 forceVector, float forceMultiplier)
    {
        if (!AcceptsJump(forceVector)) return;
        bool hop = DragonMotionRules.IsHop(forceVector, FlyVelocityTrigger);
        if (hop) _animator?.SetBool(DragonAnimation.IsSliding, false);
        // Leaving the ground is recorded at once. The next physics step still finds the ground
        // close, and its rising test keeps that from counting as a landing.
        _isGrounded = false;
        _isJumping = hop;
        _animator?.SetBool(DragonAnimation.IsJumping, hop);
        _animator?.SetBool(DragonAnimation.IsGrounded, false);
        // Old motion is removed first, so that the impulse alone sets the launch speed whether the
        // dragon was falling, sliding or at rest.
        _rigidbody.Velocity = Vector2.Zero;
        var direction = AimGeometry.NormalizedOrZero(forceVector);
        _rigidbody.AddForce(direction * forceMultiplier, ForceMode2D.Impulse);
        PlayOneShot(JumpEvent);
    }

    public void DoFire(Vector2 normalizedForceVector, float forcePercent)
    {
        _animator?.SetTrigger(DragonAnimation.OnFire);
        var n = normalizedForceVector;
        FireMode?.Fire(Transform, FireDistanceOffset, new Vector3(n.X, n.Y, 0f), forcePercent);
        // Reads the animator's flag, not _isSliding, so a dragon without an animator gets the
        // kickback even on the ground.
        bool slidingOnGround = _isGrounded && _animator != null && _animator.GetBool(DragonAnimation.IsSliding);
        // Pushes against the shot: firing along (1, 0) with a strength of 10 gives an impulse of
        // (-10, 0).
        if (!slidingOnGround) _rigidbody.AddForce(-n * FireKickBackStrength, ForceMode2D.Impulse);
    }

    /// <summary>
    /// Returns true when the blow cost a life; DoAttack relies on that same answer from its targets
    /// to start its cooldown.
    /// </summary>
    public bool Hit(Vector2 attackStrength, EntityAttackType attackType, Vector2 attackSourcePosition)
    {
        if (IsInvulnerable) return false;
        // Tested before the ordinary window because a blow here still knocks the dragon about.
        // With 0.5, a blow 0.3 seconds after revival pushes it but takes no life and returns
        // false.
        if (_hasBeenResurrected && _timeSinceLastHit < InvulnerableTimeOnResurrection)
        {
            _rigidbody.Velocity = Vector2.Zero;
            if (attackStrength != Vector2.Zero) _rigidbody.AddForce(attackStrength, ForceMode2D.Impulse);
            return false;
        }
        // A dead dragon refuses every blow, even when tuning turns the hit window off.
        if (_timeSinceLastHit < InvulnerableTimeOnHit || _currentLife == 0) return false;
        _hasBeenResurrected = false;
        _timeSinceLastHit = 0f;
        _animator?.SetTrigger(DragonAnimation.OnHit);
        Shake(OnHitShakePreset);
        _rigidbody.Velocity = Vector2.Zero;
        if (attackStrength != Vector2.Zero) _rigidbody.AddForce(attackStrength, ForceMode2D.Impulse);
        // The refusal of dead dragons above keeps this from wrapping from 0 to 255. The setter
        // sends the life update, and any death sound, before the hit message goes out.
        CurrentLife = (byte)(_currentLife - 1);
        PlayOneShot(HitEvent);
        Bus.Post(MessageTypes.PLAYER_HIT);
        return true;
    }

    public void DoAttack(GameObject? target)
    {
        // The cooldown and layer tests come before the component lookup, since this runs for every
        // collision callback.
        if (target == null || _timeSinceLastAttack < AttackRate || !k.LayerMasks.IsInLayerMask(k.LayerMasks.ENEMIES, target)) return;
        var entity = target.GetComponent<IEntityController>();
        if (entity == null) return;
        var position = Transform.Position;
        // A refused blow returns before the cooldown restarts, so the next contact may try again
        // at once.
        if (!entity.Hit(AttackStrength, EntityAttackType.PHYSICAL, new Vector2(position.X, position.Y))) return;
        // A target straight above or below counts as being on the right.
        bool mustFaceRight = target.Transform.Position.X >= position.X;
        if (mustFaceRight == IsFacingLeft) TurnAround();
        _timeSinceLastAttack = 0f;
        _animator?.SetTrigger(DragonAnimation.OnAttack);
    }

    public void TurnAround() => SetFacingLeft(!IsFacingLeft);

    /// <summary>
    /// The sprite's flip is the sole record of facing, so without a renderer the dragon counts as
    /// facing right.
    /// </summary>
    private void SetFacingLeft(bool left)
    {
        if (_renderer != null) _renderer.FlipX = left;
    }

    public void RotateTowardsVelocityDirection()
    {
        var v = _rigidbody.Velocity;
        // The facing must be set before the angle is worked out, because a mirrored sprite needs
        // half a turn more: (-1, 1) gives 135 degrees, plus 180 makes 315.
        SetFacingLeft(DragonMotionRules.FacesLeft(v));
        _rigidbody.Rotation = DragonMotionRules.FacingRotation(v, IsFacingLeft);
    }

    /// <summary>
    /// Without applyTransformRotation the sprite is flipped towards the aim but the body keeps its
    /// angle.
    /// </summary>
    public void RotateTowardsTargetingDirection(bool applyTransformRotation)
    {
        var v = new Vector2(_worldTargetingVector.X, _worldTargetingVector.Y);
        SetFacingLeft(DragonMotionRules.FacesLeft(v));
        if (applyTransformRotation) _rigidbody.Rotation = DragonMotionRules.FacingRotation(v, IsFacingLeft);
    }

    public void ResetDirection() => _rigidbody.Rotation = 0f;

    public void ResetToPosition(Vector3 position)
    {
        Enabled = true;
        CurrentLife = MaxLife;
        SetFacingLeft(false);
        // Clears the old fall, so that touching down after the reset is not judged by the speed
        // from before it.
        _lastUpdateVelocity = Vector2.Zero;
        _rigidbody.Velocity = Vector2.Zero;
        _rigidbody.Position = new Vector2(position.X, position.Y);
        _isGrounded = false;
        _hasFallenOutOfLevel = false;
        _rigidbody.Rotation = 0f;
        // Sets the transform as well as the body, since the body's position carries no depth.
        Transform.Position = position;
        // Cleared after the move, so that no trail is left stretching from the old place to the
        // new one.
        BigTrail?.Clear();
        LongTrail?.Clear();
    }

    /// <summary>A kill zone took the dragon, or its dead body fell into one: it lies below the level.</summary>
    public void MarkFallenOutOfLevel() => _hasFallenOutOfLevel = true;

    /// <summary>
    /// Revives where the dragon lies when there is ground under it; otherwise (over a pit, or fallen
    /// into a kill zone) it comes back on the last firm ground it touched.
    /// </summary>
    public void Resurrect()
    {
        // Starts the invulnerability window, which Hit measures with this timer and the flag
        // below.
        _timeSinceLastHit = 0f;
        _hasBeenResurrected = true;
        var lies = Transform.Position;
        // Must be worked out before ResetToPosition, which clears the fallen flag. The ray has no
        // length limit, so ground at any depth below counts.
        bool liesOverGround = !_hasFallenOutOfLevel && HasGroundUnder(new Vector2(lies.X, lies.Y), float.PositiveInfinity);
        // With no firm ground recorded yet, the dragon revives where it lies, even over a pit.
        bool movesBack = !liesOverGround && _hasTouchedFirmGround;
        var position = movesBack ? _lastFirmGround : lies;
        ResetToPosition(position);
        // The camera jumps only when the dragon was moved back; a revival on the spot leaves it
        // where it is.
        if (movesBack) this.CameraRig()?.MoveCameraInstantlyToPosition(new Vector2(position.X, position.Y));
        EnableInputControllers();
    }

    /// <summary>True while the player's drags steer the dragon (either controller is on).</summary>
    public bool AreInputControllersEnabled => _jumpController is { Enabled: true } || _fireController is { Enabled: true };

    public void EnableInputControllers()
    {
        if (_jumpController != null) _jumpController.Enabled = true;
        if (_fireController != null) _fireController.Enabled = true;
    }

    public void DisableInputControllers()
    {
        if (_jumpController != null) _jumpController.Enabled = false;
        if (_fireController != null) _fireController.Enabled = false;
    }

    /// <summary>
    /// A null or empty preset turns the shake off, and so does a missing camera rig.
    /// </summary>
    private void Shake(string preset)
    {
        if (!string.IsNullOrEmpty(preset)) this.CameraRig()?.Shake(preset);
    }

    private void PlayOneShot(string path)
    {
        if (!string.IsNullOrEmpty(path)) this.GameAudio().PlayOneShot(path, Vector3.Zero);
    }
}
