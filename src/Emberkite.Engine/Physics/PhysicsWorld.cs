using System.Numerics;
using Emberkite.Engine.Core;
using Emberkite.Engine.Hosting;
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

    /// <summary>
    /// Bytes the physics library allocated on this thread in its steps, counted apart from ours so a
    /// measurement can tell them from the game's: its time-of-impact pass for fast bodies allocates.
    /// </summary>
    public long LibraryAllocatedBytes { get; private set; }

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
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        Aether.Step(dt, ref _iterations);
        LibraryAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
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
}
