/*
 * Gives each registered collider its fixtures on the right Aether body: that of the nearest active
 * Rigidbody2D on its object or above, or else a static body of its own. Changes only call
 * MarkColliderDirty, which queues the collider once, and ResolveCollider later picks the body,
 * rebuilds or reuses fixtures and attaches them. A collider keeps two fixture sets, the current
 * one and the one for its previous placement, so switching between two placements needs no
 * rebuild. Fixtures can exist without being on a body, and FixturesAttached tells which is the
 * case.
 */
using System.Numerics;
using Emberkite.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Emberkite.Engine.Physics;

// Colliders: their fixtures on the body they belong to, rebuilt when their shape or placement
// changes, with their material and collision filter.
public sealed partial class PhysicsWorld
{
    internal void AddCollider(Collider2D c)
    {
        // Id 0 means not numbered yet. The number is given once and survives disabling and
        // enabling.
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
        // Detaching comes first, while the body that holds the fixtures still exists. If the
        // collider is still queued, ResolveCollider skips it through IsDestroyed.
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
        // Cleared before any return, so the collider can be queued again.
        c.Dirty = false;
        if (c.IsDestroyed) return;
        if (!c.Registered)
        {
            // Parked on a disabled body: the fixtures do nothing and come back with the body.
            if (c.Body != null && !c.Body.Enabled && c.Body != c.OwnBody) return;
            // Fixtures, body and placement are remembered, so enabling the collider unchanged only
            // attaches them again.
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
            // The collider's own static body is switched off rather than removed, ready for when
            // no rigidbody owns it.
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

        // Takes collider space to world, then world to body. The body's pose holds only position
        // and angle, so any scale stays in this matrix and ends up in the shape's points. With no
        // rotation or scale, a collider at x = 3 on a body at x = 1 gets an offset of 2.
        var toBody = AetherConvert.To2D(c.Transform.LocalToWorld) * Invert(AetherConvert.Pose(position, angle));
        bool moved = !NearlyEqual(toBody, c.Placement);
        // True only when the shape and body are unchanged and fixtures exist, which leaves
        // placement as the one possible difference.
        bool sameBody = !c.ShapeDirty && c.Body == target && c.Fixtures.Count > 0;
        if (sameBody && moved && c.AltFixtures.Count > 0 && NearlyEqual(toBody, c.AltPlacement))
        {
            // Must come before the swap, because DetachFixtures takes off whatever c.Fixtures
            // holds. For example, moving from offset 0 to 1 builds a second set, and moving back
            // to 0 lands here and reuses the first.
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
                // The current set has just become the spare, so its placement goes with it before
                // c.Placement is overwritten. The older spare, now in c.Fixtures, is cleared and
                // refilled.
                c.AltPlacement = c.Placement;
                c.Fixtures.Clear();
            }
            else
            {
                DetachFixtures(c, forget: true);
                // The spare set was built for the old shape or body, so it can't be reused.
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
        // Done before the fixtures are attached, because ApplyMass finds a body's shapes through
        // its Colliders list.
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
                // Set after the fixture is on the body, since Aether refilters through the body.
                ApplyMaterial(c, f);
            }
            c.Body = target;
            c.FixturesAttached = true;
            if (rb != null)
            {
                // Runs once after the loop, so the mass takes in all of the new fixtures.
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

    /// <summary>
    /// Takes the fixtures off their body. With forget false, the fixtures, body and owner stay
    /// recorded so they can be attached again; with forget true the collider lets go of all three
    /// and needs new fixtures.
    /// </summary>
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
        // Remembers which layer the filter was made for, so ResolveCollider can spot a later layer
        // change.
        c.FilteredLayer = layer;
        // The category is the layer's single bit, so layer 3 gives 8; the mask holds the layers it
        // collides with.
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
        // Covers fixtures parked on disabled bodies too. Spare sets are on no body and get the
        // current filter when they are attached.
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
            // A body that is not active is passed over and the search goes on upwards, so a
            // collider under a disabled rigidbody can join one on a grandparent.
            if (rb != null && rb.Slot >= 0 && rb.Body != null) return rb;
        }
        return null;
    }

    private static Matrix3x2 Invert(in Matrix3x2 m)
    {
        // The success flag is not needed: the caller passes a pose of position and angle only,
        // which has an inverse.
        Matrix3x2.Invert(m, out var inverse);
        return inverse;
    }

    private static bool NearlyEqual(in Matrix3x2 a, in Matrix3x2 b)
    {
        // The placement is worked out anew on each resolve, so rounding alone can change its last
        // digits. An exact comparison would rebuild fixtures that have not really moved.
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e
            && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }
}
