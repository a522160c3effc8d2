using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using AetherSettings = nkast.Aether.Physics2D.Settings;

namespace Emberkite.Engine.Physics;

/// <summary>
/// The host's 2D physics world (<c>host.Physics</c>): bodies and colliders register themselves, the
/// physics system steps it in each fixed step, and contact calls are delivered after the step.
/// Queries write into caller buffers and allocate nothing.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly GameHost _host;
    private readonly List<Rigidbody2D> _bodies = new(256);
    private readonly List<Rigidbody2D> _dirtyBodies = new(64);
    private readonly List<Collider2D> _dirtyColliders = new(64);
    private readonly List<Shape> _shapeScratch = new(4);
    private readonly List<Collider2D> _colliderScratch = new(8);
    private readonly ContactTracker _contacts;
    private SolverIterations _iterations;
    private int _nextColliderId;

    internal PhysicsWorld(GameHost host, PhysicsSettings settings)
    {
        _host = host;
        Settings = settings;
        Aether = new AetherWorld(settings.Gravity.ToAether());
        _contacts = new ContactTracker(this);
        _queryCallback = OnQueryFixture;
        settings.MatrixChanged += RefreshAllFilters;
        ApplyIterations();
    }

    public PhysicsSettings Settings { get; }

    /// <summary>The Aether world itself, for tools and benchmarks.</summary>
    internal AetherWorld Aether { get; }

    internal bool WritingTransforms { get; private set; }
    internal List<Vector2> Scratch { get; } = new(16);
    internal GameHost Host => _host;

    public Vector2 Gravity
    {
        get => Settings.Gravity;
        set { Settings.Gravity = value; Aether.Gravity = value.ToAether(); }
    }

    /// <summary>The most a body can move in one step (Aether fixes it at compile time).</summary>
    public float MaxTranslationPerStep => AetherSettings.MaxTranslation;

    public int BodyCount => _bodies.Count;

    /// <summary>Collider pairs touching after the last step.</summary>
    public int TouchingPairCount => _contacts.TouchingPairCount;

    /// <summary>Steps run since the host started.</summary>
    public int StepCount { get; private set; }

    public void ApplyIterations()
    {
        _iterations = new SolverIterations
        {
            VelocityIterations = Settings.VelocityIterations,
            PositionIterations = Settings.PositionIterations,
            TOIVelocityIterations = Settings.VelocityIterations,
            TOIPositionIterations = Math.Max(20, Settings.PositionIterations),
        };
    }

    /// <summary>Advances the world by <paramref name="dt"/> seconds and delivers the contact calls.</summary>
    public void Step(float dt)
    {
        if (!(dt > 0f)) return;
        SyncTransforms();
        var gravity = Settings.Gravity.ToAether();
        if (Aether.Gravity != gravity) Aether.Gravity = gravity;
        BeforeStep(dt);
        Aether.Step(dt, ref _iterations);
        // Aether clears forces only in its plain Step overload; this one leaves them to us.
        Aether.ClearForces();
        AfterStep();
        StepCount++;
        _contacts.Collect(Aether);
        _contacts.Deliver();
    }

    // Aether's time-of-impact pass builds new shape proxies (it allocates) for each contact it sweeps,
    // and by default it sweeps every dynamic body against static ground, resting ones included. Here
    // only bodies that move further in a step than their thinnest part are swept (as bullets): static
    // bodies opt out of the pass from their creation, kinematic ones while they move slowly.
    private void BeforeStep(float dt)
    {
        var gravity = Settings.Gravity;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var body = rb.Body!;
            if (!body.Enabled) continue;
            rb.VelocityBeforeStep = body.LinearVelocity.ToNumerics();
            if (body.BodyType == BodyType.Static) continue;
            if (rb.HasMoveTarget)
            {
                var v = (rb.MoveTarget - body.Position.ToNumerics()) / dt;
                body.LinearVelocity = rb.ApplyFreeze(v).ToAether();
            }
            if (rb.HasRotationTarget)
                body.AngularVelocity = ShortestTurn(body.Rotation, rb.RotationTarget) / dt;
            if (body.BodyType == BodyType.Kinematic)
            {
                bool slow = !(rb.SafeStep > 0f && body.LinearVelocity.LengthSquared() * dt * dt > rb.SafeStep * rb.SafeStep);
                if (body.IgnoreCCD != slow) body.IgnoreCCD = slow;
            }
            if (body.BodyType == BodyType.Dynamic)
            {
                // A body about to move further in one step than its thinnest part runs continuous
                // collision for that step, so it cannot pass through thin ground.
                float reach = body.LinearVelocity.LengthSquared() * dt * dt;
                // A slower body cannot pass through anything, but a discrete step can still carry it
                // most of that distance into what it strikes, to be pushed out over the next steps: a
                // body set to continuous collision is also swept in a step that would sink it.
                bool bullet = rb.SafeStep > 0f
                    ? reach > rb.SafeStep * rb.SafeStep || (rb.IsBullet && reach > SinkSkin * SinkSkin && WouldSink(rb, body.LinearVelocity.ToNumerics() * dt))
                    : rb.IsBullet;
                if (body.IsBullet != bullet) body.IsBullet = bullet;
                if (body.IgnoreCCD) body.IgnoreCCD = false;
                if (body.IgnoreGravity && body.Awake && rb.GravityScale != 0f)
                    body.ApplyForce((gravity * (rb.GravityScale * body.Mass)).ToAether());
                if ((rb.Constraints & RigidbodyConstraints2D.FreezePosition) != 0)
                    body.LinearVelocity = rb.ApplyFreeze(body.LinearVelocity.ToNumerics()).ToAether();
            }
        }
    }

    private void AfterStep()
    {
        WritingTransforms = true;
        try
        {
            for (int i = 0; i < _bodies.Count; i++)
            {
                var rb = _bodies[i];
                var body = rb.Body!;
                if (!body.Enabled || body.BodyType == BodyType.Static) continue;
                var position = body.Position.ToNumerics();
                if ((rb.Constraints & RigidbodyConstraints2D.FreezePosition) != 0)
                {
                    var frozen = rb.WrittenPosition;
                    var kept = new Vector2(
                        (rb.Constraints & RigidbodyConstraints2D.FreezePositionX) != 0 ? frozen.X : position.X,
                        (rb.Constraints & RigidbodyConstraints2D.FreezePositionY) != 0 ? frozen.Y : position.Y);
                    if (kept != position)
                    {
                        body.SetTransform(kept.ToAether(), body.Rotation);
                        position = kept;
                    }
                    body.LinearVelocity = rb.ApplyFreeze(body.LinearVelocity.ToNumerics()).ToAether();
                }
                if (rb.HasMoveTarget)
                {
                    rb.HasMoveTarget = false;
                    if (body.BodyType == BodyType.Kinematic) body.LinearVelocity = default;
                }
                if (rb.HasRotationTarget)
                {
                    rb.HasRotationTarget = false;
                    if (body.BodyType == BodyType.Kinematic) body.AngularVelocity = 0f;
                }
                WriteTransform(rb, position, body.Rotation);
            }
        }
        finally
        {
            WritingTransforms = false;
        }
    }

    /// <summary>Puts the object's transform where the body is (position in x and y, rotation about z).</summary>
    private void WriteTransform(Rigidbody2D rb, Vector2 position, float angle)
    {
        bool moved = position != rb.WrittenPosition;
        bool turned = angle != rb.WrittenAngle;
        if (!moved && !turned) return;
        var t = rb.Transform;
        if (turned)
        {
            // Turn by the change only, so a mirrored object (a half turn about y) stays mirrored.
            float delta = angle - rb.WrittenAngle;
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, delta) * t.Rotation;
        }
        if (moved || turned)
        {
            var z = t.Position.Z;
            t.Position = new Vector3(position, z);
        }
        rb.WrittenPosition = position;
        rb.WrittenAngle = angle;
    }

    internal void Teleport(Rigidbody2D rb, Vector2 position, float angle)
    {
        SyncTransforms();
        rb.Body!.SetTransform(position.ToAether(), angle);
        if (rb.Body.Enabled) rb.Body.Awake = true;
        WritingTransforms = true;
        try { WriteTransform(rb, position, angle); }
        finally { WritingTransforms = false; }
    }

    /// <summary>Moves bodies and colliders whose transforms were changed in code since the last step or query.</summary>
    public void SyncTransforms()
    {
        while (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0)
        {
            for (int i = 0; i < _dirtyBodies.Count; i++)
            {
                var rb = _dirtyBodies[i];
                rb.TransformDirty = false;
                if (rb.Body == null || rb.Slot < 0) continue;
                PullPose(rb);
            }
            _dirtyBodies.Clear();
            for (int i = 0; i < _dirtyColliders.Count; i++) ResolveCollider(_dirtyColliders[i]);
            _dirtyColliders.RemoveRange(0, Math.Min(_dirtyColliders.Count, _dirtyColliders.Count));
        }
    }

    private static void ReadPose(Transform t, out Vector2 position, out float angle)
    {
        var m = AetherConvert.To2D(t.LocalToWorld);
        position = new Vector2(m.M31, m.M32);
        angle = AetherConvert.BodyAngle(m);
    }

    private void PullPose(Rigidbody2D rb)
    {
        ReadPose(rb.Transform, out var position, out float angle);
        if (position == rb.WrittenPosition && angle == rb.WrittenAngle) return;
        rb.Body!.SetTransform(position.ToAether(), angle);
        // Box2D leaves a sleeping body asleep where it was put; ours wakes up to fall or collide.
        if (rb.Body.Enabled) rb.Body.Awake = true;
        rb.WrittenPosition = position;
        rb.WrittenAngle = angle;
    }

    // ---- bodies

    internal void AddBody(Rigidbody2D rb)
    {
        ReadPose(rb.Transform, out var position, out float angle);
        if (rb.Body == null)
        {
            var body = Aether.CreateBody(position.ToAether(), angle, ToAether(rb.BodyType));
            body.Tag = rb;
            rb.Body = body;
            body.LinearDamping = rb.LinearDrag;
            body.AngularDamping = rb.AngularDrag;
            body.IgnoreGravity = rb.GravityScale != 1f;
            body.IsBullet = rb.IsBullet;
            body.SleepingAllowed = rb.SleepingAllowed;
            body.IgnoreCCD = rb.BodyType == RigidbodyType2D.Static;
            ApplyConstraints(rb);
        }
        else
        {
            rb.Body.SetTransform(position.ToAether(), angle);
        }
        rb.WrittenPosition = position;
        rb.WrittenAngle = angle;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        rb.Body.Enabled = rb.Simulated;
        if (rb.Simulated) rb.Body.Awake = true;
        var (velocity, angular) = rb.TakePendingVelocity();
        if (velocity != Vector2.Zero) rb.Body.LinearVelocity = velocity.ToAether();
        if (angular != 0f) rb.Body.AngularVelocity = angular;
        // Colliders below that were static (or parked on this body) now belong to it.
        rb.GameObject.GetComponentsInChildren(_colliderScratch);
        foreach (var c in _colliderScratch) MarkColliderDirty(c);
        foreach (var c in rb.Colliders) MarkColliderDirty(c);
        _colliderScratch.Clear();
    }

    internal void DisableBody(Rigidbody2D rb)
    {
        if (rb.Slot >= 0)
        {
            int last = _bodies.Count - 1;
            var moved = _bodies[last];
            _bodies[rb.Slot] = moved;
            moved.Slot = rb.Slot;
            _bodies.RemoveAt(last);
            rb.Slot = -1;
        }
        if (rb.Body != null) rb.Body.Enabled = false;
        foreach (var c in rb.Colliders) MarkColliderDirty(c);
    }

    internal void DestroyBody(Rigidbody2D rb)
    {
        DisableBody(rb);
        if (rb.Body == null) return;
        foreach (var c in rb.Colliders)
        {
            c.Fixtures.Clear();
            c.Body = null;
            c.Attached = null;
            c.ShapeDirty = true;
            MarkColliderDirty(c);
        }
        rb.Colliders.Clear();
        Aether.Remove(rb.Body);
        rb.Body = null;
    }

    internal void BodyTransformMoved(Rigidbody2D rb)
    {
        if (WritingTransforms || rb.TransformDirty) return;
        rb.TransformDirty = true;
        _dirtyBodies.Add(rb);
    }

    internal void ApplyBodyType(Rigidbody2D rb)
    {
        var body = rb.Body!;
        body.BodyType = ToAether(rb.BodyType);
        body.IgnoreCCD = rb.BodyType == RigidbodyType2D.Static;
        ApplyMass(rb);
    }

    internal void ApplySimulated(Rigidbody2D rb)
    {
        if (rb.Slot < 0) return;
        rb.Body!.Enabled = rb.Simulated;
        if (rb.Simulated) rb.Body.Awake = true;
    }

    internal void ApplyConstraints(Rigidbody2D rb)
    {
        var body = rb.Body!;
        body.FixedRotation = rb.FreezeRotation;
        if (rb.FreezeRotation) body.AngularVelocity = 0f;
        body.LinearVelocity = rb.ApplyFreeze(body.LinearVelocity.ToNumerics()).ToAether();
    }

    /// <summary>
    /// Sets the body's mass: from density and area when automatic, else the given mass spread over
    /// the shapes so that rotational inertia still follows their layout.
    /// </summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var body = rb.Body!;
        if (body.BodyType != BodyType.Dynamic) return;
        foreach (var c in rb.Colliders)
            foreach (var f in c.Fixtures) f.Shape.Density = c.Density;
        body.ResetMassData();
        rb.SafeStep = SafeStep(rb);
        if (rb.UseAutoMass) return;
        float area = 0f;
        foreach (var c in rb.Colliders)
            foreach (var f in c.Fixtures) { f.Shape.Density = 1f; area += f.Shape.MassData.Area; }
        if (area > 0f)
        {
            float density = rb.AuthoredMass / area;
            foreach (var c in rb.Colliders)
                foreach (var f in c.Fixtures) f.Shape.Density = density;
            body.ResetMassData();
        }
        else
        {
            body.Mass = rb.AuthoredMass;
        }
    }

    /// <summary>How far the body may move in one step before discrete contact could miss thin ground.</summary>
    private static float SafeStep(Rigidbody2D rb)
    {
        const float share = 0.8f;
        float thinnest = float.MaxValue;
        foreach (var c in rb.Colliders)
        {
            foreach (var f in c.Fixtures)
            {
                float half = f.Shape switch
                {
                    CircleShape circle => circle.Radius,
                    PolygonShape polygon => InnerRadius(polygon),
                    _ => float.MaxValue,
                };
                thinnest = MathF.Min(thinnest, half);
            }
        }
        return thinnest == float.MaxValue ? 0f : thinnest * share;
    }

    private static float InnerRadius(PolygonShape polygon)
    {
        var v = polygon.Vertices;
        var centre = v.GetCentroid();
        float inner = float.MaxValue;
        for (int i = 0; i < v.Count; i++)
        {
            var a = v[i];
            var e = v[(i + 1) % v.Count] - a;
            float len = e.Length();
            if (len < 1e-6f) continue;
            var d = centre - a;
            inner = MathF.Min(inner, MathF.Abs(d.X * e.Y - d.Y * e.X) / len);
        }
        return inner;
    }

    private static float ShortestTurn(float from, float to)
    {
        float d = (to - from) % (2f * MathF.PI);
        if (d > MathF.PI) d -= 2f * MathF.PI;
        else if (d < -MathF.PI) d += 2f * MathF.PI;
        return d;
    }

    private static BodyType ToAether(RigidbodyType2D type) => type switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    // ---- colliders

    internal void AddCollider(Collider2D c)
    {
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.Registered = true;
        MarkColliderDirty(c);
    }

    internal void DisableCollider(Collider2D c)
    {
        c.Registered = false;
        c.Generation++;
        MarkColliderDirty(c);
    }

    internal void DestroyCollider(Collider2D c)
    {
        c.Registered = false;
        DetachFixtures(c, forget: true);
        if (c.OwnBody != null)
        {
            Aether.Remove(c.OwnBody);
            c.OwnBody = null;
        }
    }

    internal void MarkColliderDirty(Collider2D c)
    {
        if (c.Dirty) return;
        c.Dirty = true;
        _dirtyColliders.Add(c);
    }

    /// <summary>Puts a collider's fixtures on the body it belongs to now, rebuilt when its shape or placement changed.</summary>
    private void ResolveCollider(Collider2D c)
    {
        c.Dirty = false;
        if (c.IsDestroyed) return;
        if (!c.Registered)
        {
            // Parked on a disabled body: the fixtures do nothing and come back with the body.
            if (c.Body != null && !c.Body.Enabled && c.Body != c.OwnBody) return;
            DetachFixtures(c, forget: false);
            if (c.OwnBody != null) c.OwnBody.Enabled = false;
            return;
        }

        var rb = FindBodyFor(c);
        Body target;
        var owner = rb != null ? rb.Transform : c.Transform;
        ReadPose(owner, out var position, out float angle);
        if (rb != null)
        {
            target = rb.Body!;
            if (c.OwnBody != null) c.OwnBody.Enabled = false;
        }
        else
        {
            if (c.OwnBody == null)
            {
                c.OwnBody = Aether.CreateBody(position.ToAether(), angle, BodyType.Static);
                c.OwnBody.IgnoreCCD = true;
                c.OwnBody.Tag = c;
            }
            else if (c.OwnBody.Position.ToNumerics() != position || c.OwnBody.Rotation != angle)
            {
                c.OwnBody.SetTransform(position.ToAether(), angle);
            }
            c.OwnBody.Enabled = true;
            target = c.OwnBody;
        }

        var toBody = AetherConvert.To2D(c.Transform.LocalToWorld) * Invert(AetherConvert.Pose(position, angle));
        bool moved = !NearlyEqual(toBody, c.Placement);
        bool sameBody = !c.ShapeDirty && c.Body == target && c.Fixtures.Count > 0;
        if (sameBody && moved && c.AltFixtures.Count > 0 && NearlyEqual(toBody, c.AltPlacement))
        {
            DetachFixtures(c, forget: false);
            (c.Fixtures, c.AltFixtures) = (c.AltFixtures, c.Fixtures);
            (c.Placement, c.AltPlacement) = (c.AltPlacement, c.Placement);
        }
        else if (c.ShapeDirty || c.Body != target || moved)
        {
            if (sameBody)
            {
                DetachFixtures(c, forget: false);
                (c.Fixtures, c.AltFixtures) = (c.AltFixtures, c.Fixtures);
                c.AltPlacement = c.Placement;
                c.Fixtures.Clear();
            }
            else
            {
                DetachFixtures(c, forget: true);
                c.AltFixtures.Clear();
            }
            _shapeScratch.Clear();
            c.BuildShapes(toBody, _shapeScratch);
            foreach (var shape in _shapeScratch)
            {
                var f = new Fixture(shape) { Tag = c };
                c.Fixtures.Add(f);
            }
            _shapeScratch.Clear();
            c.Placement = toBody;
            c.ShapeDirty = false;
        }
        if (c.Attached != rb)
        {
            c.Attached?.Colliders.Remove(c);
            c.Attached = rb;
            rb?.Colliders.Add(c);
        }
        if (!c.FixturesAttached || c.Body != target)
        {
            if (c.FixturesAttached) DetachFixtures(c, forget: false);
            foreach (var f in c.Fixtures)
            {
                target.Add(f);
                ApplyMaterial(c, f);
            }
            c.Body = target;
            c.FixturesAttached = true;
            if (rb != null)
            {
                ApplyMass(rb);
                if (target.Enabled) target.Awake = true;
            }
        }
        else if (c.FilteredLayer != c.GameObject.Layer)
        {
            // The layer changed while the object was switched off with its fixtures parked.
            RefreshFilter(c);
        }
    }

    private void DetachFixtures(Collider2D c, bool forget)
    {
        if (c.FixturesAttached && c.Body != null)
        {
            foreach (var f in c.Fixtures) c.Body.Remove(f);
            if (c.Attached?.Body == c.Body && c.Attached.Body != null) ApplyMass(c.Attached);
        }
        c.FixturesAttached = false;
        if (!forget) return;
        c.Fixtures.Clear();
        c.Body = null;
        if (c.Attached != null)
        {
            c.Attached.Colliders.Remove(c);
            c.Attached = null;
        }
    }

    private void ApplyMaterial(Collider2D c, Fixture f)
    {
        f.IsSensor = c.IsTrigger;
        f.Friction = c.Friction;
        f.Restitution = c.Bounciness;
        ApplyFilter(c, f);
    }

    private void ApplyFilter(Collider2D c, Fixture f)
    {
        int layer = c.GameObject.Layer;
        c.FilteredLayer = layer;
        f.CollisionCategories = (Category)LayerMask.Bit(layer);
        f.CollidesWith = (Category)Settings.CollisionMask(layer);
    }

    internal void RefreshFilter(Collider2D c)
    {
        // Aether refilters through the body, so only fixtures on one can take a new filter now;
        // the others take it when they are attached.
        if (!c.FixturesAttached || c.Body == null) return;
        foreach (var f in c.Fixtures) ApplyFilter(c, f);
    }

    private void RefreshAllFilters()
    {
        for (var node = 0; node < Aether.BodyList.Count; node++)
            foreach (var f in Aether.BodyList[node].FixtureList)
                if (f.Tag is Collider2D c) ApplyFilter(c, f);
    }

    /// <summary>The nearest active body on the collider's object or above it.</summary>
    private static Rigidbody2D? FindBodyFor(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.Slot >= 0 && rb.Body != null) return rb;
        }
        return null;
    }

    private static Matrix3x2 Invert(in Matrix3x2 m)
    {
        Matrix3x2.Invert(m, out var inverse);
        return inverse;
    }

    private static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }

    // ---- touching

    internal bool IsTouchingLayers(Rigidbody2D rb, int mask)
    {
        SyncTransforms();
        var body = rb.Body;
        if (body == null || !body.Enabled) return false;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching) continue;
            var other = contact.FixtureA.Body == body ? contact.FixtureB : contact.FixtureA;
            if (other.Tag is Collider2D oc && LayerMask.Contains(mask, oc.GameObject.Layer)) return true;
        }
        return false;
    }

    internal bool IsTouchingLayers(Collider2D c, int mask)
    {
        var body = c.Body;
        if (body == null || !body.Enabled || !c.FixturesAttached) return false;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching) continue;
            Fixture? other = contact.FixtureA.Tag == c ? contact.FixtureB : contact.FixtureB.Tag == c ? contact.FixtureA : null;
            if (other?.Tag is Collider2D oc && LayerMask.Contains(mask, oc.GameObject.Layer)) return true;
        }
        return false;
    }

    internal bool IsTouching(Collider2D c, Collider2D other) => TouchingOn(c.Body, c, other);

    internal bool IsTouching(Rigidbody2D rb, Collider2D other) => TouchingOn(rb.Body, null, other);

    private static bool TouchingOn(Body? body, Collider2D? own, Collider2D other)
    {
        if (body == null || !body.Enabled) return false;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching) continue;
            var a = contact.FixtureA.Tag;
            var b = contact.FixtureB.Tag;
            if (own == null ? (a == other || b == other) : ((a == own && b == other) || (b == own && a == other))) return true;
        }
        return false;
    }
}
