/*
 * Keeps a list of active rigidbodies and mirrors their state onto Aether bodies. AddBody creates
 * the Aether body or reuses a disabled one, DisableBody takes it off the list but keeps it for
 * later, and DestroyBody removes it for good. A Rigidbody2D's Slot is its index in _bodies, or -1
 * while it is not active, and the collider code uses it to decide which bodies can own fixtures.
 * These methods don't move fixtures themselves: they mark colliders dirty, and ResolveCollider
 * does the work later. ApplyMass must run again whenever a body's fixtures or type change.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;

namespace Emberkite.Engine.Physics;

// Bodies: registering them with the world, and carrying their type, simulation flag, constraints
// and mass over to the Aether body.
public sealed partial class PhysicsWorld
{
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
            // Aether's own gravity acts only on bodies whose scale is exactly 1.
            body.IgnoreGravity = rb.GravityScale != 1f;
            body.IsBullet = rb.IsBullet;
            body.SleepingAllowed = rb.SleepingAllowed;
            body.IgnoreCCD = rb.BodyType == RigidbodyType2D.Static;
            ApplyConstraints(rb);
        }
        else
        {
            // The body was kept by DisableBody, so it only needs the transform's current pose.
            rb.Body.SetTransform(position.ToAether(), angle);
        }
        rb.WrittenPosition = position;
        rb.WrittenAngle = angle;
        rb.Slot = _bodies.Count;
        _bodies.Add(rb);
        rb.Body.Enabled = rb.Simulated;
        if (rb.Simulated) rb.Body.Awake = true;
        var (velocity, angular) = rb.TakePendingVelocity();
        // A zero pending velocity is skipped, so a reused body keeps the velocity it already has.
        if (velocity != Vector2.Zero) rb.Body.LinearVelocity = velocity.ToAether();
        if (angular != 0f) rb.Body.AngularVelocity = angular;
        // Colliders below that were static (or parked on this body) now belong to it.
        rb.GameObject.GetComponentsInChildren(_colliderScratch);
        // The two loops can meet the same collider; its Dirty flag keeps it from being queued
        // twice.
        foreach (var c in _colliderScratch) MarkColliderDirty(c);
        foreach (var c in rb.Colliders) MarkColliderDirty(c);
        _colliderScratch.Clear();
    }

    internal void DisableBody(Rigidbody2D rb)
    {
        if (rb.Slot >= 0)
        {
            // Removes by moving the last body into the gap, so list order is not stable. With four
            // bodies, removing slot 1 puts the body from slot 3 there. Slot becomes -1 last
            // because the removed body may itself be the last one.
            int last = _bodies.Count - 1;
            var moved = _bodies[last];
            _bodies[rb.Slot] = moved;
            moved.Slot = rb.Slot;
            _bodies.RemoveAt(last);
            rb.Slot = -1;
        }
        if (rb.Body != null) rb.Body.Enabled = false;
        // With Slot at -1, FindBodyFor passes over this body, so colliders that are still
        // registered move to a body higher up or to their own static one.
        foreach (var c in rb.Colliders) MarkColliderDirty(c);
    }

    internal void DestroyBody(Rigidbody2D rb)
    {
        DisableBody(rb);
        if (rb.Body == null) return;
        foreach (var c in rb.Colliders)
        {
            // The fixtures are dropped from the lists only, as they leave the world together with
            // the body below. ShapeDirty then forces new ones to be built for the next owner.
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
        // Moves reported while WritingTransforms is set are ignored, and TransformDirty keeps a
        // body from being queued twice.
        if (WritingTransforms || rb.TransformDirty) return;
        rb.TransformDirty = true;
        _dirtyBodies.Add(rb);
    }

    internal void ApplyBodyType(Rigidbody2D rb)
    {
        var body = rb.Body!;
        body.BodyType = ToAether(rb.BodyType);
        body.IgnoreCCD = rb.BodyType == RigidbodyType2D.Static;
        // Must follow the type change, because ApplyMass does nothing unless the body is already
        // dynamic.
        ApplyMass(rb);
    }

    internal void ApplySimulated(Rigidbody2D rb)
    {
        // A body that is not active stays disabled; AddBody reads Simulated when it joins.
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
        // Measured before the early return, so bodies with automatic and given mass both get it.
        rb.SafeStep = SafeStep(rb);
        if (rb.UseAutoMass) return;
        float area = 0f;
        foreach (var c in rb.Colliders)
            foreach (var f in c.Fixtures) { f.Shape.Density = 1f; area += f.Shape.MassData.Area; }
        if (area > 0f)
        {
            // One density for all shapes shares the mass by area: a mass of 6 over areas 1 and 2
            // gives density 2, so the shapes weigh 2 and 4.
            float density = rb.AuthoredMass / area;
            foreach (var c in rb.Colliders)
                foreach (var f in c.Fixtures) f.Shape.Density = density;
            body.ResetMassData();
        }
        else
        {
            // Edge shapes have no area to spread the mass over, so it is set directly.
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
        // A circle of radius 0.5 gives 0.4. The result is 0 when the body has no circle or polygon
        // to measure.
        return thinnest == float.MaxValue ? 0f : thinnest * share;
    }

    /// <summary>
    /// Distance from the centroid to the nearest side, taken as the cross product of side and
    /// offset divided by the side's length. A 2 by 1 box gives 0.5.
    /// </summary>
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
            // A side of almost no length would make the division below meaningless.
            if (len < 1e-6f) continue;
            var d = centre - a;
            inner = MathF.Min(inner, MathF.Abs(d.X * e.Y - d.Y * e.X) / len);
        }
        return inner;
    }

    private static float ShortestTurn(float from, float to)
    {
        // The remainder keeps the sign of the difference and lies within one full turn, so one
        // correction is enough. From 3 to -3 the difference is -6, which becomes about 0.28.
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
}
