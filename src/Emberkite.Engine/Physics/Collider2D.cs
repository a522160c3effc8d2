using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Mathematics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Emberkite.Engine.Physics;

/// <summary>
/// A collision shape. It belongs to the nearest body on its object or a parent; without one it is
/// static ground. Solid colliders raise collision calls, triggers raise trigger calls.
/// </summary>
public abstract class Collider2D : Component
{
    public const float DefaultFriction = 0.4f;
    public const float DefaultDensity = 1f;

    [SerializeField] private Vector2 _offset;
    [SerializeField] private bool _isTrigger;
    [SerializeField] private float _friction = DefaultFriction;
    [SerializeField] private float _bounciness;
    [SerializeField] private float _density = DefaultDensity;

    internal int Id;
    internal Body? Body;
    internal Body? OwnBody;
    internal Rigidbody2D? Attached;
    internal List<Fixture> Fixtures = new(1);
    internal Matrix3x2 Placement;

    // The fixtures of the placement before last: an object that turns to face the other way and
    // back swaps between two sets instead of building new shapes at every turn.
    internal List<Fixture> AltFixtures = new(1);
    internal Matrix3x2 AltPlacement;
    internal bool Registered;
    internal bool FixturesAttached;
    internal int Generation;
    internal int FilteredLayer = -1;
    internal bool Dirty;
    internal bool ShapeDirty = true;
    private Action<Transform>? _movedHandler;
    private Action<GameObject>? _layerHandler;

    internal PhysicsWorld World => Host.Physics;

    /// <summary>The shape's centre relative to the object, in the object's local space.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            foreach (var f in Fixtures) f.IsSensor = value;
        }
    }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = MathF.Max(0f, value);
            foreach (var f in Fixtures) f.Friction = _friction;
        }
    }

    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = Math.Clamp(value, 0f, 1f);
            foreach (var f in Fixtures) f.Restitution = _bounciness;
        }
    }

    /// <summary>Mass per unit of area, used when the body's mass is automatic.</summary>
    public float Density
    {
        get => _density;
        set { _density = MathF.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null for static colliders.</summary>
    public Rigidbody2D? AttachedRigidbody => Attached;

    /// <summary>The world-space box around the collider as it stands now (rotation and mirroring included).</summary>
    public Bounds Bounds
    {
        get
        {
            if (Registered)
            {
                World.SyncTransforms();
                if (Body != null && Fixtures.Count > 0) return PhysicsGeometry.FixtureBounds(Fixtures, Body);
            }
            return PhysicsGeometry.OutlineBounds(this, AetherConvert.To2D(Transform.LocalToWorld), World.Scratch);
        }
    }

    /// <summary>The shape's centre in world space.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Vector2.Transform(_offset, AetherConvert.To2D(Transform.LocalToWorld));
            return p;
        }
    }

    /// <summary>True when the point is inside the collider's area (edges have none).</summary>
    public bool OverlapPoint(Vector2 point) => World.ColliderOverlapsPoint(this, point);

    /// <summary>True when this collider touches the other one after the last physics step.</summary>
    public bool IsTouching(Collider2D other) => World.IsTouching(this, other);

    /// <summary>True when this collider touches any collider on a layer of the mask.</summary>
    public bool IsTouchingLayers(int layerMask = -1) => World.IsTouchingLayers(this, layerMask);

    /// <summary>
    /// Sweeps this collider's shape along a direction and reports what it would hit, ignoring itself and
    /// (by default) the other colliders of its body. Uses the layers this collider collides with
    /// unless a mask is given.
    /// </summary>
    public int Cast(Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, bool ignoreSiblingColliders = true, int? layerMask = null) =>
        World.CastCollider(this, direction, results, distance, ignoreSiblingColliders, layerMask);

    /// <summary>A ray from the collider's centre along a direction that ignores this collider.</summary>
    public int Raycast(Vector2 direction, Span<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = -1) =>
        World.RaycastFromCollider(this, direction, results, distance, layerMask);

    /// <summary>Adds this collider's shapes in the body's space (<paramref name="toBody"/> maps collider-local points there).</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, List<Shape> shapes);

    /// <summary>Collider-local outline points for bounds while the collider is out of the world.</summary>
    internal abstract void AppendOutline(List<Vector2> points, out float radius);

    /// <summary>Call when a shape field changes so the fixtures are rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        ShapeDirty = true;
        if (Registered) World.MarkColliderDirty(this);
    }

    protected internal override void OnEnable()
    {
        _movedHandler ??= _ => { if (!World.WritingTransforms) World.MarkColliderDirty(this); };
        _layerHandler ??= _ => World.RefreshFilter(this);
        Transform.AddMovedListener(_movedHandler);
        GameObject.LayerChanged += _layerHandler;
        World.AddCollider(this);
    }

    protected internal override void OnDisable()
    {
        if (_movedHandler != null) Transform.RemoveMovedListener(_movedHandler);
        GameObject.LayerChanged -= _layerHandler;
        World.DisableCollider(this);
    }

    protected internal override void OnDestroy() => World.DestroyCollider(this);
}
