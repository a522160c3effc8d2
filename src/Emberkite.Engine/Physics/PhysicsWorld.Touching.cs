/*
 * Answers touching questions by walking a body's Aether contact list until a contact matches.
 * Contacts also exist for pairs whose boxes merely overlap, so those without IsTouching are
 * skipped. A null or disabled body touches nothing.
 */
using Emberkite.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;

namespace Emberkite.Engine.Physics;

// Touching: whether a body or collider touches another collider, or any collider of given layers.
public sealed partial class PhysicsWorld
{
    internal bool IsTouchingLayers(Rigidbody2D rb, int mask)
    {
        SyncTransforms();
        var body = rb.Body;
        if (body == null || !body.Enabled) return false;
        for (var edge = body.ContactList; edge != null; edge = edge.Next)
        {
            var contact = edge.Contact;
            if (!contact.IsTouching) continue;
            // The list belongs to this body, so whichever fixture is not on it is the other side.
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
            // The list covers all colliders on the body; a contact of a sibling matches neither
            // side, gives null and is passed over.
            Fixture? other = contact.FixtureA.Tag == c ? contact.FixtureB : contact.FixtureB.Tag == c ? contact.FixtureA : null;
            if (other?.Tag is Collider2D oc && LayerMask.Contains(mask, oc.GameObject.Layer)) return true;
        }
        return false;
    }

    internal bool IsTouching(Collider2D c, Collider2D other) => TouchingOn(c.Body, c, other);

    internal bool IsTouching(Rigidbody2D rb, Collider2D other) => TouchingOn(rb.Body, null, other);

    /// <summary>
    /// A null own accepts a contact from any fixture of the body. Both orders are compared because
    /// either collider may be fixture A.
    /// </summary>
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
