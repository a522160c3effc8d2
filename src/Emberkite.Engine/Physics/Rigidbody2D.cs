using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using nkast.Aether.Physics2D.Dynamics;

namespace Emberkite.Engine.Physics;

/// <summary>
/// A physics body. Colliders on its object and on child objects without a body of their own move
/// with it. The object's transform and the body stay in step both ways: the physics step writes the
/// transform, and moving the transform in code moves the body before the next step or query.
/// </summary>
public sealed class Rigidbody2D : Component
{
    public const float DefaultMass = 1f;
    public const float DefaultAngularDrag = 0.05f;

    [SerializeField] private RigidbodyType2D _bodyType = RigidbodyType2D.Dynamic;
    [SerializeField] private bool _simulated = true;
    [SerializeField] private float _mass = DefaultMass;
    [SerializeField] private bool _useAutoMass;
    [SerializeField] private float _linearDrag;
    [SerializeField] private float _angularDrag = DefaultAngularDrag;
    [SerializeField] private float _gravityScale = 1f;
    [SerializeField] private RigidbodyConstraints2D _constraints;
    [SerializeField] private CollisionDetectionMode2D _collisionDetection;
    [SerializeField] private bool _sleepingAllowed = true;

    // Velocity given while the body is not in the world yet (an inactive template copy, say).
    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;

    internal Body? Body;
    internal int Slot = -1;
    internal readonly List<Collider2D> Colliders = new(2);
    internal Vector2 VelocityBeforeStep;
    internal float SafeStep;
    internal Vector2 WrittenPosition;
    internal float WrittenAngle;
    internal bool TransformDirty;
    internal bool HasMoveTarget;
    internal Vector2 MoveTarget;
    internal bool HasRotationTarget;
    internal float RotationTarget;
    private Action<Transform>? _movedHandler;

    private PhysicsWorld World => Host.Physics;

    public RigidbodyType2D BodyType
    {
        get => _bodyType;
        set { if (_bodyType == value) return; _bodyType = value; if (Body != null) World.ApplyBodyType(this); }
    }

    /// <summary>A body that is not simulated takes part in nothing: no motion, no contacts, no queries.</summary>
    public bool Simulated
    {
        get => _simulated;
        set { if (_simulated == value) return; _simulated = value; if (Body != null) World.ApplySimulated(this); }
    }

    public Vector2 Velocity
    {
        get => Body != null ? Body.LinearVelocity.ToNumerics() : _pendingVelocity;
        set
        {
            value = ApplyFreeze(value);
            if (Body != null) Body.LinearVelocity = value.ToAether();
            else _pendingVelocity = value;
        }
    }

    /// <summary>Degrees per second, counterclockwise.</summary>
    public float AngularVelocity
    {
        get => (Body != null ? Body.AngularVelocity : _pendingAngularVelocity) * Mathf.Rad2Deg;
        set
        {
            float rad = FreezeRotation ? 0f : value * Mathf.Deg2Rad;
            if (Body != null) Body.AngularVelocity = rad;
            else _pendingAngularVelocity = rad;
        }
    }

    public float Mass
    {
        get
        {
            // Colliders added this frame join the body (and give it their mass) on the next sync.
            if (_useAutoMass) World.SyncTransforms();
            return Body != null && _bodyType == RigidbodyType2D.Dynamic ? Body.Mass : _mass;
        }
        set
        {
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be above 0.");
            _mass = value;
            if (Body != null) World.ApplyMass(this);
        }
    }

    /// <summary>Mass from the colliders' densities and areas instead of <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => _useAutoMass;
        set { _useAutoMass = value; if (Body != null) World.ApplyMass(this); }
    }

    /// <summary>The mass given in data (what <see cref="Mass"/> holds when auto mass is off).</summary>
    internal float AuthoredMass => _mass;

    public float LinearDrag
    {
        get => _linearDrag;
        set { _linearDrag = MathF.Max(0f, value); if (Body != null) Body.LinearDamping = _linearDrag; }
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0f, value); if (Body != null) Body.AngularDamping = _angularDrag; }
    }

    /// <summary>Multiplies the world's gravity for this body (0 floats, negative falls upwards).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            if (Body == null) return;
            Body.IgnoreGravity = value != 1f;
            if (Body.Enabled) Body.Awake = true;
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => _constraints;
        set { _constraints = value; if (Body != null) World.ApplyConstraints(this); }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => Constraints = value ? _constraints | RigidbodyConstraints2D.FreezeRotation : _constraints & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Continuous collision (a bullet) keeps fast small bodies from passing through thin ground.</summary>
    public CollisionDetectionMode2D CollisionDetection
    {
        get => _collisionDetection;
        set { _collisionDetection = value; if (Body != null) Body.IsBullet = value == CollisionDetectionMode2D.Continuous; }
    }

    public bool IsBullet
    {
        get => _collisionDetection == CollisionDetectionMode2D.Continuous;
        set => CollisionDetection = value ? CollisionDetectionMode2D.Continuous : CollisionDetectionMode2D.Discrete;
    }

    public bool SleepingAllowed
    {
        get => _sleepingAllowed;
        set { _sleepingAllowed = value; if (Body != null) Body.SleepingAllowed = value; }
    }

    public bool IsAwake => Body?.Awake ?? false;
    public void WakeUp() { if (Body != null) Body.Awake = true; }
    public void Sleep() { if (Body != null) Body.Awake = false; }

    /// <summary>World position of the body (its object's position in x and y).</summary>
    public Vector2 Position
    {
        get
        {
            World.SyncTransforms();
            if (Body != null) return Body.Position.ToNumerics();
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (Body != null) World.Teleport(this, value, Body.Rotation);
            else { var p = Transform.Position; Transform.Position = new Vector3(value, p.Z); }
        }
    }

    /// <summary>Angle in degrees, counterclockwise.</summary>
    public float Rotation
    {
        get
        {
            World.SyncTransforms();
            return Body != null ? Body.Rotation * Mathf.Rad2Deg : Transform.EulerZ;
        }
        set
        {
            if (Body != null) World.Teleport(this, Body.Position.ToNumerics(), value * Mathf.Deg2Rad);
            else Transform.EulerZ = value;
        }
    }

    /// <summary>The centre of mass in world space.</summary>
    public Vector2 WorldCenterOfMass => Body?.WorldCenter.ToNumerics() ?? Position;

    /// <summary>Moves the body to the position over the next physics step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 position)
    {
        HasMoveTarget = true;
        MoveTarget = position;
    }

    /// <summary>Turns the body to the angle (degrees) over the next physics step.</summary>
    public void MoveRotation(float degrees)
    {
        HasRotationTarget = true;
        RotationTarget = degrees * Mathf.Deg2Rad;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanBePushed) return;
        if (mode == ForceMode2D.Impulse) ImpulseBody().ApplyLinearImpulse(ApplyFreeze(force).ToAether());
        else Body!.ApplyForce(force.ToAether());
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanBePushed) return;
        if (mode == ForceMode2D.Impulse) ImpulseBody().ApplyLinearImpulse(force.ToAether(), position.ToAether());
        else Body!.ApplyForce(force.ToAether(), position.ToAether());
    }

    /// <summary>A torque (or, as an impulse, an instant change of angular momentum), counterclockwise.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (!CanBePushed || FreezeRotation) return;
        if (mode == ForceMode2D.Impulse) ImpulseBody().ApplyAngularImpulse(torque);
        else Body!.ApplyTorque(torque);
    }

    // An impulse divides by the mass at once: colliders added this frame must have joined first.
    private Body ImpulseBody()
    {
        World.SyncTransforms();
        return Body!;
    }

    private bool CanBePushed => Body != null && _simulated && _bodyType == RigidbodyType2D.Dynamic;

    /// <summary>True when any of this body's colliders touches a collider on a layer of the mask.</summary>
    public bool IsTouchingLayers(int layerMask = -1) => World.IsTouchingLayers(this, layerMask);

    /// <summary>True when any of this body's colliders touches the given collider.</summary>
    public bool IsTouching(Collider2D other) => World.IsTouching(this, other);

    public Vector2 GetPointVelocity(Vector2 worldPoint) =>
        Body?.GetLinearVelocityFromWorldPoint(worldPoint.ToAether()).ToNumerics() ?? Vector2.Zero;

    public int AttachedColliderCount => Colliders.Count;

    internal Vector2 ApplyFreeze(Vector2 v)
    {
        if ((_constraints & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0f;
        if ((_constraints & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0f;
        return v;
    }

    internal (Vector2 Velocity, float AngularVelocity) TakePendingVelocity()
    {
        var v = (_pendingVelocity, _pendingAngularVelocity);
        _pendingVelocity = Vector2.Zero;
        _pendingAngularVelocity = 0f;
        return v;
    }

    protected internal override void OnEnable()
    {
        _movedHandler ??= OnTransformMoved;
        Transform.AddMovedListener(_movedHandler);
        World.AddBody(this);
    }

    protected internal override void OnDisable()
    {
        if (_movedHandler != null) Transform.RemoveMovedListener(_movedHandler);
        World.DisableBody(this);
    }

    protected internal override void OnDestroy() => World.DestroyBody(this);

    private void OnTransformMoved(Transform _) => World.BodyTransformMoved(this);
}
